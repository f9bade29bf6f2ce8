/*
 * Checks how the tuning file is loaded, validated and found as the single MiniGameConfig instance.
 * Tests of refusal edit a copy of the authored JSON through BrokenCopy and Set, then expect Load
 * to throw with a message naming file and field. Tests of the instance point Resources.Root at a
 * private folder or load assets directly, and count the errors written to the log. Resources.Root
 * and the log subscription are shared beyond one test, so Dispose puts both back before it closes
 * the host.
 */
using System.Numerics;
using System.Text.Json.Nodes;
using _ProjectSpecific.Scripts;
using StrandDash.Engine;
using StrandDash.Engine.Rendering;
using StrandDash.Engine.Tweening;
using Tidekit;

namespace StrandDash.Game.Tests;

public sealed class TuningTests : IDisposable
{
    private static readonly string Authored = Path.Combine(AppContext.BaseDirectory, "data", MiniGameConfig.FILE_NAME);

    private readonly string _folder = Path.Combine(Path.GetTempPath(), "strand-dash-tuning-" + Guid.NewGuid().ToString("N"));
    private readonly HeadlessHost _host = new();
    private readonly List<LogEntry> _log = [];

    public TuningTests()
    {
        Directory.CreateDirectory(_folder);
        // Subscribed before each test body runs, so errors from the first lookup are caught too.
        Log.Subscribe(Capture);
    }

    public void Dispose()
    {
        Log.Unsubscribe(Capture);
        // Some tests point the root at the folder deleted below; left so, later lookups would
        // search a folder that is gone.
        Resources.Root = Path.Combine(AppContext.BaseDirectory, "data");
        _host.Dispose();
        Directory.Delete(_folder, recursive: true);
    }

    private void Capture(LogEntry entry) => _log.Add(entry);

    /// <summary>
    /// A lazy query: each use filters the log as it stands at that moment, so it can be read after
    /// the lookups under test.
    /// </summary>
    private IEnumerable<string> Errors => _log.Where(e => e.Kind == LogKind.Error).Select(e => e.Message);

    [Fact]
    public void TheAuthoredFileLoadsWithEveryGroupAndUsableValues()
    {
        var config = MiniGameConfig.Load(Authored);

        Assert.Equal(MiniGameConfig.HAIR_COLOR_COUNT, config.Character.HairMaterialsArr.Length);
        Assert.Equal(MiniGameConfig.HAIR_COLOR_COUNT, config.Collectable.HairPiece.MaterialsArr.Length);
        Assert.True(config.Camera.MaxLerpHair > 0f);
        Assert.NotEqual(config.Camera.StartFollowOffset, config.Camera.FinalFollowOffset);
        Assert.True(config.Camera.DynamicCamTweenData.Duration > 0f);
        Assert.Equal(MaterialShader.Rainbow, config.Character.RainbowMaterial!.Shader);
        Assert.Equal(13.05f, config.Character.LastRunDistance);
        // Load also registers the asset, so Instance returns this same object without a lookup of
        // its own.
        Assert.Same(config, MiniGameConfig.Instance);
        Assert.Empty(Errors);
    }

    [Theory]
    [InlineData(HairPiece.EColor.Black)]
    [InlineData(HairPiece.EColor.Blonde)]
    [InlineData(HairPiece.EColor.Blue)]
    [InlineData(HairPiece.EColor.Brown)]
    [InlineData(HairPiece.EColor.Pink)]
    [InlineData(HairPiece.EColor.White)]
    public void TheAuthoredHairAndPieceMaterialsFollowThePaletteOrderAndMatch(HairPiece.EColor color)
    {
        var config = MiniGameConfig.Load(Authored);
        // The colour's number is used directly as the array index, so the order of the materials
        // in the file must match the order of the enum. A swapped pair shows up as a wrong name
        // ending.
        var hair = config.Character.HairMaterialsArr[(int)color];
        var piece = config.Collectable.HairPiece.MaterialsArr[(int)color];

        Assert.EndsWith(" " + color, hair.Name, StringComparison.Ordinal);
        Assert.EndsWith(" " + color, piece.Name, StringComparison.Ordinal);
        Assert.Equal(hair.Color, piece.Color);
    }

