using System.Text.Json;
using StrandDash.Engine;

namespace StrandDash.App;

/// <summary>Writes a run's frame-time and allocation statistics as JSON.</summary>
public static class StatsReport
{
    /// <summary>
    /// Frames at the start left out of the steady-state figures: they warm caches, pools and the JIT, and see the
    /// service layer start. On a first run the consent question holds the mediation start back until it is
    /// answered (two seconds when unattended); the mediation's initialisation, first ad loads and the banner's
    /// first revenue follow within half a second. None of that happens again in a session.
    /// </summary>
    public const int WarmUpFrames = 300;

    /// <summary>The warm-up of a run too short to leave out <see cref="WarmUpFrames"/>: caches, pools and the JIT.</summary>
    public const int ShortRunWarmUpFrames = 120;

    public static void Write(string path, FrameStatistics statistics, double startupMilliseconds)
    {
        var kept = statistics.Kept;
        var skip = kept > WarmUpFrames * 2 ? WarmUpFrames : kept > ShortRunWarmUpFrames * 2 ? ShortRunWarmUpFrames : 0;
        var folder = Path.GetDirectoryName(path);
        if (!string.IsNullOrEmpty(folder))
            Directory.CreateDirectory(folder);
        using var stream = File.Create(path);
        using var json = new Utf8JsonWriter(stream, new JsonWriterOptions { Indented = true });
        json.WriteStartObject();
        json.WriteNumber("frames", statistics.Frames);
        json.WriteNumber("startupMilliseconds", Math.Round(startupMilliseconds, 1));
        json.WriteNumber("warmUpFramesSkipped", skip);
        json.WriteStartObject("frameMilliseconds");
        json.WriteNumber("median", Math.Round(statistics.Quantile(0.5, skip), 4));
        json.WriteNumber("p95", Math.Round(statistics.Quantile(0.95, skip), 4));
        json.WriteNumber("p99", Math.Round(statistics.Quantile(0.99, skip), 4));
        json.WriteNumber("max", Math.Round(statistics.Quantile(1.0, skip), 4));
        json.WriteEndObject();
        json.WriteStartObject("allocatedBytes");
        json.WriteNumber("total", statistics.TotalAllocated);
        json.WriteNumber("steadyStatePerFrame", Math.Round(statistics.AllocatedPerFrame(skip), 1));
        json.WriteEndObject();
        json.WriteStartObject("gcCollections");
        json.WriteNumber("gen0", GC.CollectionCount(0));
        json.WriteNumber("gen1", GC.CollectionCount(1));
        json.WriteNumber("gen2", GC.CollectionCount(2));
        json.WriteEndObject();
        json.WriteEndObject();
    }
}
