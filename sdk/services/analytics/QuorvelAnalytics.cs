using com.quorvel.sdk.utilities;
using StrandDash.Engine;
using static com.quorvel.sdk.QuorvelEvent;

namespace com.quorvel.sdk;

/// <summary>
/// Routes every analytics event: applies its options, then re-sends it to all platforms or to the chosen
/// ones. Also keeps user properties in the user data store and answers Firebase's readiness.
/// </summary>
public static class QuorvelAnalytics
{
    public const string PLATFORMS_ALL = "All";
    public const string OPTION_WITH_GAME_PROGRESS = "WithGameProgress";
    public const string OPTION_SELECTED_PLATFORMS = "SelectedPlatforms";

    private const string ProcessParameters = "Parameters";
    private const string ProcessPlatforms = "Platforms";

    /// <summary>The options understood, in the order they are applied (not the order the caller gave).</summary>
    private static readonly (string Option, Action<Dictionary<string, object?>, object?> Action)[] _optionalExecutions =
    [
        (OPTION_WITH_GAME_PROGRESS, WithGameProgress),
        (OPTION_SELECTED_PLATFORMS, SelectPlatforms),
    ];

    private static readonly string[] AllPlatforms = [PLATFORMS_ALL];

    /// <summary>The game-progress entries and those a platform adds (event name, configuration, country).</summary>
    private const int NewParametersRoom = 8;

    /// <summary>
    /// Maps for the routing of an event (its parameters and platforms, which the options may change), emptied and
    /// kept once the event is passed on, so routing one makes none.
    /// </summary>
    private static readonly Stack<Dictionary<string, object?>> FreeProcesses = new();

    /// <summary>Event names per platform, made once so a routed event does not build its name again.</summary>
    private static readonly Dictionary<string, string> PlatformEventNames = new(StringComparer.Ordinal);

    [StartupPhase(Phase.AfterAssembliesLoaded)]
    public static void InitOnAssemblyLoad() =>
        QuorvelSDK.AddListener(ThirdParties.Firebase.ANALYTICS_INITIALIZED, OnFirebaseAnalyticsInitialized);

    [StartupPhase(Phase.BeforeSceneLoad)]
    public static void Init()
    {
        QuorvelSDK.AddListener(InternalAnalytics.USER_PROPERTY_UPDATED, UserPropertyUpdateCallback);
        QuorvelSDK.AddListener(InternalAnalytics.EVENT_OCCURED, OnEventOccured);
    }

    /// <summary>Payload: (property name, value); the value is saved under the name.</summary>
    public static void UserPropertyUpdateCallback(object payload)
    {
        var (property, value) = ((string, object?))payload;
        UserData.Save(property, value);
    }

    /// <summary>Payload: (event name, data or none, options or none).</summary>
    public static void OnEventOccured(object payload)
    {
        var (eventName, data, options) = ((string, Dictionary<string, object?>?, Dictionary<string, object?>?))payload;
        // Room for what the options and the platforms add, so the map is not regrown on its way.
        var parameters = data ?? new Dictionary<string, object?>(NewParametersRoom, StringComparer.Ordinal);
        // A map of an event routed before: an option's work may route an event of its own, which takes another.
        var process = FreeProcesses.Count > 0 ? FreeProcesses.Pop() : new Dictionary<string, object?>(2, StringComparer.Ordinal);
        string[]? platforms;
        try
        {
            process[ProcessParameters] = parameters;
            process[ProcessPlatforms] = AllPlatforms;
            if (options is not null)
            {
                foreach (var (option, action) in _optionalExecutions)
                {
                    if (options.TryGetValue(option, out var value))
                    {
                        action(process, value);
                    }
                }
            }

            platforms = process[ProcessPlatforms] as string[];
        }
        finally
        {
            process.Clear();
            FreeProcesses.Push(process);
        }

        if (platforms is null)
        {
            throw new InvalidCastException($"'{eventName}': '{OPTION_SELECTED_PLATFORMS}' gave no platform list; the event is not sent.");
        }

        if (platforms.Length == 1 && string.Equals(platforms[0], PLATFORMS_ALL, StringComparison.Ordinal))
        {
            QuorvelSDK.SendSDKEvent(InternalAnalytics.EVENT_OCCURED_FOR_ALL_PLATFORMS, (eventName, parameters));
            return;
        }

        foreach (var platform in platforms)
        {
            QuorvelSDK.SendSDKEvent(PlatformEventName(platform), (eventName, parameters));
        }
    }

    /// <summary>The event that carries events for one platform.</summary>
    public static string PlatformEventName(string platform)
    {
        if (!PlatformEventNames.TryGetValue(platform, out var name))
        {
            name = InternalAnalytics.EVENT_OCCURED_FOR_PLATFORM + platform;
            PlatformEventNames.Add(platform, name);
        }

        return name;
    }

    [ResetOnWorldStart]
    private static void ResetStatics() => FreeProcesses.Clear();

    private static void OnFirebaseAnalyticsInitialized() => QuorvelSDK.SendSDKEvent(Analytics.ANALYTICS_INITIALIZED);

    private static void WithGameProgress(Dictionary<string, object?> process, object? value)
    {
        if (value is not bool withProgress)
        {
            throw new InvalidCastException($"'{OPTION_WITH_GAME_PROGRESS}' must be a bool, not {value?.GetType().Name ?? "none"}.");
        }

        if (withProgress)
        {
            InGameAnalyticsProvider.AddGameProgressTracingParameters((Dictionary<string, object?>)process[ProcessParameters]!);
        }
    }

    private static void SelectPlatforms(Dictionary<string, object?> process, object? value) =>
        process[ProcessPlatforms] = value switch
        {
            null => null,
            string[] platforms => platforms,
            _ => throw new InvalidCastException($"'{OPTION_SELECTED_PLATFORMS}' must be an array of text, not {value.GetType().Name}."),
        };
}
