using System.Globalization;
using System.Numerics;
using Tidekit;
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
        var folder = Path.Combine(root, FOLDER);
        var files = Directory.Exists(folder) ? Directory.GetFiles(folder, "*.json") : [];
        if (files.Length == 0)
            throw new InvalidDataException($"{folder}: holds no level designs (*.json)");
        Array.Sort(files, StringComparer.Ordinal);
        var designs = new LevelPreferences[files.Length];
        for (var i = 0; i < files.Length; i++)
        {
            designs[i] = AuthoredData.Read<LevelPreferences>(files[i]);
            Check(designs[i], files[i]);
        }
        return designs;
    }

    public static void Check(LevelPreferences design, string file)
    {
        var check = new Checker(file);
        check.Range(nameof(design.StageCount), design.StageCount, 1, MAX_STAGES);
        check.Range(nameof(design.RivalCount), design.RivalCount, 0, MAX_RIVALS);
        if (design.TargetHairMin >= design.TargetHairMax)
            throw check.Error(nameof(design.TargetHairMin), $"must be below {nameof(design.TargetHairMax)} (got {design.TargetHairMin}, {design.TargetHairMax})");
        check.Positive(nameof(design.HairpieceSpawnDuration), design.HairpieceSpawnDuration);
        check.Positive(nameof(design.ScissorSpawnDuration), design.ScissorSpawnDuration);
        check.Positive(nameof(design.RainbowSpawnDuration), design.RainbowSpawnDuration);
        check.Positive(nameof(design.SpikeSpawnDuration), design.SpikeSpawnDuration);
        var stages = design.StageCount;
        check.Length(nameof(design.LevelLimitsArr), design.LevelLimitsArr.Length, stages);
        check.Length(nameof(design.StagesArr), design.StagesArr.Length, stages);
        check.Length(nameof(design.FinishPositionsArr), design.FinishPositionsArr.Length, stages);
        check.Length(nameof(design.StageHeightsArr), design.StageHeightsArr.Length, stages + 1);
        check.Near(nameof(design.StageDistance), design.StageDistance, STAGE_DISTANCE);
        for (var k = 1; k <= stages; k++)
        {
            var floor = $"{nameof(design.StageHeightsArr)}[{k - 1}]";
            if (design.StageHeightsArr[k - 1] >= GROUND_RAY_START - 1f)
                throw check.Error(floor, $"must be below 14, where the ground rays start from 15 (got {Format(design.StageHeightsArr[k - 1])})");
            check.Near(floor, design.StageHeightsArr[k - 1], FloorHeight(k));
            CheckLimit(check, design.LevelLimitsArr[k - 1], $"{nameof(design.LevelLimitsArr)}[{k - 1}]", k);
            check.Near($"{nameof(design.FinishPositionsArr)}[{k - 1}]", design.FinishPositionsArr[k - 1], FinishPosition(k, stages));
            CheckBridgeSpots(check, design, k);
        }
        check.Near($"{nameof(design.StageHeightsArr)}[{stages}]", design.StageHeightsArr[stages], FloorHeight(stages + 1));
        var doors = design.Layout.HairDoors;
        for (var i = 0; i < doors.Length; i++)
        {
            var door = $"{nameof(design.Layout)}.{nameof(design.Layout.HairDoors)}[{i}]";
            check.Range($"{door}.{nameof(LevelPreferences.DoorPlacement.Stage)}", doors[i].Stage, 1, stages);
            if (doors[i].Lane is < 0 or >= 3)
                throw check.Error($"{door}.{nameof(LevelPreferences.DoorPlacement.Lane)}", $"must be 0, 1 or 2 (got {doors[i].Lane})");
        }
    }

    private static void CheckLimit(Checker check, LevelPreferences.Limit limit, string path, int stageNumber)
    {
        if (limit.Left >= limit.Right)
            throw check.Error($"{path}.{nameof(limit.Right)}", $"must be right of {nameof(limit.Left)} (got {Format(limit.Left)}, {Format(limit.Right)})");
        if (limit.Bottom >= limit.Top)
            throw check.Error($"{path}.{nameof(limit.Top)}", $"must be above {nameof(limit.Bottom)} (got {Format(limit.Bottom)}, {Format(limit.Top)})");
        check.Near($"{path}.{nameof(limit.Top)}", limit.Top, Top(stageNumber));
        check.Within($"{path}.{nameof(limit.Left)}", limit.Left, -HALF_WIDTH, HALF_WIDTH);
        check.Within($"{path}.{nameof(limit.Right)}", limit.Right, -HALF_WIDTH, HALF_WIDTH);
        check.Within($"{path}.{nameof(limit.Bottom)}", limit.Bottom, StageStart(stageNumber) + BACK, Top(stageNumber));
    }

    private static void CheckBridgeSpots(Checker check, LevelPreferences design, int stageNumber)
    {
        var path = $"{nameof(design.StagesArr)}[{stageNumber - 1}].{nameof(LevelPreferences.Stage.BridgePositionsArr)}";
        var spots = design.StagesArr[stageNumber - 1].BridgePositionsArr;
        if (spots.Length < design.RivalCount + 1 || spots.Length > MAX_RIVALS + 1)
        {
            throw check.Error(path, $"must hold one spot for the player and each rival, {design.RivalCount + 1} to {MAX_RIVALS + 1} (got {spots.Length})");
        }
        for (var i = 0; i < spots.Length; i++)
            check.Near($"{path}[{i}]", spots[i], BridgeSpot(stageNumber, i));
    }

    private static string Format(float value) => value.ToString(CultureInfo.InvariantCulture);

    private static string Format(Vector3 value) => $"[{Format(value.X)}, {Format(value.Y)}, {Format(value.Z)}]";

    private readonly record struct Checker(string File)
    {
        public InvalidDataException Error(string field, string problem) => new($"{File}: {field}: {problem}");

        public void Range(string field, int value, int min, int max)
        {
            if (value < min || value > max)
                throw Error(field, $"must be {min} to {max} (got {value})");
        }

        public void Positive(string field, float value)
        {
            if (!(value > 0f))
                throw Error(field, $"must be above 0 seconds (got {Format(value)})");
        }

        public void Length(string field, int length, int expected)
        {
            if (length != expected)
                throw Error(field, $"must hold {expected} entries for the stage count (got {length})");
        }

        public void Near(string field, float value, float expected)
        {
            if (MathF.Abs(value - expected) > TOLERANCE)
                throw Error(field, $"must be {Format(expected)} on the arena (got {Format(value)})");
        }

        public void Near(string field, Vector3 value, Vector3 expected)
        {
            if (MathF.Abs(value.X - expected.X) > TOLERANCE || MathF.Abs(value.Y - expected.Y) > TOLERANCE || MathF.Abs(value.Z - expected.Z) > TOLERANCE)
                throw Error(field, $"must be {Format(expected)} on the arena (got {Format(value)})");
        }

        public void Within(string field, float value, float min, float max)
        {
            if (value < min - TOLERANCE || value > max + TOLERANCE)
                throw Error(field, $"must lie within the arena, {Format(min)} to {Format(max)} (got {Format(value)})");
        }
    }
}
