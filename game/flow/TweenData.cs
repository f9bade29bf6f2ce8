using StrandDash.Engine.Tweening;

namespace Tidekit;

/// <summary>The timing of one tween.</summary>
public struct TweenData
{
    /// <summary>Seconds.</summary>
    public float Duration;

    public Ease Ease;
}
