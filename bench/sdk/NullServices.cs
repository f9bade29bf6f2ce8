/*
 * Answers three vendor interfaces from one object whose calls finish at once, so the time measured
 * over it belongs to the caller. Methods without a result do nothing; the others give fixed
 * answers, such as completed tasks or an empty configuration. No call changes what a later one
 * returns, so call order does not matter here.
 */
using StrandDash.Vendors.Attribution;
using StrandDash.Vendors.Firebase;
using StrandDash.Vendors.GameAnalytics;

namespace StrandDash.Bench.Sdk;

/// <summary>Outside SDKs that take every call and keep nothing, so a benchmark measures the service layer alone.</summary>
internal sealed class NullServices : IFirebase, IGameAnalytics, IAdjust
{
    private static readonly Dictionary<string, ConfigValue> NoValues = [];

    public IReadOnlyDictionary<string, ConfigValue> AllValues => NoValues;

    /// <summary>
    /// Already completed, so an await on it continues without yielding, and the answer lets startup
    /// go on as if the dependencies were present.
    /// </summary>
    public Task<DependencyStatus> CheckAndFixDependenciesAsync() => Task.FromResult(DependencyStatus.Available);

    public void SetLogLevel(StrandDash.Vendors.Firebase.LogLevel level)
    {
    }

    public void SetAnalyticsCollectionEnabled(bool enabled)
    {
    }

    public void SetUserProperty(string name, string? property)
    {
    }

    public void LogEvent(string name, params Parameter[] parameters)
    {
    }

    public Task FetchAsync(TimeSpan cacheExpiration) => Task.CompletedTask;

    public Task<bool> ActivateAsync() => Task.FromResult(true);

    public void Tick()
    {
    }

    public void Initialize()
    {
    }

    public void SetEnabledEventSubmission(bool flag)
    {
    }

    public void NewDesignEvent(string eventName)
    {
    }

    public void NewDesignEvent(string eventName, IDictionary<string, object> customFields, bool mergeFields = false)
    {
    }

    public void start(AdjustConfig config)
    {
    }

    public void trackEvent(AdjustEvent adjustEvent)
    {
    }

    public void trackAdRevenue(AdjustAdRevenue adRevenue)
    {
    }

    /// <summary>
    /// A new default object on each call, so a benchmark that asks for it also counts this
    /// allocation.
    /// </summary>
    public AdjustAttribution? getAttribution() => new();

    /// <summary>
    /// The callback runs on the caller's stack, before this method returns.
    /// </summary>
    public void getGoogleAdId(Action<string?> onDeviceIdsRead) => onDeviceIdsRead("5f2c1a8e-0d4b-4a51-9a0c-3f1e2d4c5b6a");

    public int getAppTrackingAuthorizationStatus() => -1;
}
