namespace StrandDash.Engine.Tweening;

/// <summary>
/// A timeline of tweens and callbacks played as one tween. The sequence owns what it holds: a tween placed in it
/// is driven only by it (operations on the tween's own handle do nothing from then on) and goes when it goes.
/// A sequence is built before its first update; changes after that do nothing. Looping it restarts or plays back
/// and forth (incremental loops restart).
/// </summary>
public readonly struct Sequence : IEquatable<Sequence>
{
    internal Sequence(TweenHandle handle) => Handle = handle;

    public TweenHandle Handle { get; }

    public bool IsActive => Handle.IsActive;

    /// <summary>Places the tween at the current end of the timeline.</summary>
    public Sequence Append(TweenHandle tween) => Place(tween, SequencePlacement.Append, 0f);

    /// <summary>Places the tween at the start of the tween placed last, so both play together.</summary>
    public Sequence Join(TweenHandle tween) => Place(tween, SequencePlacement.Join, 0f);

    /// <summary>Places the tween at <paramref name="time"/> seconds from the start of the timeline.</summary>
    public Sequence Insert(float time, TweenHandle tween) => Place(tween, SequencePlacement.Insert, time);

    public Sequence AppendCallback(Action callback)
    {
        ArgumentNullException.ThrowIfNull(callback);
        Handle.System?.SequenceCallback(Handle.Index, Handle.Generation, callback, null);
        return this;
    }

    public Sequence InsertCallback(float time, Action callback)
    {
        ArgumentNullException.ThrowIfNull(callback);
        Handle.System?.SequenceCallback(Handle.Index, Handle.Generation, callback, time);
        return this;
    }

    public Sequence AppendInterval(float seconds)
    {
        Handle.System?.SequenceInterval(Handle.Index, Handle.Generation, seconds, prepend: false);
        return this;
    }

    /// <summary>Moves everything placed so far later by <paramref name="seconds"/>.</summary>
    public Sequence PrependInterval(float seconds)
    {
        Handle.System?.SequenceInterval(Handle.Index, Handle.Generation, seconds, prepend: true);
        return this;
    }

    public Sequence SetEase(Ease ease)
    {
        Handle.SetEase(ease);
        return this;
    }

    public Sequence SetLoops(int loops, LoopType type = LoopType.Restart)
    {
        Handle.SetLoops(loops, type);
        return this;
    }

    public Sequence SetDelay(float seconds)
    {
        Handle.SetDelay(seconds);
        return this;
    }

    public Sequence SetUpdate(UpdatePhase phase)
    {
        Handle.SetUpdate(phase);
        return this;
    }

    public Sequence SetRealTime(bool realTime = true)
    {
        Handle.SetRealTime(realTime);
        return this;
    }

    public Sequence OnUpdate(Action? action)
    {
        Handle.OnUpdate(action);
        return this;
    }

    public Sequence OnComplete(Action? action)
    {
        Handle.OnComplete(action);
        return this;
    }

    public Sequence OnKill(Action? action)
    {
        Handle.OnKill(action);
        return this;
    }

    public void Kill(bool complete = false) => Handle.Kill(complete);

    public static implicit operator TweenHandle(Sequence sequence) => sequence.Handle;

    public TweenHandle ToTweenHandle() => Handle;

    public bool Equals(Sequence other) => Handle.Equals(other.Handle);

    public override bool Equals(object? obj) => obj is Sequence other && Equals(other);

    public override int GetHashCode() => Handle.GetHashCode();

    public static bool operator ==(Sequence left, Sequence right) => left.Equals(right);

    public static bool operator !=(Sequence left, Sequence right) => !left.Equals(right);

    private Sequence Place(TweenHandle tween, SequencePlacement placement, float time)
    {
        Handle.System?.SequenceAdd(Handle.Index, Handle.Generation, tween, placement, time);
        return this;
    }
}
