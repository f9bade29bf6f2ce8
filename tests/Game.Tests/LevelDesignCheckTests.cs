/*
 * Checks the rules a level design file must meet, through LevelDesigns.Load for whole folders and
 * AuthoredData.Parse for a single design. The refusal cases start from a shipped design that
 * passes, change one value in its JSON with Set, and compare the entire error message. The folder
 * tests write their own files under a temporary folder named by a fresh GUID, so cases running
 * side by side do not meet. Dispose removes that folder after each case, since xUnit builds a new
 * instance of the class per case.
 */
using System.Text.Json.Nodes;
using System.Text.RegularExpressions;
using _ProjectSpecific.Scripts;
using StrandDash.Engine.Data;

namespace StrandDash.Game.Tests;

public sealed partial class LevelDesignCheckTests : IDisposable
{
    /// <summary>
    /// The refusal cases are tuned to this design's own numbers: it has two stages, so index [1]
    /// exists and [2] in StageHeightsArr is the last height, and its TargetHairMax is 13, so a
    /// TargetHairMin of 13 fails. Changing the shipped file can change the expected messages.
    /// </summary>
    private const string FILE = "02-two-stages.json";
    private readonly string _folder = Path.Combine(Path.GetTempPath(), "strand-dash-levels-" + Guid.NewGuid().ToString("N"));

    /// <summary>
    /// Only the folder tests create the directory, and Directory.Delete throws on a missing path,
    /// so the check comes first.
    /// </summary>
    public void Dispose()
    {
        if (Directory.Exists(_folder))
            Directory.Delete(_folder, recursive: true);
    }

    /// <summary>
    /// Reads from the data folder beside the test binaries, so the cases work on the designs as
    /// they ship.
    /// </summary>
    private static string Shipped(string file) =>
        File.ReadAllText(Path.Combine(AppContext.BaseDirectory, "data", LevelDesigns.FOLDER, file));

    [Fact]
    public void TheShippedDesignsPassTheirChecks()
    {
        var designs = LevelDesigns.Load(Path.Combine(AppContext.BaseDirectory, "data"));

        // Both lists follow load order and pair up by position: the fourth design has 2 stages and
        // 3 rivals. Adding, removing or renaming a design file means updating both.
        Assert.Equal([1, 2, 2, 2, 3, 3, 3, 4], designs.Select(d => d.StageCount));
        Assert.Equal([1, 2, 2, 3, 2, 3, 4, 4], designs.Select(d => d.RivalCount));
    }

    /// <summary>
    /// Some rows break a rule other than the changed field's own: a StageCount of 3 is within 1 to
    /// 4, but then two LevelLimitsArr entries are too few. The start rows sit just over the edge:
    /// with Bottom at -4.9 the floor begins at -5.9, which misses the start at z -6 by 0.1.
    /// </summary>
    [Theory]
    [InlineData("StageCount", "0", "StageCount: must be 1 to 4 (got 0)")]
    [InlineData("StageCount", "3", "LevelLimitsArr: must hold 3 entries for the stage count (got 2)")]
    [InlineData("RivalCount", "5", "RivalCount: must be 0 to 4 (got 5)")]
    [InlineData("TargetHairMin", "13", "TargetHairMin: must be below TargetHairMax (got 13, 13)")]
    [InlineData("TargetHairMin", "-1", "TargetHairMin: must be 0 or more (got -1)")]
    [InlineData("ScissorMaxCount", "-1", "ScissorMaxCount: must be 0 or more (got -1)")]
    [InlineData("RainbowMaxCount", "-2", "RainbowMaxCount: must be 0 or more (got -2)")]
    [InlineData("SpikeMaxCount", "-1", "SpikeMaxCount: must be 0 or more (got -1)")]
    [InlineData("ScissorSpawnDuration", "0", "ScissorSpawnDuration: must be above 0 seconds (got 0)")]
    [InlineData("StageDistance", "60", "StageDistance: must be 60.88 on the arena (got 60)")]
    [InlineData("StageHeightsArr[1]", "14", "StageHeightsArr[1]: must be below 14, where the ground rays start from 15 (got 14)")]
    [InlineData("StageHeightsArr[2]", "7.5", "StageHeightsArr[2]: must be 7 on the arena (got 7.5)")]
    [InlineData("LevelLimitsArr[1].Bottom", "80", "LevelLimitsArr[1].Top: must be above Bottom (got 80, 74.88)")]
    [InlineData("LevelLimitsArr[1].Bottom", "46", "LevelLimitsArr[1].Bottom: must be at most 43.88 on a stage after the first, so its floor meets the landing before it (got 46)")]
    [InlineData("LevelLimitsArr[0].Left", "19.5", "LevelLimitsArr[0].Right: must be right of Left (got 19.5, 19.5)")]
    [InlineData("LevelLimitsArr[0].Left", "-25", "LevelLimitsArr[0].Left: must lie within the arena, -19.5 to 19.5 (got -25)")]
    [InlineData("LevelLimitsArr[0].Bottom", "-4.9", "LevelLimitsArr[0]: must keep the player's start [0, 0, -6] on the stage's floor, which reaches 1 past the limits (got -19.5 to 19.5, -4.9 to 14)")]
    [InlineData("LevelLimitsArr[0].Left", "1.1", "LevelLimitsArr[0]: must keep the player's start [0, 0, -6] on the stage's floor, which reaches 1 past the limits (got 1.1 to 19.5, -18 to 14)")]
    [InlineData("LevelLimitsArr[0].Right", "-1.1", "LevelLimitsArr[0]: must keep the player's start [0, 0, -6] on the stage's floor, which reaches 1 past the limits (got -19.5 to -1.1, -18 to 14)")]
    [InlineData("LevelLimitsArr[0].Top", "13", "LevelLimitsArr[0].Top: must be 14 on the arena (got 13)")]
    [InlineData("LevelLimitsArr[1].ClampedHorizontal", "-1", "LevelLimitsArr[1].ClampedHorizontal: must be 0 or more, the half width of a bridge lane (got -1)")]
    [InlineData("FinishPositionsArr[1]", "[0, 7, 90]", "FinishPositionsArr[1]: must be [0, 7, 88.4] on the arena (got [0, 7, 90])")]
    [InlineData("StagesArr[0].BridgePositionsArr", "[[0, 0, 13.5]]", "StagesArr[0].BridgePositionsArr: must hold one spot for the player and each rival, 3 to 5 (got 1)")]
    [InlineData("StagesArr[1].BridgePositionsArr[2]", "[10, 3.5, 60]", "StagesArr[1].BridgePositionsArr[2]: must be [10, 3.5, 74.38] on the arena (got [10, 3.5, 60])")]
    [InlineData("Layout.HairDoors[2].Lane", "3", "Layout.HairDoors[2].Lane: must be 0, 1 or 2 (got 3)")]
    [InlineData("Layout.HairDoors[0].Stage", "3", "Layout.HairDoors[0].Stage: must be 1 to 2 (got 3)")]
    [InlineData("Layout.HairDoors[2].Lane", "0", "Layout.HairDoors[2]: stage 1, lane 0 already holds Layout.HairDoors[0]")]
    public void ADesignOffTheArenaOrOutOfRangeIsRefusedNamingTheField(string field, string value, string problem)
    {
        var json = JsonNode.Parse(Shipped(FILE))!;
        // The value is parsed as JSON, so "0" becomes a number and "[0, 7, 90]" an array, as they
        // would be in a real file.
        Set(json, field, JsonNode.Parse(value));

        var error = Assert.Throws<InvalidDataException>(() => AuthoredData.Parse<LevelPreferences>(json.ToJsonString(), FILE));

        // Equality on the full text also pins down that a single problem is reported, prefixed
        // with the file name handed to Parse.
        Assert.Equal($"{FILE}: field {problem}", error.Message);
    }

