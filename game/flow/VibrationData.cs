namespace Tidekit;

/// <summary>One haptic pattern: how strong, how sharp and how long.</summary>
public struct VibrationData
{
    public float Intensity;
    public float Sharpness;
    public float Duration;
}
