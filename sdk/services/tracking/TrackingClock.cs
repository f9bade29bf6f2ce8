using StrandDash.Engine;

namespace com.quorvel.sdk.Internal;

/// <summary>
/// UTC time for the trackers. Until the first scene has loaded it is the wall clock, so start-up phases are
/// measured as the process lived them; from then on it advances with the engine's real time, so that a
/// headless run and its tests measure levels and fetches exactly as the window would.
/// </summary>
internal static class TrackingClock
{
    private static DateTime? _anchorUtc;
    private static double _anchorRealtime;

    public static DateTime UtcNow =>
        _anchorUtc is { } anchor ? anchor.AddSeconds(Time.RealtimeSinceStartup - _anchorRealtime) : DateTime.UtcNow;

    /// <summary>Hands the clock over to the engine's real time from now on.</summary>
    public static DateTime Anchor()
    {
        _anchorUtc = DateTime.UtcNow;
        _anchorRealtime = Time.RealtimeSinceStartup;
        return _anchorUtc.Value;
    }

    [ResetOnWorldStart]
    private static void ResetStatics() => _anchorUtc = null;
}
