using _ProjectSpecific.Scripts;

namespace General.Scripts.Tools;

/// <summary>Tunes one value of the run: the characters' speed in the tuning, or a spawn value of the current level's design.</summary>
public sealed class VariableDebugSlider : DebugSlider
{
    public enum EVariable
    {
        Speed = 0,
        CollectableCount = 1,
        CollectableSpawnRate = 2,
    }

    /// <summary>Authored but not read: the design written is the one being played.</summary>
    internal LevelPreferences? _levelPreferences;

    public EVariable _variableType;

    public override void ChangeValue(float value)
    {
        base.ChangeValue(value);
        var design = LevelManager.Instance?.CurrentLevelPreferences;
        switch (_variableType)
        {
            case EVariable.Speed:
                _miniGameConfig.Character.Speed = value;
                break;
            case EVariable.CollectableCount when design is not null:
                design.HairPieceMaxCount = (int)value;
                break;
            case EVariable.CollectableSpawnRate when design is not null:
                design.HairpieceSpawnDuration = value;
                break;
        }
    }

    public override void SetValues()
    {
        base.SetValues();
        var design = LevelManager.Instance?.CurrentLevelPreferences;
        ShowLiveValue(_variableType switch
        {
            EVariable.Speed => _miniGameConfig.Character.Speed,
            EVariable.CollectableCount => design?.HairPieceMaxCount ?? 0,
            _ => design?.HairpieceSpawnDuration ?? 0f,
        });
    }
}
