using System.Numerics;

namespace _ProjectSpecific.Scripts;

/// <summary>
/// The fixed figures of the arena, world units with Y up and +Z forward. Stage k starts at
/// Z0 = (k − 1) × <see cref="STAGE_DISTANCE"/> with its floor at <see cref="FLOOR_RISE"/> × (k − 1); three bridge
/// lanes rise from its top limit to a landing at the next floor. Level designs narrow a stage's sides and back
/// only; everything else here is the same for every design.
/// </summary>
public static class ArenaGeometry
{
    public const int MAX_STAGES = 4;
    public const int MAX_RIVALS = 4;
    public const float STAGE_DISTANCE = 60.88f;
    public const float FLOOR_RISE = 3.5f;
    public const float HALF_WIDTH = 19.5f;
    public const float BACK = -18f;
    public const float FRONT = 14f;

    /// <summary>The spawner's ground rays start this high, so every stage floor must lie below it.</summary>
    public const float GROUND_RAY_START = 15f;

    public const int STEP_COUNT = 21;
    public const float STEP_PITCH = 0.62f;
    public const float BRIDGE_LENGTH = STEP_COUNT * STEP_PITCH;
    public const float LANE_HALF_WIDTH = 2f;

    /// <summary>The landing after a stage: from the bridge exits to just before the next stage.</summary>
    public const float LANDING_START = FRONT + BRIDGE_LENGTH;
    public const float LANDING_END = 42.88f;
    public const float LEVEL_END_DEPTH = 16f;

    /// <summary>Where a middle stage's finish line lies (just inside the next stage) and the last stage's (past the bridge exits).</summary>
    public const float FINISH_Z = 43.38f;
    public const float LAST_FINISH_Z = LANDING_START + 0.5f;

    public const float DOOR_Z = 34f;

    /// <summary>How far a stage's floor reaches past its limits.</summary>
    public const float FLOOR_MARGIN = 1f;

    /// <summary>How far the bridge trigger reaches back before the stage's top limit, so a character clamped there touches it.</summary>
    public const float BRIDGE_TRIGGER_BACK = 1f;

    /// <summary>The player's bridge spot lies this far before the top limit.</summary>
    public const float BRIDGE_SPOT_BACK = 0.5f;

    /// <summary>Where the player stands on the first stage when a level loads.</summary>
    public static readonly Vector3 PlayerStart = new(0f, 0f, -6f);

    public static readonly float[] Lanes = [-10f, 0f, 10f];

    /// <summary>The lane of each character's bridge spot: the player in the middle, rivals 1 to 4 contesting lanes.</summary>
    public static readonly float[] BridgeSpotLanes = [0f, -10f, 10f, 0f, -10f];

    public static float StageStart(int stageNumber) => (stageNumber - 1) * STAGE_DISTANCE;

    /// <summary>Floor of stage k; entry <c>stageCount</c> + 1 is the level-end floor.</summary>
    public static float FloorHeight(int stageNumber) => (stageNumber - 1) * FLOOR_RISE;

    public static float Top(int stageNumber) => StageStart(stageNumber) + FRONT;

    public static Vector3 FinishPosition(int stageNumber, int stageCount) => stageNumber < stageCount
        ? new Vector3(0f, FloorHeight(stageNumber + 1), StageStart(stageNumber) + FINISH_Z)
        : new Vector3(0f, FloorHeight(stageNumber + 1), StageStart(stageNumber) + LAST_FINISH_Z);

    public static Vector3 BridgeSpot(int stageNumber, int characterIndex) =>
        new(BridgeSpotLanes[characterIndex], FloorHeight(stageNumber), Top(stageNumber) - BRIDGE_SPOT_BACK);
}
