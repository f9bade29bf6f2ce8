using com.quorvel.sdk;
using General.Scripts.Managers;

namespace _ProjectSpecific.Scripts;

/// <summary>The player's stage and level reports: one analytics event per figure, each with one entry, in a fixed order.</summary>
public sealed partial class Player
{
    /// <summary>Room for a report's entry and what the routing adds to it (progress, event name, configuration, country).</summary>
    private const int ParametersRoom = 8;

    private void SendStageComplete()
    {
        Send(STAGE_COMPLETE, "LevelIndex", StorageDataManager.Instance!.CurrentLevel);
        Send(STAGE_COMPLETE, "NoScissors", _stageScissorCount);
        Send(STAGE_COMPLETE, "NoAttacks", _stageAttackCount);
        Send(STAGE_COMPLETE, "NoWhiteHair", _stageWhiteHairCount);
        Send(STAGE_COMPLETE, "NoSelfHair", _stageSelfHairCount);
        Send(STAGE_COMPLETE, "NoCuts", _stageCutCount);
        Send(STAGE_COMPLETE, "StageDuration", _stageTime);
    }

    private void SendLevelComplete()
    {
        Send(LEVEL_COMPLETE, "NoScissors", _levelScissorCount);
        Send(LEVEL_COMPLETE, "NoAttacks", _levelAttackCount);
        Send(LEVEL_COMPLETE, "NoWhiteHair", _levelWhiteHairCount);
        Send(LEVEL_COMPLETE, "NoSelfHair", _levelSelfHairCount);
        Send(LEVEL_COMPLETE, "NoCuts", _levelCutCount);
        Send(LEVEL_COMPLETE, "LevelDuration", _levelTime);
    }

    private static void Send(string eventName, string key, object value) =>
        QuorvelSDK.SendAnalyticEvent(eventName, new Dictionary<string, object?>(ParametersRoom) { [key] = value }, null);
}
