/*
 * Covers two decisions taken around a run's start: whether the overlays answer themselves from the
 * settings, and whether a bad settings file stops the run. The first is checked as a plain
 * function of the headless flag and the raw arguments. The second runs the whole program against a
 * broken file and reads its exit code, its error output and the disk.
 */
using StrandDash.App.StandIns;

namespace StrandDash.EndToEnd.Tests;

public sealed class StandInRunRulesTests
{
    /// <summary>
    /// Naming a scene does not by itself make a run unattended, as the last case shows; in the
    /// third it is --autoplay that does.
    /// </summary>
    [Theory]
    [InlineData(true, new string[0], true)]
    [InlineData(false, new string[0], false)]
    [InlineData(false, new[] { "--scene", "main", "--autoplay" }, true)]
    [InlineData(false, new[] { "--open-screen", "complete" }, true)]
    [InlineData(false, new[] { "--console-page", "Logs" }, true)]
    [InlineData(false, new[] { "--console-call", "Show Interstitial" }, true)]
    [InlineData(false, new[] { "--scene", "standins-demo" }, false)]
    public void NobodyAnswersTheOverlaysInHeadlessAndScriptedRuns(bool headless, string[] args, bool unattended) =>
        Assert.Equal(unattended, StandInRunRules.AnswersFromSettings(headless, args));
}

public sealed class StandInSettingsRunTests : IDisposable
{
    private readonly string _folder = Path.Combine(Path.GetTempPath(), "strand-dash-e2e-standins-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        if (Directory.Exists(_folder))
            Directory.Delete(_folder, recursive: true);
    }

    [Fact]
    public void ABadStandInsFileStopsStartUpWithOneLineBeforeTheDataFolderIsTouched()
    {
        Directory.CreateDirectory(_folder);
        var file = Path.Combine(_folder, "standins.json");
        File.WriteAllText(file, """{"mediation":{"rewarded":{"fillRate":1.5}}}""");
        // A subfolder that the test never creates, so finding it afterwards would mean the program
        // had made it.
        var user = Path.Combine(_folder, "user");
        var error = new StringWriter();
        var previous = Console.Error;
        // Console.Error is shared by the whole process, so the earlier writer is put back even
        // when the run throws.
        Console.SetError(error);
        int code;
        try
        {
            code = StrandDash.App.Program.Run(new StrandDash.App.Cli.RunOptions { Headless = true, Frames = 10, DataFolder = user, StandInsPath = file, Seed = 1 });
        }
        finally
        {
            Console.SetError(previous);
        }

        Assert.Equal(StrandDash.App.Program.ExitBadData, code);
        var line = Assert.Single(error.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries));
        Assert.Equal($"StrandDash: {file}: field mediation.rewarded.fillRate: 1.5 is not between 0 and 1", line);
        Assert.False(Directory.Exists(user));
    }
}
