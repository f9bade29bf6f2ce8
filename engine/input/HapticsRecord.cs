namespace StrandDash.Engine;

/// <summary>What one world's haptics have been asked to play.</summary>
internal sealed class HapticsRecord
{
    public bool Initialized;
    public int Played;
    public HapticPreset? Last;
}