    /// <summary>
    /// Each row holds the path of a field, the value to write there (null removes the field) and a
    /// part of the expected message. A path that doesn't exist yet, such as "Player.Sped", adds an
    /// unknown field, which must be refused too. The rows are built anew on each read, which suits
    /// JsonNode values, as a node can have only one parent.
    /// </summary>
    public static TheoryData<string, JsonNode?, string> BrokenCopies => new()
    {
        { "Camera.MaxLerpHair", null, "field Camera.MaxLerpHair: missing" },
        { "Camera.MaxLerpHair", 0, "field Camera.MaxLerpHair: must be above 0" },
        { "Player.StairsSoundPitchLerpMax", 0, "field Player.StairsSoundPitchLerpMax: must be above 0" },
        { "Player.StairsSoundPitchMax", 0.9, "field Player.StairsSoundPitchMax: must be 1 or more" },
        { "Rival.TargetBoneDivider", -2, "field Rival.TargetBoneDivider: must be above 0" },
        { "Hud.FeedBackShowOftenDivider", 0, "field Hud.FeedBackShowOftenDivider: must be above 0" },
        { "Collectable.SpawnNextDistance", 0, "field Collectable.SpawnNextDistance: must be above 0" },
        { "Collectable.SpawnNextDistance", -1, "field Collectable.SpawnNextDistance: must be above 0" },
        { "Hud.FeedBackShowOftenDivider", 2.5, "field Hud.FeedBackShowOftenDivider: must be a whole number, not 2.5" },
        { "Player.Speed", "fast", "field Player.Speed: must be a number, not \"fast\"" },
        { "Camera.StartFollowOffset", new JsonArray(0, 14), "field Camera.StartFollowOffset: must be an array of 3 numbers" },
        { "Camera.DynamicCamTweenData.Ease", "Wobbly", "field Camera.DynamicCamTweenData.Ease: must be one of Linear, InSine" },
        { "Camera.PositionShake.IsFadeOut", 1, "field Camera.PositionShake.IsFadeOut: must be true or false" },
        { "Collectable.HairPiece.MaterialsArr[2].Color", "#12", "field Collectable.HairPiece.MaterialsArr[2].Color: must be a colour" },
        { "Character.RainbowMaterial", null, "field Character.RainbowMaterial: missing" },
        { "Player.Sped", 1, "field Player.Sped: is not a field of MiniGameConfig.PlayerVariablesEditor" },
        { "Hud.CameraDebugWindow.OpenTweenData.Value", 0, "field Hud.CameraDebugWindow.OpenTweenData.Value: must be above 0" },
        { "Hud.LeaderboardOpenTweenData", null, "field Hud.LeaderboardOpenTweenData: missing" },
        { "Button.ScaleTweenDataDown.Value", "small", "field Button.ScaleTweenDataDown.Value: must be a number" },
        { "Lift.StartYMoveTweenData.Duration", -0.5, "field Lift.StartYMoveTweenData.Duration: must be 0 or more seconds" },
        { "Character.ScissorTime", -3, "field Character.ScissorTime: must be 0 or more seconds" },
        { "Character.SpikeDuration", -1, "field Character.SpikeDuration: must be 0 or more seconds" },
        { "Lift.StartDelay", -1, "field Lift.StartDelay: must be 0 or more seconds" },
        { "Collectable.SpawnOffset", -1, "field Collectable.SpawnOffset: must be 0 or more (the margin inside the stage's limits" },
        { "Collectable.Scissor.FinalHeight", -1, "field Collectable.Scissor.FinalHeight: must be 0 or more (the resting height" },
    };

    [Theory]
    [MemberData(nameof(BrokenCopies))]
    public void ABrokenCopyGivesOneLineNamingTheFileAndTheField(string field, JsonNode? value, string expected)
    {
        var path = BrokenCopy(root => Set(root, field, value));

        var error = Assert.Throws<InvalidDataException>(() => MiniGameConfig.Load(path));

        // The message must open with the full path, name the field and stay on one line.
        Assert.StartsWith(path + ": ", error.Message, StringComparison.Ordinal);
        Assert.Contains(expected, error.Message, StringComparison.Ordinal);
        Assert.DoesNotContain('\n', error.Message);
    }

    [Fact]
    public void TooFewHairMaterialsAndFilesThatAreNotJsonAreRefused()
    {
        // Removes the last of six materials, leaving the 5 that the message reports.
        var fewer = BrokenCopy(root => root["Character"]!["HairMaterialsArr"]!.AsArray().RemoveAt(5));
        var garbage = Path.Combine(_folder, "garbage.json");
        // The text breaks off after a key, so parsing itself fails and the message can name only
        // the file. It has its own file name because the shorter copy in the same folder is still
        // needed.
        File.WriteAllText(garbage, "{ \"Player\": ");

        Assert.Contains("field Character.HairMaterialsArr: must hold one material per hair colour (6), not 5",
            Assert.Throws<InvalidDataException>(() => MiniGameConfig.Load(fewer)).Message, StringComparison.Ordinal);
        Assert.Contains("garbage.json: not valid JSON", Assert.Throws<InvalidDataException>(() => MiniGameConfig.Load(garbage)).Message, StringComparison.Ordinal);
    }

