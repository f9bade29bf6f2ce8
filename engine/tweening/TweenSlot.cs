using System.Numerics;

namespace StrandDash.Engine.Tweening;

/// <summary>One tween, sequence or delayed call, stored by value in the tween system's table.</summary>
internal struct TweenSlot
{
    public int Generation;
    public TweenState State;
    public TweenKind Kind;
    public Ease Ease;
    public LoopType LoopType;
    public UpdatePhase Phase;
    public bool RealTime;
    public bool Numeric;

    /// <summary>Start values have been read (the delay is over).</summary>
    public bool Started;

    /// <summary>A pass has looked at it: from now on its timing and place in a sequence are fixed.</summary>
    public bool Touched;

    /// <summary>It sits in the pending list or in a phase list.</summary>
    public bool Listed;

    /// <summary>As a sequence's child, it has reached its end in the current cycle of its parent.</summary>
    public bool Completed;

    public byte Axis;
    public int Loops;

    /// <summary>Cycles whose end a delayed call has already announced.</summary>
    public int LoopsDone;

    /// <summary>The owning sequence's slot, or -1.</summary>
    public int Parent;

    public int Jumps;
    public long Serial;

    /// <summary>When it was started, on the clock of its phase and time base.</summary>
    public double StartTime;

    public float Delay;
    public float Duration;
    public float Power;
    public Vector4 From;
    public Vector4 To;

    /// <summary>The node, material, UI element or setter written to; the action of a delayed call.</summary>
    public object? Target;

    public object? Getter;
    public Action? OnUpdate;
    public Action? OnComplete;
    public Action? OnKill;
    public SequenceData? Sequence;
}
