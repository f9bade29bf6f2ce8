namespace StrandDash.Engine.Tweening;

/// <summary>
/// Names one started tween, sequence or delayed call. Every operation on a handle whose tween has ended or was
/// killed does nothing, and so does the default handle. Options return the handle, so they chain; timing options
/// (loops, delay, update phase, time base) count only before the tween's first update.
/// </summary>
public readonly struct TweenHandle : IEquatable<TweenHandle>
{
    internal TweenHandle(TweenSystem system, int index, int generation)
    {
        System = system;
        Index = index;
        Generation = generation;
    }

    internal TweenSystem? System { get; }
    internal int Index { get; }
    internal int Generation { get; }

    /// <summary>True while the tween runs (a tween inside a running sequence included).</summary>
    public bool IsActive => System is not null && System.IsLive(Index, Generation);

    public TweenHandle SetEase(Ease ease)
    {
        System?.SetEase(Index, Generation, ease);
        return this;
    }

    /// <summary>Plays <paramref name="loops"/> cycles in all, -1 for ever.</summary>
    public TweenHandle SetLoops(int loops, LoopType type = LoopType.Restart)
    {
        System?.SetLoops(Index, Generation, loops, type);
        return this;
    }

    /// <summary>Waits this long before the first cycle; start values are read when it is over.</summary>
    public TweenHandle SetDelay(float seconds)
    {
        System?.SetDelay(Index, Generation, seconds);
        return this;
    }

    public TweenHandle SetUpdate(UpdatePhase phase)
    {
        System?.SetPhase(Index, Generation, phase);
        return this;
    }

    /// <summary>Counts real time, unaffected by the time scale (true) or game time (false).</summary>
    public TweenHandle SetRealTime(bool realTime = true)
    {
        System?.SetRealTime(Index, Generation, realTime);
        return this;
    }

    /// <summary>Called after every update that changed the value.</summary>
    public TweenHandle OnUpdate(Action? action)
    {
        System?.SetOnUpdate(Index, Generation, action);
        return this;
    }

    /// <summary>Called once when the last cycle ends; never when the tween is killed without completing.</summary>
    public TweenHandle OnComplete(Action? action)
    {
        System?.SetOnComplete(Index, Generation, action);
        return this;
    }

    /// <summary>Called once when the tween goes, completed or killed.</summary>
    public TweenHandle OnKill(Action? action)
    {
        System?.SetOnKill(Index, Generation, action);
        return this;
    }

    /// <summary>Stops the tween where it is; with <paramref name="complete"/>, jumps to its end and completes it first.</summary>
    public void Kill(bool complete = false) => System?.Kill(Index, Generation, complete);

    public bool Equals(TweenHandle other) => System == other.System && Index == other.Index && Generation == other.Generation;

    public override bool Equals(object? obj) => obj is TweenHandle other && Equals(other);

    public override int GetHashCode() => HashCode.Combine(System, Index, Generation);

    public static bool operator ==(TweenHandle left, TweenHandle right) => left.Equals(right);

    public static bool operator !=(TweenHandle left, TweenHandle right) => !left.Equals(right);
}
