using System.Globalization;
using System.Numerics;
using StrandDash.Engine.Data;
using static _ProjectSpecific.Scripts.ArenaGeometry;

namespace _ProjectSpecific.Scripts;

/// <summary>
/// Reads the level designs of <c>levels/</c> in file-name order and checks each against the arena's fixed
/// geometry, so that the stage and character indices the game uses unchecked are always in range. A broken
/// design raises <see cref="InvalidDataException"/> with one line naming the file and the field.
/// </summary>
public static class LevelDesigns
{
    public const string FOLDER = "levels";

    /// <summary>How far a design's figure may stray from the arena's and still count as the same.</summary>
    private const float TOLERANCE = 0.01f;

    public static LevelPreferences[] Load(string root)
    {
        var files = Files(root);
        if (files.Length == 0)
            throw new InvalidDataException($"{Path.Combine(root, FOLDER)}: holds no level designs (*.json)");
        var designs = new LevelPreferences[files.Length];
        for (var i = 0; i < files.Length; i++)
            designs[i] = AuthoredData.Read<LevelPreferences>(files[i]);
        return designs;
    }

    /// <summary>The designs' names, their file names without extension, in play order.</summary>
    public static string[] Names(string root) => Array.ConvertAll(Files(root), Path.GetFileNameWithoutExtension)!;

    /// <summary>The design files, in play order: by file name.</summary>
    private static string[] Files(string root)
    {
        var folder = Path.Combine(root, FOLDER);
        var files = Directory.Exists(folder) ? Directory.GetFiles(folder, "*.json") : [];
        Array.Sort(files, StringComparer.Ordinal);
        return files;
    }

    /// <summary>Checks a design read from <paramref name="at"/>'s file against the arena.</summary>
    public static void Check(LevelPreferences design, AuthoredPath at)
    {
        Range(at.Member(nameof(design.StageCount)), design.StageCount, 1, MAX_STAGES);
        Range(at.Member(nameof(design.RivalCount)), design.RivalCount, 0, MAX_RIVALS);
        // A rival whose target is below any hair count it can have never sets off for its bridge.
        NotNegative(at.Member(nameof(design.TargetHairMin)), design.TargetHairMin);
        if (design.TargetHairMin >= design.TargetHairMax)
            throw at.Member(nameof(design.TargetHairMin)).Error($"must be below {nameof(design.TargetHairMax)} (got {design.TargetHairMin}, {design.TargetHairMax})");
        // Each stage's cap of each power-up is how many of them the level's load makes ready in their pools.
        NotNegative(at.Member(nameof(design.ScissorMaxCount)), design.ScissorMaxCount);
        NotNegative(at.Member(nameof(design.RainbowMaxCount)), design.RainbowMaxCount);
        NotNegative(at.Member(nameof(design.SpikeMaxCount)), design.SpikeMaxCount);
        Positive(at.Member(nameof(design.HairpieceSpawnDuration)), design.HairpieceSpawnDuration);
        Positive(at.Member(nameof(design.ScissorSpawnDuration)), design.ScissorSpawnDuration);
        Positive(at.Member(nameof(design.RainbowSpawnDuration)), design.RainbowSpawnDuration);
        Positive(at.Member(nameof(design.SpikeSpawnDuration)), design.SpikeSpawnDuration);
        var stages = design.StageCount;
        Length(at.Member(nameof(design.LevelLimitsArr)), design.LevelLimitsArr.Length, stages);
        Length(at.Member(nameof(design.StagesArr)), design.StagesArr.Length, stages);
        Length(at.Member(nameof(design.FinishPositionsArr)), design.FinishPositionsArr.Length, stages);
        Length(at.Member(nameof(design.StageHeightsArr)), design.StageHeightsArr.Length, stages + 1);
        Near(at.Member(nameof(design.StageDistance)), design.StageDistance, STAGE_DISTANCE);
        var heights = at.Member(nameof(design.StageHeightsArr));
        for (var k = 1; k <= stages; k++)
        {
            var floor = design.StageHeightsArr[k - 1];
            if (floor >= GROUND_RAY_START - 1f)
                throw heights.Item(k - 1).Error($"must be below 14, where the ground rays start from 15 (got {Format(floor)})");
            Near(heights.Item(k - 1), floor, FloorHeight(k));
            CheckLimit(at.Member(nameof(design.LevelLimitsArr)).Item(k - 1), design.LevelLimitsArr[k - 1], k);
            Near(at.Member(nameof(design.FinishPositionsArr)).Item(k - 1), design.FinishPositionsArr[k - 1], FinishPosition(k, stages));
            CheckBridgeSpots(at.Member(nameof(design.StagesArr)).Item(k - 1).Member(nameof(LevelPreferences.Stage.BridgePositionsArr)), design, k);
        }
        Near(heights.Item(stages), design.StageHeightsArr[stages], FloorHeight(stages + 1));
        var doors = design.Layout.HairDoors;
        var doorsAt = at.Member(nameof(design.Layout)).Member(nameof(design.Layout.HairDoors));
        for (var i = 0; i < doors.Length; i++)
        {
            var door = doorsAt.Item(i);
            Range(door.Member(nameof(LevelPreferences.DoorPlacement.Stage)), doors[i].Stage, 1, stages);
            if (doors[i].Lane is < 0 or >= 3)
                throw door.Member(nameof(LevelPreferences.DoorPlacement.Lane)).Error($"must be 0, 1 or 2 (got {doors[i].Lane})");
            // A lane of a stage has one door: a second one there would silently take the first one's place.
            for (var j = 0; j < i; j++)
            {
                if (doors[j].Stage == doors[i].Stage && doors[j].Lane == doors[i].Lane)
                    throw door.Error($"stage {doors[i].Stage}, lane {doors[i].Lane} already holds {doorsAt.Item(j).Field}");
            }
        }
    }

