using StrandDash.Engine;

namespace StrandDash.App;

/// <summary>
/// The log file of a run in the data folder. The previous run's log is kept as player-prev.log, so the log of a
/// run that crashed is still there after the next start.
/// </summary>
public static class PlayerLog
{
    public const string FileName = "player.log";
    public const string PreviousFileName = "player-prev.log";

    /// <summary>The log of this run; none, after one line on <paramref name="error"/>, when the file cannot be opened (the run goes on, logging to the console).</summary>
    public static FileLogSink? Open(string folder, TextWriter error)
    {
        ArgumentNullException.ThrowIfNull(error);
        var path = Path.Combine(folder, FileName);
        var append = false;
        try
        {
            if (File.Exists(path))
                File.Move(path, Path.Combine(folder, PreviousFileName), overwrite: true);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // Rather than lose the previous run's log, this run's goes on after it.
            append = true;
        }
        try
        {
            return new FileLogSink(path, append);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            error.WriteLine($"StrandDash: cannot open the log {path} ({e.Message}); this run logs to the console only.");
            return null;
        }
    }
}
