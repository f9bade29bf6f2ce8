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

        var code = Program.Run(new RunOptions { Headless = true, Frames = 600, DataFolder = _folder, StatsPath = stats, Seed = 1 });

        Assert.Equal(Program.ExitOk, code);
        using var json = JsonDocument.Parse(File.ReadAllText(stats));
        Assert.Equal(600, json.RootElement.GetProperty("frames").GetInt32());
        Assert.True(json.RootElement.GetProperty("frameMilliseconds").GetProperty("median").GetDouble() > 0);
        Assert.True(File.Exists(Path.Combine(_folder, "player.log")));
    }
}