    private static void CheckLimit(AuthoredPath at, LevelPreferences.Limit limit, int stageNumber)
    {
        if (limit.Left >= limit.Right)
            throw at.Member(nameof(limit.Right)).Error($"must be right of {nameof(limit.Left)} (got {Format(limit.Left)}, {Format(limit.Right)})");
        if (limit.Bottom >= limit.Top)
            throw at.Member(nameof(limit.Top)).Error($"must be above {nameof(limit.Bottom)} (got {Format(limit.Bottom)}, {Format(limit.Top)})");
        Near(at.Member(nameof(limit.Top)), limit.Top, Top(stageNumber));
        Within(at.Member(nameof(limit.Left)), limit.Left, -HALF_WIDTH, HALF_WIDTH);
        Within(at.Member(nameof(limit.Right)), limit.Right, -HALF_WIDTH, HALF_WIDTH);
        Within(at.Member(nameof(limit.Bottom)), limit.Bottom, StageStart(stageNumber) + BACK, Top(stageNumber));
        // The lane runs from the bridge's centre less this to its centre plus this: below 0 it would end before it starts.
        if (limit.ClampedHorizontal < 0f)
            throw at.Member(nameof(limit.ClampedHorizontal)).Error($"must be 0 or more, the half width of a bridge lane (got {Format(limit.ClampedHorizontal)})");
        // A later stage's floor starts its margin before its back edge and must still meet the landing that ends
        // at the full back edge; further forward it would leave a gap across the arena that everyone falls through.
        // The player is put down at its start before the level begins: off the first stage's floor it falls at once.
        if (stageNumber == 1 && !OnFloor(limit, PlayerStart))
            throw at.Error($"must keep the player's start {Format(PlayerStart)} on the stage's floor, which reaches {Format(FLOOR_MARGIN)} past the limits (got {Format(limit.Left)} to {Format(limit.Right)}, {Format(limit.Bottom)} to {Format(limit.Top)})");
        var meetsLanding = StageStart(stageNumber) + BACK + FLOOR_MARGIN;
        if (stageNumber > 1 && limit.Bottom > meetsLanding + TOLERANCE)
            throw at.Member(nameof(limit.Bottom)).Error($"must be at most {Format(meetsLanding)} on a stage after the first, so its floor meets the landing before it (got {Format(limit.Bottom)})");
    }

    private static bool OnFloor(LevelPreferences.Limit limit, Vector3 point) =>
        point.X >= limit.Left - FLOOR_MARGIN && point.X <= limit.Right + FLOOR_MARGIN
        && point.Z >= limit.Bottom - FLOOR_MARGIN && point.Z <= limit.Top + FLOOR_MARGIN;

    private static void CheckBridgeSpots(AuthoredPath at, LevelPreferences design, int stageNumber)
    {
        var spots = design.StagesArr[stageNumber - 1].BridgePositionsArr;
        if (spots.Length < design.RivalCount + 1 || spots.Length > MAX_RIVALS + 1)
            throw at.Error($"must hold one spot for the player and each rival, {design.RivalCount + 1} to {MAX_RIVALS + 1} (got {spots.Length})");
        for (var i = 0; i < spots.Length; i++)
            Near(at.Item(i), spots[i], BridgeSpot(stageNumber, i));
    }

    private static void Range(AuthoredPath at, int value, int min, int max)
    {
        if (value < min || value > max)
            throw at.Error($"must be {min} to {max} (got {value})");
    }

    private static void NotNegative(AuthoredPath at, int value)
    {
        if (value < 0)
            throw at.Error($"must be 0 or more (got {value})");
    }

    private static void Positive(AuthoredPath at, float value)
    {
        if (!(value > 0f))
            throw at.Error($"must be above 0 seconds (got {Format(value)})");
    }

    private static void Length(AuthoredPath at, int length, int expected)
    {
        if (length != expected)
            throw at.Error($"must hold {expected} entries for the stage count (got {length})");
    }

    private static void Near(AuthoredPath at, float value, float expected)
    {
        if (MathF.Abs(value - expected) > TOLERANCE)
            throw at.Error($"must be {Format(expected)} on the arena (got {Format(value)})");
    }

    private static void Near(AuthoredPath at, Vector3 value, Vector3 expected)
    {
        if (MathF.Abs(value.X - expected.X) > TOLERANCE || MathF.Abs(value.Y - expected.Y) > TOLERANCE || MathF.Abs(value.Z - expected.Z) > TOLERANCE)
            throw at.Error($"must be {Format(expected)} on the arena (got {Format(value)})");
    }

    private static void Within(AuthoredPath at, float value, float min, float max)
    {
        if (value < min - TOLERANCE || value > max + TOLERANCE)
            throw at.Error($"must lie within the arena, {Format(min)} to {Format(max)} (got {Format(value)})");
    }

    private static string Format(float value) => value.ToString("0.###", CultureInfo.InvariantCulture);

    private static string Format(Vector3 value) => $"[{Format(value.X)}, {Format(value.Y)}, {Format(value.Z)}]";
}
