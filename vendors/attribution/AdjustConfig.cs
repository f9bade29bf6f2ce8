/*
 * Holds what IAdjust.start needs: token and environment are fixed at construction, the rest is
 * filled by setters beforehand.
 */
namespace StrandDash.Vendors.Attribution;

public enum AdjustEnvironment
{
    Sandbox,
    Production,
}

public enum AdjustLogLevel
{
    Verbose,
    Debug,
    Info,
    Warn,
    Error,
    Assert,
    Suppress,
}

/// <summary>What the SDK is started with.</summary>
public sealed class AdjustConfig(string appToken, AdjustEnvironment environment)
{
    public string AppToken { get; } = appToken;

    public AdjustEnvironment Environment { get; } = environment;

    public string? SceneObjectName { get; private set; }

    public Action<AdjustAttribution>? AttributionChangedDelegate { get; private set; }

    public AdjustLogLevel LogLevel { get; private set; } = AdjustLogLevel.Info;

    /// <summary>
    /// Keeps one delegate, so a second call replaces the first. AdjustStandIn reads it at each
    /// change, so one set after start still hears later changes.
    /// </summary>
    public void setAttributionChangedDelegate(Action<AdjustAttribution> attributionChangedDelegate, string sceneName = "Adjust")
    {
        AttributionChangedDelegate = attributionChangedDelegate;
        SceneObjectName = sceneName;
    }

    public void setLogLevel(AdjustLogLevel logLevel) => LogLevel = logLevel;
}
