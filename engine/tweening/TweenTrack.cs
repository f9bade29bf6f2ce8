namespace StrandDash.Engine.Tweening;

/// <summary>
/// What the frame's walk reads of a tween: when its first cycle begins, how long a cycle is, its two numbers, its
/// curve and what it writes to. The rows sit in a table of their own, beside the <see cref="TweenSlot"/> table of
/// bookkeeping, and are kept to 32 bytes, so that a float tween whose lane is open is advanced from its track
/// alone, two to a cache line.
/// </summary>
internal struct TweenTrack
{
    /// <summary>When its first cycle begins (start plus delay), on the clock of its phase and time base.</summary>
    public double Begin;

    /// <summary>The node, material, UI element or setter written to; the action of a delayed call.</summary>
    public object? Target;

    public float Duration;

    /// <summary>Start and end value of the kinds that tween one number; the others keep theirs in the side record.</summary>
    public float From;
    public float To;

    public TweenLane Lane;
    public Ease Ease;
    public LoopType LoopType;
    public byte Axis;
}
