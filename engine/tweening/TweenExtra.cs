namespace StrandDash.Engine.Tweening;

/// <summary>The parts of a tween that its updates seldom read, kept apart from <see cref="TweenSlot"/>.</summary>
internal struct TweenExtra
{
    public long Serial;

    /// <summary>It sits in the pending list or in a phase list.</summary>
    public bool Listed;

    /// <summary>As a sequence's child, it has reached its end in the current cycle of its parent.</summary>
    public bool Completed;

    /// <summary>A kill with completion is showing its end: a second one from its own update callback does nothing.</summary>
    public bool Completing;

    /// <summary>Cycles whose end a delayed call has already announced.</summary>
    public int LoopsDone;

    public int Jumps;
    public float Power;
    public object? Getter;
    public Action? OnComplete;
    public Action? OnKill;
    public SequenceData? Sequence;
}
