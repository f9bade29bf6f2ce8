using System.Globalization;
using com.quorvel.sdk.Internal;
using StrandDash.Engine;
using StrandDash.Vendors.Firebase;
using static com.quorvel.sdk.QuorvelEvent;
using static com.quorvel.sdk.QuorvelSDK;
using RC = com.quorvel.sdk.QuorvelSDK.SDKQuery.RemoteConfig;

namespace com.quorvel.sdk;

public static partial class QuorvelFirebase
{
    /// <summary>Focused real seconds the fetch may take before the device's values are activated instead.</summary>
    private const float FetchTimeOutSeconds = 12f;

    /// <summary>The fetch time-out; none once the fetch has completed.</summary>
    private static Timer? _rcFetchTimeOutTimer = new();

    private static Dictionary<string, ConfigValue> _activeConfig = new(StringComparer.Ordinal);

    [StartupPhase(Phase.AfterAssembliesLoaded)]
    public static void BindRemoteConfigEarly()
    {
        BindPlaceholder(RC.GET_STRING);
        BindPlaceholder(RC.GET_DOUBLE);
        BindPlaceholder(RC.GET_LONG);
        BindPlaceholder(RC.GET_BOOL);
        BindPlaceholder(RC.GET_INT);
        BindPlaceholder(RC.GET_FLOAT);
    }

    public static void InitializeRemoteConfig()
    {
        SendSDKEvent(ThirdParties.Firebase.REMOTE_CONFIG_FECTHING_STARTED);
        Service.FetchAsync(TimeSpan.Zero).ContinueWithOnMainThread(OnFetchComplete);
        DoIfOrWhenOccured(Unity.ON_AWAKE, StartFetchTimeOut);
    }

    /// <summary>The fetch's own success is not examined: whatever it brought is activated.</summary>
    public static void OnFetchComplete(Task fetch)
    {
        _rcFetchTimeOutTimer?.PauseTimer();
        _rcFetchTimeOutTimer = null;
        Service.ActivateAsync().ContinueWithOnMainThread(RemoteConfigFetchingAndActivationComplete);
    }

    /// <summary>
    /// Runs after the time-out's activation (the timer still set, success false) and after the fetch's
    /// (success is the activation's answer). A faulted activation after the fetch keeps the placeholders.
    /// </summary>
    public static void RemoteConfigFetchingAndActivationComplete(Task<bool> activation)
    {
        var timedOut = _rcFetchTimeOutTimer is not null;
        var success = false;
        if (timedOut || activation.IsCompletedSuccessfully)
        {
            BindRemoteConfigFunctionsToSDK();
            _activeConfig = new Dictionary<string, ConfigValue>(Service.AllValues, StringComparer.Ordinal);
            success = !timedOut && activation.Result;
        }

        SendSDKEvent(ThirdParties.Firebase.REMOTE_CONFIG_INITIALIZED, success);
    }

    public static void BindRemoteConfigFunctionsToSDK()
    {
        FunctionBinder.Bind(RC.GET_STRING, (key, fallback) => GetStringValue(Key(key), Default<string>(fallback)));
        FunctionBinder.Bind(RC.GET_DOUBLE, (key, fallback) => GetDoubleValue(Key(key), Default<double>(fallback)));
        FunctionBinder.Bind(RC.GET_LONG, (key, fallback) => GetLongValue(Key(key), Default<long>(fallback)));
        FunctionBinder.Bind(RC.GET_BOOL, (key, fallback) => GetBooleanValue(Key(key), Default<bool>(fallback)));
        FunctionBinder.Bind(RC.GET_INT, (key, fallback) => GetIntValue(Key(key), Default<int>(fallback)));
        FunctionBinder.Bind(RC.GET_FLOAT, (key, fallback) => GetFloatValue(Key(key), Default<float>(fallback)));
    }

    public static string GetStringValue(string key, string defaultValue) =>
        _activeConfig.TryGetValue(key, out var value) ? value.StringValue : defaultValue;

    public static double GetDoubleValue(string key, double defaultValue) => Read(key, defaultValue, static v => v.DoubleValue);

    public static long GetLongValue(string key, long defaultValue) => Read(key, defaultValue, static v => v.LongValue);

    public static bool GetBooleanValue(string key, bool defaultValue) => Read(key, defaultValue, static v => v.BooleanValue);

    /// <summary>A value outside the 32-bit range gives the default, with an error, as an unreadable value does.</summary>
    public static int GetIntValue(string key, int defaultValue)
    {
        var value = GetLongValue(key, defaultValue);
        if (value is < int.MinValue or > int.MaxValue)
        {
            LogUnreadable(key, typeof(int), defaultValue);
            return defaultValue;
        }

        return (int)value;
    }

    public static float GetFloatValue(string key, float defaultValue)
    {
        var value = GetDoubleValue(key, defaultValue);
        if (double.IsFinite(value) && !float.IsFinite((float)value))
        {
            LogUnreadable(key, typeof(float), defaultValue);
            return defaultValue;
        }

        return (float)value;
    }

    private static void StartFetchTimeOut() =>
        _rcFetchTimeOutTimer?.SetDuration(FetchTimeOutSeconds).SetOnComplete(OnFetchTimedOut).Start();

    /// <summary>The fetch took too long: activate whatever the device holds.</summary>
    private static void OnFetchTimedOut() =>
        Service.ActivateAsync().ContinueWithOnMainThread(RemoteConfigFetchingAndActivationComplete);

    /// <summary>A value the server sent that cannot be read as asked gives the caller's default, never a failure.</summary>
    private static T Read<T>(string key, T defaultValue, Func<ConfigValue, T> reading)
    {
        if (!_activeConfig.TryGetValue(key, out var value))
        {
            return defaultValue;
        }

        try
        {
            return reading(value);
        }
        catch (FormatException)
        {
            LogUnreadable(key, typeof(T), defaultValue);
            return defaultValue;
        }
    }

    private static void LogUnreadable(string key, Type type, object? defaultValue) =>
        StrandDash.Engine.Log.Error(string.Format(
            CultureInfo.InvariantCulture,
            "[QuorvelFirebase] Remote value \"{0}\" = \"{1}\" cannot be read as {2}; the default {3} is used.",
            key, GetStringValue(key, string.Empty), type.Name, defaultValue));

    private static string Key(object? key) => key as string ?? throw new InvalidCastException("A remote configuration key is text.");

    /// <summary>
    /// The caller's default, of the reading's own type, as the placeholders hand it back: never converted, so a
    /// default given as text or as another kind of number is a type failure, not "1,5" read as 15 or 2.7 as 3.
    /// </summary>
    private static T Default<T>(object? fallback) =>
        fallback is T typed ? typed
        : fallback is null && !typeof(T).IsValueType ? default!
        : throw new InvalidCastException(
            $"A remote configuration default for a {typeof(T).Name} reading is {fallback?.GetType().Name ?? "none"}.");

    private static void BindPlaceholder(string bindKey) =>
        FunctionBinder.Bind(bindKey, (key, fallback) =>
        {
            LogErrorFormat("Called Before RC Callback : {0}:{1}", new object?[] { bindKey, key });
            return fallback;
        });
}
