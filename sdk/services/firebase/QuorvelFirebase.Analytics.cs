using System.Globalization;
using StrandDash.Engine;
using StrandDash.Vendors.Firebase;
using static com.quorvel.sdk.QuorvelEvent;
using static com.quorvel.sdk.QuorvelSDK;
using EngineLog = StrandDash.Engine.Log;

namespace com.quorvel.sdk;

public static partial class QuorvelFirebase
{
    /// <summary>Parameters whose name starts so reach Firebase as numbers; all others go as text.</summary>
    private const string NumericParameterPrefix = "m_";

    /// <summary>User properties set before analytics is ready; none once drained.</summary>
    private static Queue<(string Property, object? Value)>? _propertyUpdateQueue = new();

    /// <summary>Analytics events received before analytics is ready; none once drained.</summary>
    private static Queue<object>? _eventQueue = new();

    // Parameter names remembered with their last value; names come from code, so this stays small.
    private const int MaxCachedParameterNames = 256;

    private static readonly Dictionary<string, (object Source, Parameter Parameter)> LastParameters = new(StringComparer.Ordinal);

    // Arrays handed to the SDK, one per parameter count, reused from one event to the next.
    private static readonly Parameter[]?[] ParameterArrays = new Parameter[]?[33];
    private static bool _logging;

    private static readonly Action<object> QueueEventCallback = QueueEvent;
    private static readonly Action<object> SendEventCallback = OnAnalyticEventReceivedForSending;

    [StartupPhase(Phase.AfterAssembliesLoaded)]
    public static void BindAnalyticsEarly()
    {
        AddListener(InternalAnalytics.EVENT_OCCURED_FOR_ALL_PLATFORMS, QueueEventCallback);
        AddListener(FirebasePlatformEvent, QueueEventCallback);
        FunctionBinder.Bind(SDKQuery.Analytics.UPDATE_USER_PROPERTY, (Action<object?, object?>)QueuePropertyUpdate);
    }

    public static void InitializeAnalytics()
    {
        FunctionBinder.Bind(SDKQuery.Analytics.UPDATE_USER_PROPERTY, (Action<object?, object?>)UpdateUserProperty);
        var properties = _propertyUpdateQueue;
        _propertyUpdateQueue = null;
        while (properties is { Count: > 0 })
        {
            var (property, value) = properties.Dequeue();
            UpdateUserProperty(property, value);
        }

        Service.SetAnalyticsCollectionEnabled(true);
        RemoveListener(InternalAnalytics.EVENT_OCCURED_FOR_ALL_PLATFORMS, QueueEventCallback);
        RemoveListener(FirebasePlatformEvent, QueueEventCallback);
        AddListener(InternalAnalytics.EVENT_OCCURED_FOR_ALL_PLATFORMS, SendEventCallback);
        AddListener(FirebasePlatformEvent, SendEventCallback);
        var events = _eventQueue;
        _eventQueue = null;
        while (events is { Count: > 0 })
        {
            OnAnalyticEventReceivedForSending(events.Dequeue());
        }

        AddListener(InternalAnalytics.ROAS, OnROASTracking);
        SendSDKEvent(ThirdParties.Firebase.ANALYTICS_INITIALIZED);
    }

    /// <summary>Sets the Firebase property to the value's text, then lets analytics routing store the value itself.</summary>
    public static void UpdateUserProperty(object? property, object? value)
    {
        var name = property as string ?? throw new InvalidCastException("A user property is named by text.");
        Service.SetUserProperty(name, Convert.ToString(value, CultureInfo.InvariantCulture));
        SendSDKEvent(InternalAnalytics.USER_PROPERTY_UPDATED, (name, value));
    }

