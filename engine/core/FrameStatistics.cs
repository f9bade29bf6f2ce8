using System.Diagnostics;

namespace StrandDash.Engine;

/// <summary>
/// Frame times and the bytes each frame allocated, kept in fixed arrays so that measuring costs no garbage.
/// Frames past the capacity are counted in the totals but not kept one by one.
/// </summary>
public sealed class FrameStatistics(int capacity = 1 << 16)
{
    private readonly double[] _milliseconds = new double[capacity];
    private readonly long[] _allocated = new long[capacity];
    private long _frameStart;
    private long _allocatedAtStart;

    public int Frames { get; private set; }

    public int Kept => Math.Min(Frames, _milliseconds.Length);

    public long TotalAllocated { get; private set; }

    public ReadOnlySpan<double> FrameMilliseconds => _milliseconds.AsSpan(0, Kept);

    public ReadOnlySpan<long> FrameAllocations => _allocated.AsSpan(0, Kept);

    internal void Begin()
    {
        _allocatedAtStart = GC.GetAllocatedBytesForCurrentThread();
        _frameStart = Stopwatch.GetTimestamp();
    }

    internal void End()
    {
        var elapsed = Stopwatch.GetElapsedTime(_frameStart).TotalMilliseconds;
        var allocated = GC.GetAllocatedBytesForCurrentThread() - _allocatedAtStart;
        if (Frames < _milliseconds.Length)
        {
            _milliseconds[Frames] = elapsed;
            _allocated[Frames] = allocated;
        }
        TotalAllocated += allocated;
        Frames++;
    }

    /// <summary>The frame time at quantile <paramref name="q"/> (0.5 for the median) over frames from <paramref name="skip"/> on.</summary>
    public double Quantile(double q, int skip = 0)
    {
        var kept = FrameMilliseconds;
        if (kept.Length <= skip)
            return 0;
        var sorted = kept[skip..].ToArray();
        Array.Sort(sorted);
        return sorted[(int)Math.Min(sorted.Length - 1, Math.Round(q * (sorted.Length - 1)))];
    }

    /// <summary>Bytes allocated by frames from <paramref name="skip"/> on, per frame.</summary>
    public double AllocatedPerFrame(int skip = 0)
    {
        var kept = FrameAllocations;
        if (kept.Length <= skip)
            return 0;
        long sum = 0;
        foreach (var bytes in kept[skip..])
            sum += bytes;
        return (double)sum / (kept.Length - skip);
    }
}
