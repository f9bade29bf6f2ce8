namespace General.Scripts.Tools;

/// <summary>Tunes one value of the run: a character speed of the tuning, or a spawn value of the current level's design.</summary>
public sealed class VariableDebugSlider : DebugSlider
{
    public enum EVariable
    {
        Speed = 0,
        CollectableCount = 1,
        CollectableSpawnRate = 2,
    }

    public EVariable _variableType;

    public override void ChangeValue(float value)
    {
        base.ChangeValue(value);
        switch (_variableType)
        {
            case EVariable.Speed:
                _miniGameConfig.Character.Speed = value;
                break;
        }
    }

    public override void SetValues()
    {
        base.SetValues();
        ShowLiveValue(_variableType switch
        {
            _ => _miniGameConfig.Character.Speed,
        });
    }
}