    [Fact]
    public void TheInstanceIsLoadedFromTheResourceFolderOnFirstUseAndKept()
    {
        Resources.Root = _folder;
        File.Copy(Authored, Path.Combine(_folder, MiniGameConfig.FILE_NAME));

        var first = MiniGameConfig.Instance;
        // With the file gone, the second read of Instance can't load it again, so it must return
        // the object kept from the first.
        File.Delete(Path.Combine(_folder, MiniGameConfig.FILE_NAME));

        Assert.NotNull(first);
        Assert.Same(first, MiniGameConfig.Instance);
        Assert.Empty(Errors);
    }

    [Fact]
    public void AMissingAssetIsLoggedOnEveryLookupAndGivesNone()
    {
        // The test's folder is still empty, so both lookups fail. Two errors are expected: a
        // failed lookup isn't remembered, and the next one searches and logs again.
        Resources.Root = _folder;

        Assert.Null(MiniGameConfig.Instance);
        Assert.Null(MiniGameConfig.Instance);

        Assert.Equal(2, Errors.Count(e => e == "[SingletonScriptableObject] Can't find the object - Tidekit.MiniGameConfig. Make sure it's on the Resources folder."));
    }

    [Fact]
    public void TwoLoadedAssetsAreReportedOnceAndTheFirstIsChosen()
    {
        var first = MiniGameConfig.Load(Authored);
        // The second asset's result is dropped, but loading it is enough to make two candidates.
        // Both lookups must give the first one, with a single report between them.
        MiniGameConfig.Load(Authored);

        Assert.Same(first, MiniGameConfig.Instance);
        Assert.Same(first, MiniGameConfig.Instance);

        Assert.Equal(["[SingletonScriptableObject] There is more than 1 object of type - Tidekit.MiniGameConfig. Choosing first."], Errors);
    }

    [Fact]
    public void AnAssetOfAnEarlierRunIsNotTheInstanceOfTheNextOne()
    {
        var earlier = MiniGameConfig.Load(Authored);
        // Ends the run that the earlier asset belongs to. Dispose will call this host's Dispose
        // again after the test, so it has to bear a second call.
        _host.Dispose();
        using var next = new HeadlessHost();

        var current = MiniGameConfig.Instance;

        Assert.NotNull(current);
        Assert.NotSame(earlier, current);
        // The new run loads its own asset from the default data folder, and the authored offset
        // shows that it holds real values.
        Assert.Equal(new Vector3(0, 14, -12), current.Camera.StartFollowOffset);
    }

    /// <summary>
    /// Writes the changed JSON under the regular file name in the test's folder, so a second call
    /// in the same test overwrites the first copy.
    /// </summary>
    private string BrokenCopy(Action<JsonObject> change)
    {
        var root = JsonNode.Parse(File.ReadAllText(Authored))!.AsObject();
        change(root);
        var path = Path.Combine(_folder, MiniGameConfig.FILE_NAME);
        File.WriteAllText(path, root.ToJsonString());
        return path;
    }

    /// <summary>Sets a field by its path ("Group.Field", "Group.Array[2].Field"); none removes it.</summary>
    private static void Set(JsonObject root, string path, JsonNode? value)
    {
        // Walks all parts but the last, then changes the last one on the object reached. For
        // "Collectable.HairPiece.MaterialsArr[2].Color" it goes through Collectable, HairPiece and
        // the third material, then sets Color. The groups on the way must exist.
        var parts = path.Split('.');
        JsonNode node = root;
        foreach (var part in parts[..^1])
            node = Step(node, part);
        var last = parts[^1];
        // The last part is taken as a plain key, so a path may have an index in the middle but not
        // at its end.
        if (value is null)
            node.AsObject().Remove(last);
        else
            node.AsObject()[last] = value;
    }

    /// <summary>
    /// Goes down one level, by name alone or by name and array index. A missing name gives null
    /// here, which fails at the next use.
    /// </summary>
    private static JsonNode Step(JsonNode node, string part)
    {
        var bracket = part.IndexOf('[', StringComparison.Ordinal);
        if (bracket < 0)
            return node[part]!;
        // For "MaterialsArr[2]" the bracket is at 12: the text before it is the name, and what
        // lies between it and the final character is the index, 2.
        var index = int.Parse(part[(bracket + 1)..^1], System.Globalization.CultureInfo.InvariantCulture);
        return node[part[..bracket]]![index]!;
    }
}
