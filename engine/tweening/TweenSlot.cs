using System.Numerics;

namespace StrandDash.Engine.Tweening;

/// <summary>
/// What every update of one tween, sequence or delayed call reads, stored by value in the tween system's table;
/// the rest sits beside it in <see cref="TweenExtra"/>, so the walk over thousands of tweens stays small.
/// </summary>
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



    public byte Axis;
    public int Loops;


    /// <summary>The owning sequence's slot, or -1.</summary>
    public int Parent;


    /// <summary>When it was started, on the clock of its phase and time base.</summary>
    public double StartTime;

    public float Delay;
    public float Duration;
    public Vector4 From;
    public Vector4 To;

    /// <summary>The node, material, UI element or setter written to; the action of a delayed call.</summary>
    public object? Target;

    public Action? OnUpdate;
}
