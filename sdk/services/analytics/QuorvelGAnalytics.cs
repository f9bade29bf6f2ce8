using System.Globalization;
using com.quorvel.sdk.utilities;
using StrandDash.Engine;
using StrandDash.Vendors.GameAnalytics;
using static com.quorvel.sdk.QuorvelEvent;

namespace com.quorvel.sdk;

/// <summary>Sends the events addressed to GameAnalytics as design events, with game progress and configuration added.</summary>
public static class QuorvelGAnalytics
{
    public const string ObjectName = "GameAnalytics";

    private const string DefaultAppliedConfig = "NOT-SET-YET";

    /// <summary>Value types the SDK takes as they are; anything else is sent as its text.</summary>
    private static readonly HashSet<Type> _allowedTypes =
    [
        typeof(byte), typeof(sbyte), typeof(ushort), typeof(short), typeof(uint), typeof(int), typeof(ulong), typeof(long),
        typeof(decimal), typeof(double), typeof(float), typeof(string),
    ];

    private static IGameAnalytics? _gameAnalytics;

    [StartupPhase(Phase.BeforeSceneLoad)]
    public static void Initialize()
    {
        var service = CreateGameAnalyticsObject();
        service.Initialize();
        service.SetEnabledEventSubmission(true);
        QuorvelSDK.AddListener(InternalAnalytics.EVENT_OCCURED_FOR_ALL_PLATFORMS, OnAnalyticEventReceivedForSending);
        QuorvelSDK.AddListener(
            QuorvelAnalytics.PlatformEventName(SDKConstants.AnalyticPlatforms.GAME_ANALYTICS), OnAnalyticEventReceivedForSending);
    }

    public static IGameAnalytics CreateGameAnalyticsObject()
    {
        _gameAnalytics = GameAnalyticsStandIn.ForCurrentWorld();
        new SceneNode(ObjectName) { KeepAcrossScenes = true }.AddComponent<GameAnalytics>().Service = _gameAnalytics;
        return _gameAnalytics;
    }

    /// <summary>Payload: (event name, parameters or none).</summary>
    public static void OnAnalyticEventReceivedForSending(object? parametersAsObj)
    {
        if (parametersAsObj is null)
        {
            // The integration's own tag, as the Firebase sender writes it, not the facade's prefix.
            StrandDash.Engine.Log.Error("[QuorvelGAnalytics] NULL event received!");
            return;
        }

        var (eventName, parameters) = ((string, Dictionary<string, object?>?))parametersAsObj;
        if (parameters is { Count: > 0 })
        {
            SendEvent(eventName, parameters);
        }
        else
        {
            SendEvent(eventName);
        }
    }

    public static void SendEvent(string eventName) => Service.NewDesignEvent(eventName);

    /// <summary>
    /// Works on the given map itself, which the other platforms share: what is added and converted here
    /// reaches them too. Entries holding none are left out of the design event.
    /// </summary>
    public static void SendEvent(string eventName, Dictionary<string, object?> parameters)
    {
        InGameAnalyticsProvider.AddGameProgressTracingParameters(parameters);
        parameters.TryAdd("event_name", eventName);
        parameters.TryAdd("AppliedConfig", UserData.LoadOrDefault(SDKConstants.UserDataKeys.UserProperties.USER_CONFIG_APPLIED, DefaultAppliedConfig));
        parameters.TryAdd("Country", QuorvelSDK.GetCountry());

        var hasNone = false;
        // Replacing the value of a present key leaves the enumeration valid.
        foreach (var (key, value) in parameters)
        {
            if (value is null)
            {
                hasNone = true;
            }
            else if (!_allowedTypes.Contains(value.GetType()))
            {
                parameters[key] = Convert.ToString(value, CultureInfo.InvariantCulture);
            }
        }

        Service.NewDesignEvent(eventName, hasNone ? WithoutNone(parameters) : parameters!, false);
    }

    private static IGameAnalytics Service =>
        _gameAnalytics ?? throw new InvalidOperationException("GameAnalytics has not been started.");

    private static Dictionary<string, object> WithoutNone(Dictionary<string, object?> parameters)
    {
        var fields = new Dictionary<string, object>(parameters.Count, StringComparer.Ordinal);
        foreach (var (key, value) in parameters)
        {
            if (value is not null)
            {
                fields[key] = value;
            }
        }

        return fields;
    }

    [ResetOnWorldStart]
    private static void ResetStatics() => _gameAnalytics = null;
}
