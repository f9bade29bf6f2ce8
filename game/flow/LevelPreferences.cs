using System.Numerics;
using StrandDash.Engine.Data;

namespace _ProjectSpecific.Scripts;

/// <summary>
/// One level design: its stages' limits, heights, finish lines and bridge spots, its rivals and spawn
/// settings, and the layout a scene editor would hold for it. Read from <c>data/levels/*.json</c> by
/// <see cref="LevelDesigns"/>, which checks it against the arena's geometry.
/// </summary>
public sealed class LevelPreferences : IAuthoredRecord
{
    public int RivalCount = 3;
    public int TargetHairMax = 13;
    public int TargetHairMin = 8;
    public float HairPieceSpawnRadius = 20f;
    public float HairpieceSpawnDuration = 1f;
    public int HairPieceMaxCount = 50;
    public int RequiredHair = 20;
    public int ScissorMaxCount = 5;
    public float ScissorSpawnDuration = 2f;
    public int RainbowMaxCount = 5;
    public float RainbowSpawnDuration = 2f;
    public int SpikeMaxCount = 5;
    public float SpikeSpawnDuration = 2f;
    public Limit[] LevelLimitsArr = [];

    /// <summary>Floor height of each stage, then of the level end: <see cref="StageCount"/> + 1 entries.</summary>
    public float[] StageHeightsArr = [];

    public float EndPoint = 30.8f;
    public float StageDistance = 60.88f;
    public float NextStageEntranceDistance = 31f;
    public int StageCount = 1;
    public Stage[] StagesArr = [];
    public Vector3[] FinishPositionsArr = [];
    public DesignLayout Layout = new();

    void IAuthoredRecord.Validate(AuthoredPath at) => LevelDesigns.Check(this, at);

    /// <summary>The arena limits of one stage, in world coordinates.</summary>
    public sealed class Limit
    {
        public float Top = 14f;
        public float Bottom = -18f;
        public float Left = -19.5f;
        public float Right = 19.5f;

        /// <summary>Half width of a bridge lane, the X limits of a character on a bridge.</summary>
        public float ClampedHorizontal = 2f;

        /// <summary>The forward limit given to the player when it steps onto the stage's bridge.</summary>
        public float ClampedVertical = 2f;
    }

    /// <summary>Where each character (0 the player, 1.. the rivals) goes to build its bridge.</summary>
    public sealed class Stage
    {
        public Vector3[] BridgePositionsArr = [];
    }

    /// <summary>What the scene holds for this design beyond the fixed arena.</summary>
    public sealed class DesignLayout
    {
        public DoorPlacement[] HairDoors = [];
    }

    /// <summary>A hair door on the landing after <see cref="Stage"/>, in lane 0, 1 or 2 (X −10, 0, 10).</summary>
    public sealed class DoorPlacement
    {
        public int Stage = 1;
        public int Lane;
        public int Count;
    }
}
