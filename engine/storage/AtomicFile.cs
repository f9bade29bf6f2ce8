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
    public static void Write(string path, ReadOnlySpan<byte> bytes)
    {
        var folder = Path.GetDirectoryName(Path.GetFullPath(path))!;
        Directory.CreateDirectory(folder);
        var temporary = Path.Combine(folder, $".{Path.GetFileName(path)}.{Environment.ProcessId}.tmp");
        try
        {
            // The bytes go in one write, so the stream keeps no buffer of its own.
            using (var stream = new FileStream(temporary, FileMode.Create, FileAccess.Write, FileShare.None, bufferSize: 0))
            {
                stream.Write(bytes);
                stream.Flush(flushToDisk: true);
            }
            File.Move(temporary, path, overwrite: true);
        }
        catch
        {
            TryDelete(temporary);
            throw;
        }
    }

    public static async Task WriteAsync(string path, ReadOnlyMemory<byte> bytes, CancellationToken cancellation = default)
    {
        var folder = Path.GetDirectoryName(Path.GetFullPath(path))!;
        Directory.CreateDirectory(folder);
        var temporary = Path.Combine(folder, $".{Path.GetFileName(path)}.{Environment.ProcessId}.tmp");
        try
        {
            await using (var stream = new FileStream(temporary, FileMode.Create, FileAccess.Write, FileShare.None, bufferSize: 0, useAsync: true))
            {
                await stream.WriteAsync(bytes, cancellation).ConfigureAwait(false);
                stream.Flush(flushToDisk: true);
            }
            File.Move(temporary, path, overwrite: true);
        }
        catch
        {
            TryDelete(temporary);
            throw;
        }
    }

    /// <summary>
    /// Copies an unreadable file aside so that nothing the player had is lost: NAME.corrupt, or NAME.2.corrupt,
    /// NAME.3.corrupt and so on when earlier copies are there, so a second broken file never replaces the first.
    /// </summary>
    public static string KeepAside(string path)
    {
        for (var copy = 1; ; copy++)
        {
            var aside = copy == 1 ? path + ".corrupt" : $"{path}.{copy}.corrupt";
            if (File.Exists(aside) || Directory.Exists(aside))
                continue;
            File.Copy(path, aside, overwrite: false);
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
