using StrandDash.App.Cli;
using StrandDash.Engine;

namespace StrandDash.App.Autoplay;

/// <summary>Sets up what a run needs to count, report and play levels: the recorder, the summary lines and the bot.</summary>
public static class LevelRuns
{
    /// <summary>Installs the recorder when levels are counted or the bot plays; none otherwise.</summary>
    public static LevelRecorder? Install(World world, RunOptions options, TextWriter output)
    {
        ArgumentNullException.ThrowIfNull(options);
        ArgumentNullException.ThrowIfNull(output);
        if (options.Levels is null && !options.Autoplay)
            return null;
        var recorder = LevelRecorder.Install(world);
        // Only an unattended run is given up on; a person may take as long as they like.
        recorder.HasTimeLimit = options.Autoplay || options.Headless;
        if (options.Autoplay)
        {
            recorder.Finished = summary => output.WriteLine(summary.ToJsonLine());
            AutoplayBot.Install(world, options.AutoplayPlan ?? AutoplayPlan.Default, recorder);
        }
        return recorder;
    }
}
