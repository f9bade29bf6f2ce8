using System.Numerics;

namespace StrandDash.Engine.Tweening;

/// <summary>
/// The parts of a tween that only some tweens have, in a side table apart from <see cref="TweenSlot"/>: a tween
/// takes a record when it first needs one and gives it back when its slot is freed.
/// </summary>
internal struct TweenExtra
{
    public float Delay;

    /// <summary>Cycles whose end a delayed call has already announced.</summary>
    public int LoopsDone;

    public int Jumps;
    public float Power;

    /// <summary>Start and end values of the kinds that tween a vector, a rotation or a colour.</summary>
    public Vector4 From;
    public Vector4 To;

    public object? Getter;
    public Action? OnUpdate;
    public Action? OnComplete;
    public Action? OnKill;
    public SequenceData? Sequence;
}