    [Fact]
    public void AnEmptyLevelsFolderIsRefused()
    {
        // The levels folder exists but is empty, which keeps this case apart from a missing
        // folder.
        Directory.CreateDirectory(Path.Combine(_folder, LevelDesigns.FOLDER));

        var error = Assert.Throws<InvalidDataException>(() => LevelDesigns.Load(_folder));

        Assert.Contains("holds no level designs", error.Message, StringComparison.Ordinal);
    }

    [Fact]
    public void DesignsAreReadInFileNameOrder()
    {
        var folder = Path.Combine(_folder, LevelDesigns.FOLDER);
        Directory.CreateDirectory(folder);
        // The later name is written first, so creation order cannot produce the expected result.
        // The stage counts tell the files apart: 1 for the first run, 2 for FILE.
        File.WriteAllText(Path.Combine(folder, "10-second.json"), Shipped(FILE));
        File.WriteAllText(Path.Combine(folder, "02-first.json"), Shipped("01-first-run.json"));

        Assert.Equal([1, 2], LevelDesigns.Load(_folder).Select(d => d.StageCount));
    }

    /// <summary>Sets a value at a path such as <c>LevelLimitsArr[1].Bottom</c>.</summary>
    private static void Set(JsonNode root, string path, JsonNode? value)
    {
        // "LevelLimitsArr[1].Bottom" splits into the steps LevelLimitsArr, 1 and Bottom; the dots
        // match neither alternative and drop out.
        var steps = Step().Matches(path);
        var node = root;
        for (var i = 0; i < steps.Count; i++)
        {
            var step = steps[i];
            // The last step assigns into its parent, while earlier ones descend. A misspelt last
            // name would add a new property instead of failing, so paths must match the design's
            // field names exactly.
            var last = i == steps.Count - 1;
            if (step.Groups["name"].Success)
            {
                if (last)
                    node[step.Groups["name"].Value] = value;
                else
                    node = node[step.Groups["name"].Value]!;
            }
            else
            {
                var index = int.Parse(step.Groups["index"].Value, System.Globalization.CultureInfo.InvariantCulture);
                if (last)
                    node[index] = value;
                else
                    node = node[index]!;
            }
        }
    }

    /// <summary>
    /// Exactly one of the two groups succeeds per match, which is how Set tells a property from an
    /// array index. Names may hold letters only.
    /// </summary>
    [GeneratedRegex(@"(?<name>[A-Za-z]+)|\[(?<index>\d+)\]")]
    private static partial Regex Step();
}
