using System.Runtime.CompilerServices;

namespace StrandDash.Engine.Tweening;

/// <summary>
/// Where a tween is on a timeline of equal cycles: the cycle it is in, how far through it, and whether the last
/// one has ended. Every path that turns elapsed time into a value (the float fast path, the general path and
/// sequence playback) reads it from here, so they agree on every boundary.
/// </summary>
internal readonly record struct TweenCycle(int Cycle, float Fraction, bool Ended)
{
    /// <summary>A tween whose time is within this of an end counts as there: frame steps are floats summed in doubles.</summary>
    public const double Epsilon = 1e-6;

    /// <summary>True when <paramref name="elapsed"/> has reached the end of the last cycle, or the cycles have no length.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static bool IsOver(double elapsed, float duration, int loops) =>
        duration <= 0f || (loops > 0 && elapsed >= ((double)duration * loops) - Epsilon);

    /// <summary>The place at <paramref name="elapsed"/> seconds (not negative); <paramref name="forceEnd"/> puts it at the end.</summary>
    public static TweenCycle At(double elapsed, float duration, int loops, bool forceEnd)
    {
        if (duration <= 0f)
            return new TweenCycle(Math.Max(loops, 1) - 1, 1f, true);
        if (forceEnd || IsOver(elapsed, duration, loops))
            return new TweenCycle(loops > 0 ? loops - 1 : WholeCycles(Math.Floor(elapsed / duration)), 1f, true);
        return Within(elapsed, duration);
    }

    /// <summary>The place at <paramref name="elapsed"/> seconds, known to be before the end of the last cycle.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static TweenCycle Within(double elapsed, float duration)
    {
        var cycles = elapsed / duration;
        var whole = Math.Floor(cycles);
        var fraction = cycles - whole;
        // A cycle that ends within a hair of now has ended: the next one is shown at its start.
        if (fraction > 1 - Epsilon)
            return new TweenCycle(WholeCycles(whole + 1), 0f, false);
        return new TweenCycle(WholeCycles(whole), (float)fraction, false);
    }

    /// <summary>A float tween's value <paramref name="elapsed"/> seconds (not negative) into its run, known to be before its end.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static float Value(in TweenTrack track, double elapsed)
    {
        var at = Within(elapsed, track.Duration);
        var e = Eased(track.Ease, track.LoopType, at.Cycle, at.Fraction);
        return track.From + ((track.To - track.From) * e);
    }

    /// <summary>How far along its way the value is: a yoyo's odd cycles run backwards.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static float Progress(LoopType type, int cycle, float fraction) =>
        type == LoopType.Yoyo && (cycle & 1) == 1 ? 1f - fraction : fraction;

    /// <summary>
    /// The eased share of the way from start to end value at <paramref name="fraction"/> (0..1) of a cycle;
    /// incremental loops add one whole way per cycle.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static float Eased(Ease ease, LoopType type, int cycle, float fraction)
    {
        var e = Easing.Curve(ease, Progress(type, cycle, fraction));
        return type == LoopType.Incremental ? e + cycle : e;
    }

    // Below the bound the machine's conversion gives what the checked one does, without its range checks.
    private static int WholeCycles(double whole) =>
        whole < int.MaxValue - 1 ? double.ConvertToIntegerNative<int>(whole) : int.MaxValue - 1;
}
