using System.Runtime.CompilerServices;

namespace StrandDash.Engine.Tweening;

/// <summary>
/// The bookkeeping of one tween, sequence or delayed call, 16 bytes by value in the tween system's table, beside its
/// <see cref="TweenTrack"/>. What only some tweens need (vector values, a delay, callbacks other than the setter, a
/// sequence's timeline) sits in a <see cref="TweenExtra"/> record of a side table that a float tween never takes.
/// </summary>
internal struct TweenSlot
{
    public int Generation;
    public int Loops;

    /// <summary>Its record in the side table, or -1.</summary>
    public int Extra;

    public TweenState State;
    public TweenKind Kind;
    public UpdatePhase Phase;
    private Flag _flags;

    [Flags]
    private enum Flag : byte
    {
        RealTime = 1,
        Numeric = 2,
        Started = 4,
        Touched = 8,
        Child = 16,
        Listed = 32,
        Completed = 64,
        Completing = 128,
    }

    /// <summary>A slot not in use: its generation, and one cycle without a side record, as a new tween starts.</summary>
    public static TweenSlot Free(int generation) => new() { Generation = generation, Loops = 1, Extra = -1 };

    /// <summary>Makes a free slot a live tween of <paramref name="kind"/>, in the normal phase and waiting to be listed.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public void Take(TweenKind kind)
    {
        State = TweenState.Alive;
        Kind = kind;
        Phase = UpdatePhase.Normal;
        _flags = Flag.Listed;
    }

    public bool RealTime
    {
        readonly get => Has(Flag.RealTime);
        set => Set(Flag.RealTime, value);
    }

    public bool Numeric
    {
        readonly get => Has(Flag.Numeric);
        set => Set(Flag.Numeric, value);
    }

    /// <summary>Start values have been read (the delay is over).</summary>
    public bool Started
    {
        readonly get => Has(Flag.Started);
        set => Set(Flag.Started, value);
    }

    /// <summary>A pass has looked at it: from now on its timing and place in a sequence are fixed.</summary>
    public bool Touched
    {
        readonly get => Has(Flag.Touched);
        set => Set(Flag.Touched, value);
    }

    /// <summary>A sequence owns it (the owner's slot is in the side record).</summary>
    public bool IsChild
    {
        readonly get => Has(Flag.Child);
        set => Set(Flag.Child, value);
    }

    /// <summary>It sits in the pending list or in a phase list.</summary>
    public bool Listed
    {
        readonly get => Has(Flag.Listed);
        set => Set(Flag.Listed, value);
    }

    /// <summary>As a sequence's child, it has reached its end in the current cycle of its parent.</summary>
    public bool Completed
    {
        readonly get => Has(Flag.Completed);
        set => Set(Flag.Completed, value);
    }

    /// <summary>A kill with completion is showing its end: a second one from its own update callback does nothing.</summary>
    public bool Completing
    {
        readonly get => Has(Flag.Completing);
        set => Set(Flag.Completing, value);
    }

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private readonly bool Has(Flag flag) => (_flags & flag) != 0;

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private void Set(Flag flag, bool on) => _flags = on ? _flags | flag : _flags & ~flag;
}
