namespace StrandDash.Engine;

/// <summary>
/// Short vibration patterns. A desktop has no vibration motor: each preset played is written to the log and
/// nothing else happens; <see cref="PlayedCount"/> and <see cref="LastPreset"/> let a test see what was asked.
/// The counts belong to the running world.
/// </summary>
public static class Haptics
{
    private static HapticsRecord Record => World.Current.Haptics;

    public static bool IsInitialized => Record.Initialized;

    /// <summary>Presets played in this world.</summary>
    public static int PlayedCount => Record.Played;

    public static HapticPreset? LastPreset => Record.Last;

    public static void Init()
    {
        var record = Record;
        if (record.Initialized)
            return;
        record.Initialized = true;
        Log.Info("Haptics: no vibration device on the desktop; presets are logged only.");
    }

    public static void Play(HapticPreset preset)
    {
        Init();
        var record = Record;
        record.Played++;
        record.Last = preset;
        Log.Info(preset switch
        {
            HapticPreset.Selection => "Haptics: selection",
            HapticPreset.MediumImpact => "Haptics: medium impact",
            _ => "Haptics: heavy impact",
        });
    }
}
