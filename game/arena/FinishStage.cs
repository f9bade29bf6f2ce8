using StrandDash.Engine;

namespace _ProjectSpecific.Scripts;

/// <summary>The finish line of one stage: a character of that stage touching it moves on to the next.</summary>
public sealed class FinishStage : Component
{
    public int _stageNumber = 1;

    public int StageNumber => _stageNumber;
}
