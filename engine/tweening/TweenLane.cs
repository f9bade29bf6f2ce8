namespace StrandDash.Engine.Tweening;

/// <summary>
/// Whether the walk may advance a float tween from its track alone, and how. The general path opens the lane once it
/// has seen that the tween is alive, its own (no sequence owns it), in its phase's list, started and without an
/// update callback; whatever changes one of those closes it again, and the tween goes the general way.
/// </summary>
[Flags]
internal enum TweenLane : byte
{
    Closed = 0,
    Open = 1,

    /// <summary>It counts real time, not game time.</summary>
    RealTime = 2,

    /// <summary>It ends after a number of cycles, which the walk reads from the slot; without it, it loops for ever.</summary>
    Finite = 4,
}
