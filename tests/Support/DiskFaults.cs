using System.Diagnostics;

namespace StrandDash.Tests.Support;

/// <summary>Disk conditions a player's machine can be in, made real for the life of a test.</summary>
internal static class DiskFaults
{
    /// <summary>
    /// Holds a file open with an exclusive lock, as another program might: opening it to read fails. Unlike
    /// taking away read permission this also stops root, which the test machines may run as.
    /// </summary>
    public static FileStream HoldLocked(string path) => new(path, FileMode.Open, FileAccess.ReadWrite, FileShare.None);

    /// <summary>Makes a folder refuse new files until disposed: by its mode bits, or for root with the immutable attribute.</summary>
    public static IDisposable ReadOnlyFolder(string folder)
    {
        if (OperatingSystem.IsWindows())
            throw new PlatformNotSupportedException("The read-only folder of these tests is made with Unix permissions.");
        if (!Environment.IsPrivilegedProcess)
        {
            File.SetUnixFileMode(folder, UnixFileMode.UserRead | UnixFileMode.UserExecute);
            return new Undo(() =>
            {
                if (!OperatingSystem.IsWindows())
                    File.SetUnixFileMode(folder, UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute);
            });
        }
        Chattr("+i", folder);
        return new Undo(() => Chattr("-i", folder));
    }

    private static void Chattr(string change, string folder)
    {
        using var process = Process.Start(new ProcessStartInfo("chattr", [change, folder]) { RedirectStandardError = true })
            ?? throw new InvalidOperationException("chattr could not be started.");
        var error = process.StandardError.ReadToEnd();
        process.WaitForExit();
        if (process.ExitCode != 0)
            throw new InvalidOperationException($"Running as root, the test makes {folder} read-only with 'chattr {change}', which failed: {error.Trim()}");
    }

    private sealed class Undo(Action undo) : IDisposable
    {
        public void Dispose() => undo();
    }
}
