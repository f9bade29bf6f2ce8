namespace StrandDash.Vendors.Firebase;

/// <summary>
/// The parts of the SDK the service layer uses: app start-up, analytics and the default remote
/// configuration instance. Asynchronous results finish on a later frame on the main thread.
/// </summary>
public interface IFirebase
{
    Task<DependencyStatus> CheckAndFixDependenciesAsync();

    void SetLogLevel(LogLevel level);

    void SetAnalyticsCollectionEnabled(bool enabled);

    void SetUserProperty(string name, string? property);

    /// <summary>Logs an event; <paramref name="parameters"/> stays the caller's and is read during the call only.</summary>
    void LogEvent(string name, params Parameter[] parameters);

    /// <summary>Fetches from the server; a cache lifetime of zero always asks it.</summary>
    Task FetchAsync(TimeSpan cacheExpiration);

    /// <summary>Makes the fetched values active; true when that changed the active values.</summary>
    Task<bool> ActivateAsync();

    /// <summary>The active values by key.</summary>
    IReadOnlyDictionary<string, ConfigValue> AllValues { get; }

    /// <summary>Advances delays on the engine clock; called once per frame by the SDK's component.</summary>
    void Tick();
}
