/*
 * Runs the program's own entry point headless on the main scene and judges it by exit code, log
 * and error output. One test uses the data beside the executable and expects a clean run; the
 * other copies that data, breaks one value, points Resources.Root at the copy and expects start-up
 * to refuse it. Resources.Root and Console.Error are shared by the whole process, so both are put
 * back afterwards.
 */
using StrandDash.App;
using StrandDash.App.Cli;
using StrandDash.Engine;
using Tidekit;

namespace StrandDash.EndToEnd.Tests;

public sealed class MainSceneRunTests : IDisposable
{
    private readonly string _folder = Path.Combine(Path.GetTempPath(), "strand-dash-e2e-main-" + Guid.NewGuid().ToString("N"));
    private readonly List<LogEntry> _log = [];

    public MainSceneRunTests()
    {
        Directory.CreateDirectory(_folder);
        Log.Subscribe(Capture);
    }

    public void Dispose()
    {
        Log.Unsubscribe(Capture);
        Resources.Root = Path.Combine(AppContext.BaseDirectory, "data");
        Directory.Delete(_folder, recursive: true);
    }

    /// <summary>
    /// The lock covers entries logged from more than one thread, since a List does not support
    /// concurrent adds.
    /// </summary>
    private void Capture(LogEntry entry)
    {
        lock (_log)
            _log.Add(entry);
    }

    private RunOptions Main(string dataFolder) => new() { Headless = true, Frames = 600, DataFolder = dataFolder, Scene = "main", Seed = 1 };

    [Fact]
    public void TheMainSceneStartsAndRunsTenSecondsWithoutErrors()
    {
        var code = Program.Run(Main(Path.Combine(_folder, "user")));

        Assert.Equal(Program.ExitOk, code);
        Assert.Empty(_log.Where(e => e.Kind is LogKind.Error or LogKind.Exception or LogKind.Assert).Select(e => e.Message));
    }

    /// <summary>
    /// A row gives the file, the text to find, its replacement and the problem expected. The
    /// replacements break a range, a type or a format: RivalCount 5 is one past the top of 0 to 4,
    /// and "xyz" goes in ahead of the first entry, so the message names index 0.
    /// </summary>
    [Theory]
    [InlineData(MiniGameConfig.FILE_NAME, "\"MaxLerpHair\": 30", "\"MaxLerpHair\": 0", "field Camera.MaxLerpHair: must be above 0 (the hair count the camera offset is divided by), not 0")]
    [InlineData("sdk-config.json", "\"INT_INTERSTITIAL_SHOW_GAP\": 30", "\"INT_INTERSTITIAL_SHOW_GAP\": \"30\"", "field INT_INTERSTITIAL_SHOW_GAP: must be a whole number, not \"30\"")]
    [InlineData("console.json", "[\"0d7ab3c8", "[\"xyz\", \"0d7ab3c8", "field _hashedIDFAs[0]: must be 64 hexadecimal digits (got \"xyz\")")]
    [InlineData("levels/01-first-run.json", "\"StageCount\": 1", "\"StageCount\": 0", "field StageCount: must be 1 to 4 (got 0)")]
    [InlineData("levels/02-two-stages.json", "\"RivalCount\": 2", "\"RivalCount\": 5", "field RivalCount: must be 0 to 4 (got 5)")]
    public void ABrokenDataFileBesideTheExecutableStopsStartUpWithOneLineAndExitCodeTwo(string file, string replace, string with, string problem)
    {
        var resources = Path.Combine(_folder, "data");
        Directory.CreateDirectory(resources);
        var shipped = Path.Combine(AppContext.BaseDirectory, "data");
        foreach (var authored in Directory.GetFiles(shipped, "*", SearchOption.AllDirectories))
        {
            var copy = Path.Combine(resources, Path.GetRelativePath(shipped, authored));
            Directory.CreateDirectory(Path.GetDirectoryName(copy)!);
            File.Copy(authored, copy);
        }
        var broken = Path.Combine(resources, file);
        var text = File.ReadAllText(broken);
        // Replace returns the text unchanged when nothing matches. Without this check, a
        // reformatted data file would run intact and the test would fail further down for a
        // misleading reason.
        Assert.Contains(replace, text, StringComparison.Ordinal);
        File.WriteAllText(broken, text.Replace(replace, with, StringComparison.Ordinal));
        Resources.Root = resources;
        var user = Path.Combine(_folder, "user");
        Directory.CreateDirectory(user);
        // Saved progress is in place before the run and compared after it, so a refused start-up
        // that still writes settings is caught.
        File.WriteAllText(Path.Combine(user, SettingsStore.FileName), "{ \"ints\": { \"HighScoreLevel\": 4 } }");
        var before = File.ReadAllText(Path.Combine(user, SettingsStore.FileName));
        var error = new StringWriter();
        var previous = Console.Error;
        Console.SetError(error);
        int code;
        try
        {
            code = Program.Run(Main(user));
        }
        finally
        {
            Console.SetError(previous);
        }

        Assert.Equal(Program.ExitBadData, code);
        var line = Assert.Single(error.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries));
        // The whole line is compared, so the path must be that of the broken copy and the field
        // and value must both be named.
        Assert.Equal($"StrandDash: {broken}: {problem}", line);
        Assert.Equal(before, File.ReadAllText(Path.Combine(user, SettingsStore.FileName)));
    }
}
