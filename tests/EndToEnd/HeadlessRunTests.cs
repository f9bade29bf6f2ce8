/*
 * Runs the app without a window and checks what a run leaves behind: its exit code, statistics and
 * log. A second test drives the host directly, to see that the start-up code of the shipped
 * assemblies takes effect.
 */
using System.Text.Json;
using StrandDash.App;
using StrandDash.App.Cli;

namespace StrandDash.EndToEnd.Tests;

public sealed class HeadlessRunTests : IDisposable
{
    private readonly string _folder = Path.Combine(Path.GetTempPath(), "strand-dash-e2e-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        if (Directory.Exists(_folder))
            Directory.Delete(_folder, recursive: true);
    }

    [Fact]
    public void AHeadlessRunStopsAtItsFrameLimitAndWritesStatistics()
    {
        var stats = Path.Combine(_folder, "stats.json");

        // The statistics must report exactly the 600 frames asked for, so the limit may be neither
        // missed nor overrun by one.
        var code = Program.Run(new RunOptions { Headless = true, Frames = 600, DataFolder = _folder, StatsPath = stats, Seed = 1 });

        Assert.Equal(Program.ExitOk, code);
        using var json = JsonDocument.Parse(File.ReadAllText(stats));
        Assert.Equal(600, json.RootElement.GetProperty("frames").GetInt32());
        Assert.True(json.RootElement.GetProperty("frameMilliseconds").GetProperty("median").GetDouble() > 0);
        var log = File.ReadAllLines(Path.Combine(_folder, "player.log"));
        // A logged error need not change the exit code, so the log is searched as well.
        Assert.DoesNotContain(log, line => line.Contains(" Error: ", StringComparison.Ordinal) || line.Contains(" Exception: ", StringComparison.Ordinal));
    }

    [Fact]
    public void TheAppStartsEveryLayerItShips()
    {
        using var host = new StrandDash.Engine.HeadlessHost(new StrandDash.Engine.HostOptions { DataFolder = _folder, StartupAssemblies = AppAssemblies.All });

        host.Start();
        host.Step(3);

        // No scene is built here, so this node must come from the start-up code.
        Assert.Contains(host.World.Roots, node => node.KeepAcrossScenes && node.Components.Any(c => c.GetType().Name == "QuorvelRuntime"));
    }
}