    /// <summary>Payload: (event name, parameter map). Numbers go as text unless their name starts with "m_".</summary>
    public static void OnAnalyticEventReceivedForSending(object? payload)
    {
        if (payload is null)
        {
            EngineLog.Error("[QuorvelFirebase] NULL event received!");
            return;
        }

        var (eventName, data) = ((string, Dictionary<string, object?>))payload;
        var given = 0;
        foreach (var (_, value) in data)
        {
            if (value is not null)
            {
                given++;
            }
        }

        // Counted first, so the parameters go straight into the array the SDK takes. The SDK reads that array
        // during the call only: one per length is reused, unless an event is sent from inside another's call.
        var reuse = !_logging && given < ParameterArrays.Length;
        var parameters = given == 0 ? [] : reuse ? ParameterArrays[given] ??= new Parameter[given] : new Parameter[given];
        var next = 0;
        foreach (var (name, value) in data)
        {
            if (value is null)
            {
                EngineLog.Error($"Value of \"{name}\" is Null! Skipping...");
                continue;
            }

            parameters[next++] = CachedParameter(name, value);
        }

        if (!reuse)
        {
            Service.LogEvent(eventName, parameters);
            return;
        }

        _logging = true;
        try
        {
            Service.LogEvent(eventName, parameters);
        }
        finally
        {
            _logging = false;
            Array.Clear(parameters);
        }
    }

    /// <summary>Payload: the revenue tuple (mediation, network, ad unit, format, revenue, currency).</summary>
    public static void OnROASTracking(object revenueTuple)
    {
        var (mediation, network, adUnit, format, revenue, currency) = ((string, string, string, string, double, string))revenueTuple;
        Parameter[] parameters =
        [
            new("ad_platform", mediation),
            new("ad_source", network),
            new("ad_unit_name", adUnit),
            new("ad_format", format),
            new("value", revenue),
            new("currency", currency),
        ];
        Service.LogEvent("ad_impression", parameters);
        Service.LogEvent("custom_ad_impression", parameters);
    }

    private static string FirebasePlatformEvent => QuorvelAnalytics.PlatformEventName(SDKConstants.AnalyticPlatforms.FIREBASE);

    private static void QueueEvent(object payload) => _eventQueue?.Enqueue(payload);

    private static void QueuePropertyUpdate(object? property, object? value) =>
        _propertyUpdateQueue?.Enqueue((property as string ?? throw new InvalidCastException("A user property is named by text."), value));

    /// <summary>
    /// The parameter last made for this name when it was made from an equal value: events sent again with the
    /// same values (a level index, a country) reuse their parameters. Only values whose text cannot change are
    /// matched; anything else is converted afresh.
    /// </summary>
    private static Parameter CachedParameter(string name, object value)
    {
        if (LastParameters.TryGetValue(name, out var last) && SameValue(last.Source, value))
        {
            return last.Parameter;
        }

        var parameter = ToParameter(name, value);
        if (value is string or int or long or double or float or bool
            && (LastParameters.Count < MaxCachedParameterNames || LastParameters.ContainsKey(name)))
        {
            LastParameters[name] = (value, parameter);
        }

        return parameter;
    }

    private static bool SameValue(object kept, object value) => (kept, value) switch
    {
        (string a, string b) => string.Equals(a, b, StringComparison.Ordinal),
        (int a, int b) => a == b,
        (long a, long b) => a == b,
        (bool a, bool b) => a == b,
        // Bit for bit, so that 0 and -0 (whose texts differ) are told apart.
        (double a, double b) => BitConverter.DoubleToInt64Bits(a) == BitConverter.DoubleToInt64Bits(b),
        (float a, float b) => BitConverter.SingleToInt32Bits(a) == BitConverter.SingleToInt32Bits(b),
        _ => false,
    };

    private static Parameter ToParameter(string name, object value)
    {
        if (!name.StartsWith(NumericParameterPrefix, StringComparison.Ordinal))
        {
            return new Parameter(name, Convert.ToString(value, CultureInfo.InvariantCulture) ?? string.Empty);
        }

        return value switch
        {
            double d => new Parameter(name, d),
            long l => new Parameter(name, l),
            float f => new Parameter(name, (double)f),
            int i => new Parameter(name, (long)i),
            _ => new Parameter(name, Convert.ToString(value, CultureInfo.InvariantCulture) ?? string.Empty),
        };
    }
}
