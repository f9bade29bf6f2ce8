using StrandDash.Engine.Tweening;

namespace Tidekit;

/// <summary>The timing of one tween and its end value: a distance, scale, height or jump power, as each use says.</summary>
public struct TweenDataValue
{
    public float Value;

    /// <summary>Seconds.</summary>
    public float Duration;

    public Ease Ease;
}
