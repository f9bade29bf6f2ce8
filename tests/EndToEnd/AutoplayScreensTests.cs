using System.Text.Json.Nodes;
using StrandDash.App;
using StrandDash.App.Cli;

namespace StrandDash.EndToEnd.Tests;

/// <summary>Whole headless runs of the main scene in which the bot goes through the screens by its plan.</summary>
public sealed class AutoplayScreensTests : IDisposable
{
    private readonly string _folder = Path.Combine(Path.GetTempPath(), "strand-dash-autoplay-" + Guid.NewGuid().ToString("N"));

    public AutoplayScreensTests() => Directory.CreateDirectory(_folder);

    public void Dispose() => Directory.Delete(_folder, recursive: true);

    /// <summary>
    /// Returns one node per output line. The run must exit with ExitOk, and every non-empty line
    /// must be JSON, or parsing throws and the test fails.
    /// </summary>
    private List<JsonNode> Run(int levels, string? plan = null, string? standIns = null)
    {
        var args = new List<string> { "--headless", "--scene", "main", "--autoplay", "--seed", "7", "--levels", levels.ToString(System.Globalization.CultureInfo.InvariantCulture), "--data-dir", Path.Combine(_folder, "data") };
        if (plan is not null)
            args.AddRange(["--autoplay-plan", plan]);
        // The settings are written beside the data folder, not inside it, and passed by path.
        if (standIns is not null)
        {
            var path = Path.Combine(_folder, "stand-ins.json");
            File.WriteAllText(path, standIns);
            args.AddRange(["--stand-ins", path]);
        }
        var output = new StringWriter();
        var previous = Console.Out;
        Console.SetOut(output);
        try
        {
            Assert.Equal(Program.ExitOk, Program.Run(CommandLine.Parse(args, _ => null)));
        }
        finally
        {
            Console.SetOut(previous);
        }
        return [.. output.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries).Select(line => JsonNode.Parse(line)!)];
    }

    private static string[] Screens(JsonNode line) => [.. line["screens"]!.AsArray().Select(s => s!.GetValue<string>())];

    [Fact]
    public void EveryLevelStartsWithAPressOfTheStartButtonAndEndsWhenItsScreenHasClosed()
    {
        var lines = Run(levels: 2);

        Assert.Equal(2, lines.Count);
        foreach (var line in lines)
            Assert.Equal("start:press", Screens(line)[0]);
        Assert.Equal(["start:press", "complete:button"], Screens(lines[0]));
    }

    /// <summary>
    /// The plan wants an ad, but a fill rate of 0 means none is ever available, so the bot must
    /// fall back to the main button rather than wait.
    /// </summary>
    [Fact]
    public void AnAdThatNeverFillsLeavesTheFailedScreenToItsMainButton()
    {
        var line = Assert.Single(Run(levels: 1, plan: "idle+ad", standIns: """{"mediation":{"rewarded":{"fillRate":0}}}"""));

        Assert.Equal("failed", line["result"]!.GetValue<string>());
        Assert.Equal(["start:press", "failed:button"], Screens(line));
    }

    /// <summary>
    /// The ad is shown but pays nothing, so the fall can't be undone and the level counts as
    /// failed. The second line must therefore carry the same level number.
    /// </summary>
    [Fact]
    public void ARewardNeverEarnedLeavesTheReviveDeclinedAndTheLevelReplayed()
    {
        var lines = Run(levels: 2, plan: "fall+ad,idle+ad", standIns: """{"mediation":{"rewarded":{"reward":"never"}}}""");

        Assert.Equal("failed", lines[0]["result"]!.GetValue<string>());
        // Either way of declining will do: pressing the button or letting the offer run out.
        Assert.Contains(Screens(lines[0]), s => s is "revive:button" or "revive:timeout");
        Assert.Equal(lines[0]["level"]!.GetValue<int>(), lines[1]["level"]!.GetValue<int>());
        Assert.Equal("failed:button", Screens(lines[1])[^1]);
    }

    [Fact]
    public void ARevivedPlayerPlaysOnFromTheEdgeAndWinsTheFirstLevel()
    {
        // After the continue the finger comes down afresh: its stick must steer, or the player stands at the edge.
        var line = Assert.Single(Run(levels: 1, plan: "fall+ad,win"));

        Assert.Equal("completed", line["result"]!.GetValue<string>());
        Assert.Equal(["start:press", "revive:reward", "complete:reward"], Screens(line));
    }

    /// <summary>
    /// A level lost by idling is passed over when the ad's reward is earned: if the first line says
    /// level 1, the second must say 2.
    /// </summary>
    [Fact]
    public void AWatchedRewardSkipsTheFailedLevelByOne()
    {
        var lines = Run(levels: 2, plan: "idle+ad,win");

        Assert.Equal(["start:press", "failed:reward"], Screens(lines[0]));
        Assert.Equal(lines[0]["level"]!.GetValue<int>() + 1, lines[1]["level"]!.GetValue<int>());
        // The journal must hold exactly one rewarded video shown for the skip, so the jump was
        // neither free nor paid for twice.
        var shows = File.ReadAllLines(Path.Combine(_folder, "data", "standins", "mediation.jsonl")).Count(l => l.Contains("\"showRewardedVideo\"", StringComparison.Ordinal) && l.Contains("\"skip\"", StringComparison.Ordinal));
        Assert.Equal(1, shows);
    }
}
