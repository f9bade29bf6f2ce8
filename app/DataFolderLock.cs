namespace StrandDash.App;

/// <summary>
/// One running game per data folder: a second one would overwrite the first one's stores. The lock is the
/// operating system's lock on an open file, so it goes with the process however the process ends, a crash
/// included. The file itself stays: deleting it on exit would let two later starts lock two different files.
/// </summary>
public sealed class DataFolderLock : IDisposable
{
    public const string FileName = "strand-dash.lock";

    private readonly FileStream _file;

    private DataFolderLock(FileStream file) => _file = file;

    /// <summary>Creates the folder if need be and locks it; false, with one line saying why, when another run holds it or it cannot be written.</summary>
    public static bool TryTake(string folder, out DataFolderLock? taken, out string problem)
    {
        taken = null;
        var path = Path.Combine(folder, FileName);
        FileStream file;
        try
        {
            Directory.CreateDirectory(folder);
            file = new FileStream(path, FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.None);
        }
        catch (IOException) when (HeldByAnotherProcess(path))
        {
            problem = $"another Strand Dash is already running on the data folder '{folder}'; close it first, or give this one another --data-dir.";
            return false;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            problem = CannotWrite(folder, e);
            return false;
        }
        try
        {
            // The lock file may be left from a run when the folder could still be written: the stores need new files there.
            using (new FileStream(Path.Combine(folder, $".write-test.{Environment.ProcessId}.tmp"), FileMode.Create, FileAccess.Write, FileShare.None, 1, FileOptions.DeleteOnClose))
            {
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            file.Dispose();
            problem = CannotWrite(folder, e);
            return false;
        }
        taken = new DataFolderLock(file);
        problem = string.Empty;
        return true;
    }

    public void Dispose() => _file.Dispose();

    private static string CannotWrite(string folder, Exception e) => $"--data-dir: cannot write to '{folder}': {e.Message}";

    // The exclusive open fails both for a lock held elsewhere and for a folder that refuses the file; a shared
    // open of a file that is there tells the two apart.
    private static bool HeldByAnotherProcess(string path)
    {
        if (!File.Exists(path))
            return false;
        try
        {
            using var probe = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite);
            return false;
        }
        catch (IOException)
        {
            return true;
        }
        catch (UnauthorizedAccessException)
        {
            return false;
        }
    }
}
