/*
 * Lists the vibration presets that Haptics.Play logs and records.
 */
namespace StrandDash.Engine;

public enum HapticPreset
{
    Selection,
    MediumImpact,
    HeavyImpact,
}
