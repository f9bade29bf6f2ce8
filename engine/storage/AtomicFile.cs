using System.Diagnostics;
using System.Globalization;

namespace StrandDash.Engine;

/// <summary>
/// Replaces a file so that a crash at any moment leaves either the old content or the new one, never a mix:
/// the bytes go to a temporary file in the same folder, are flushed to the disk, and the temporary file is
/// renamed over the old one.
/// </summary>
public static class AtomicFile
{
    /// <summary>The last target written and its temporary file's path, so that saving one store again builds no paths.</summary>
    private static TemporaryPath? s_lastTarget;

    public static void Write(string path, ReadOnlySpan<byte> bytes)
    {
        var target = s_lastTarget;
        if (target is null || !ReferenceEquals(target.Path, path))
        {
            target = new TemporaryPath(path);
            s_lastTarget = target;
        }

        try
        {
            WriteAndFlush(target, bytes);
        }
        catch (DirectoryNotFoundException)
        {
            // The folder is made on the first write into it, or again when something removed it since.
            Directory.CreateDirectory(target.Folder);
            WriteAndFlush(target, bytes);
        }
    }

    private static void WriteAndFlush(TemporaryPath target, ReadOnlySpan<byte> bytes)
    {
        try
        {
            using (var handle = File.OpenHandle(target.Temporary, FileMode.Create, FileAccess.Write, FileShare.None))
            {
                RandomAccess.Write(handle, bytes, fileOffset: 0);
                DataFlush.Flush(handle);
            }
            File.Move(target.Temporary, target.Path, overwrite: true);
        }
        catch (Exception e) when (e is not DirectoryNotFoundException)
        {
            TryDelete(target.Temporary);
            throw;
        }
    }

    /// <summary>A target file with its folder and the temporary file it is written through.</summary>
    private sealed class TemporaryPath
    {
        public TemporaryPath(string path)
        {
            Path = path;
            Folder = System.IO.Path.GetDirectoryName(System.IO.Path.GetFullPath(path))!;
            Temporary = System.IO.Path.Combine(Folder, $".{System.IO.Path.GetFileName(path)}.{Environment.ProcessId}.tmp");
        }

        public string Path { get; }
        public string Folder { get; }
        public string Temporary { get; }
    }

    /// <summary>
    /// The bytes of a UTF-8 JSON file written here, less the byte-order mark an editor may have added when the
    /// player saved it back: the JSON reader would take the mark for a stray value.
    /// </summary>
    public static ReadOnlyMemory<byte> ReadUtf8(string path)
    {
        var bytes = File.ReadAllBytes(path);
        return bytes.AsSpan().StartsWith(Utf8ByteOrderMark) ? bytes.AsMemory(Utf8ByteOrderMark.Length) : bytes;
    }

    private static ReadOnlySpan<byte> Utf8ByteOrderMark => [0xEF, 0xBB, 0xBF];

    /// <summary>
    /// Copies an unreadable file aside so that nothing the player had is lost: NAME.corrupt, or NAME.2.corrupt,
    /// NAME.3.corrupt and so on when earlier copies are there, so a second broken file never replaces the first.
    /// </summary>
    public static string KeepAside(string path)
    {
        var aside = FreeAsideName(path);
        File.Copy(path, aside, overwrite: false);
        return aside;
    }

    /// <summary>
    /// Moves an unreadable file aside under the name <see cref="KeepAside"/> would give its copy, for a file that
    /// is rebuilt rather than kept: left in place, every later run would copy it aside again.
    /// </summary>
    public static string MoveAside(string path)
    {
        var aside = FreeAsideName(path);
        File.Move(path, aside, overwrite: false);
        return aside;
    }

    private static string FreeAsideName(string path)
    {
        for (var copy = 1; ; copy++)
        {
            var aside = copy == 1 ? path + ".corrupt" : $"{path}.{copy}.corrupt";
            if (!File.Exists(aside) && !Directory.Exists(aside))
                return aside;
        }
    }

    /// <summary>
    /// Deletes the temporary copies that writes of <paramref name="path"/> left behind when their process was
    /// killed mid-write. A copy of a process still running (this one included) may be a write in flight and is left.
    /// </summary>
    public static void RemoveLeftovers(string path)
    {
        var folder = Path.GetDirectoryName(Path.GetFullPath(path))!;
        if (!Directory.Exists(folder))
            return;
        var prefix = $".{Path.GetFileName(path)}.";
        string[] candidates;
        try
        {
            candidates = Directory.GetFiles(folder, prefix + "*.tmp");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return;
        }
        foreach (var candidate in candidates)
        {
            var name = Path.GetFileName(candidate.AsSpan());
            var pid = name[prefix.Length..^".tmp".Length];
            if (int.TryParse(pid, NumberStyles.None, CultureInfo.InvariantCulture, out var id) && !IsRunning(id))
                TryDelete(candidate);
        }
    }

    private static bool IsRunning(int processId)
    {
        if (processId == Environment.ProcessId)
            return true;
        try
        {
            using var process = Process.GetProcessById(processId);
            return !process.HasExited;
        }
        catch (Exception e) when (e is ArgumentException or InvalidOperationException)
        {
            return false;
        }
    }

    private static void TryDelete(string path)
    {
        try
        {
            File.Delete(path);
        }
        catch (IOException)
        {
        }
        catch (UnauthorizedAccessException)
        {
        }
    }
}
