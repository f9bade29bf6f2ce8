using System.Globalization;
using com.quorvel.sdk.utilities;
using StrandDash.Engine;
using EngineLog = StrandDash.Engine.Log;

namespace com.quorvel.sdk;

/// <summary>
/// The half of the facade that the game calls: each call becomes a bus event or a binder call, so
/// the game works with whatever integrations are present.
/// </summary>
public static partial class QuorvelSDK
{
    private const string LogFormatPlain = "[QuorvelSDK] -> {0}";
    private const string LogFormatLabelled = "[QuorvelSDK] - [{0}] -> {1}";

    /// <summary>The first country code the lookup gave; a lookup that gave none is asked again.</summary>
    private static string? _countryCode;

    /// <summary>The routine runner; a missing-key failure before the runner exists.</summary>
    public static ICoroutineRunner CoroutineRunner =>
        FunctionBinder.Get<ICoroutineRunner>(SDKQuery.Coroutines.GET_COROUTINE_RUNNER);

    public static void SendAnalyticEvent(
        string eventName, Dictionary<string, object?>? data = null, Dictionary<string, object?>? options = null) =>
        SendSDKEvent(QuorvelEvent.InternalAnalytics.EVENT_OCCURED, (eventName, data, options));

    public static void SendAppTrackingEvent(
        string eventToken, Dictionary<string, object?>? data = null, Dictionary<string, object?>? options = null) =>
        SendSDKEvent(QuorvelEvent.InternalAppTracking.APP_TRACKER_CUSTOM_EVENT, (eventToken, data, options));

    /// <summary>Sends the purchase with the currency before the revenue, the order its listener reads.</summary>
    public static void SendIAPTrackingEvent(
        string eventToken,
        string transactionID,
        double revenue,
        string currency,
        Dictionary<string, object?> parameters,
        Dictionary<string, object?> options) =>
        SendSDKEvent(
            QuorvelEvent.InternalAppTracking.APP_TRACKER_IAP_EVENT,
            (eventToken, transactionID, currency, revenue, parameters, options));

    public static void UpdateUserProperty(string propertyName, object? value) =>
        FunctionBinder.Run(SDKQuery.Analytics.UPDATE_USER_PROPERTY, propertyName, value);

    public static void TrackLevelStart() => SendSDKEvent(QuorvelEvent.LevelTracking.BEGIN_TRACKING);

    public static void TrackLevelEnd() => SendSDKEvent(QuorvelEvent.LevelTracking.END_TRACKING);

    public static void TrackAppBecameAvailableToInteract() =>
        SendSDKEvent(QuorvelEvent.QualityTracking.APP_READY_TO_INTERACT);

    public static void ShowRateUs() => SendSDKEvent(QuorvelEvent.AppRating.ON_RATE);

    public static void ShowInterstitialAd() => FunctionBinder.SafeRun(SDKQuery.Mediation.SHOW_INTERSTITIAL_AD);

    public static void ShowBanner() => FunctionBinder.SafeRun(SDKQuery.Mediation.SHOW_BANNER_FIELD);

    public static void HideBanner() => FunctionBinder.SafeRun(SDKQuery.Mediation.HIDE_BANNER_FIELD);

    public static void DisableBanner() => FunctionBinder.Run(SDKQuery.Mediation.DISABLE_BANNER_ADS);

    public static void EnableBanner() => FunctionBinder.Run(SDKQuery.Mediation.ENABLE_BANNER_ADS);

    public static void DisableInterstitial() => FunctionBinder.Run(SDKQuery.Mediation.DISABLE_INTERSTITAL_ADS);

    public static void EnableInterstitial() => FunctionBinder.Run(SDKQuery.Mediation.ENABLE_INTERSTITAL_ADS);

    /// <summary>
    /// Asks for a rewarded ad. With no ad service bound the outcome (not rewarded) is sent at once,
    /// so a screen waiting for it is never left waiting.
    /// </summary>
    public static void ShowRewardedAd(string watchingFor)
    {
        if (!FunctionBinder.SafeRun(SDKQuery.Mediation.SHOW_REWARDED_AD, watchingFor))
        {
            SendSDKEvent(QuorvelEvent.Advertisement.RewardHandling.ON_REWARDED_RESULTED, (watchingFor, false));
        }
    }

    public static bool IsInterstitialAdReady() =>
        FunctionBinder.Get<bool>(SDKQuery.Mediation.IS_INTERSTITIAL_AD_READY);

    public static bool IsInterstitialInGap() => FunctionBinder.Get<bool>(SDKQuery.Mediation.IS_INTERSTITIAL_AD_IN_GAP);

    public static bool IsRewardedAdReady() => FunctionBinder.Get<bool>(SDKQuery.Mediation.IS_REWARDED_AD_READY);

    public static bool AreBannerAdsDisabled() => FunctionBinder.Get<bool>(SDKQuery.Mediation.ARE_BANNER_ADS_DISABLED);

    public static bool AreInterstitialAdsDisabled() =>
        FunctionBinder.Get<bool>(SDKQuery.Mediation.ARE_INTERSTITIAL_ADS_DISABLED);

    public static string RC_GetString(string key, string defaultValue) =>
        FunctionBinder.Get<string>(SDKQuery.RemoteConfig.GET_STRING, key, defaultValue);

    public static int RC_GetInt(string key, int defaultValue) =>
        FunctionBinder.Get<int>(SDKQuery.RemoteConfig.GET_INT, key, defaultValue);

    public static long RC_GetLong(string key, long defaultValue) =>
        FunctionBinder.Get<long>(SDKQuery.RemoteConfig.GET_LONG, key, defaultValue);

    public static float RC_GetFloat(string key, float defaultValue) =>
        FunctionBinder.Get<float>(SDKQuery.RemoteConfig.GET_FLOAT, key, defaultValue);

    public static double RC_GetDouble(string key, double defaultValue) =>
        FunctionBinder.Get<double>(SDKQuery.RemoteConfig.GET_DOUBLE, key, defaultValue);

    public static bool RC_GetBool(string key, bool defaultValue) =>
        FunctionBinder.Get<bool>(SDKQuery.RemoteConfig.GET_BOOL, key, defaultValue);

    public static void GetRemoteDocument(
        bool forceServerFetching, Action<Dictionary<string, object?>> callback, params string[] path) =>
        FunctionBinder.Run(SDKQuery.RemoteDocument.GET_DOCUMENT, path, callback, forceServerFetching);

    /// <summary>Splits a list of quoted values: "a","b" gives a and b; unquoted text is one piece.</summary>
    public static string[] CsvToStringArray(string commaSeparatedValues) =>
        commaSeparatedValues.Trim('"').Split("\",\"");

    public static string? GetCountry()
    {
        _countryCode ??= FunctionBinder.Get<string>(SDKQuery.IPLocation.GET_IP_LOCATION);
        return _countryCode;
    }

    /// <summary>Gives the country once the mediation SDK, which answers the lookup, has started.</summary>
    public static void GetCountry(Action<string?>? onObtained)
    {
        if (IsEventEmitted(QuorvelEvent.Advertisement.ON_SDK_INITIALIZED_EVENT))
        {
            onObtained?.Invoke(GetCountry());
            return;
        }

        void OnInitialized()
        {
            RemoveListener(QuorvelEvent.Advertisement.ON_SDK_INITIALIZED_EVENT, OnInitialized);
            onObtained?.Invoke(GetCountry());
        }

        AddListener(QuorvelEvent.Advertisement.ON_SDK_INITIALIZED_EVENT, OnInitialized);
    }

    public static void Log(string message) => EngineLog.Info(Plain(message));

    /// <summary>
    /// Formats without a label. C# picks the labelled form when the second argument is text, so pass
    /// the arguments as an array when the first of them is text: <c>LogFormat("{0}", new object[] { name })</c>.
    /// </summary>
    public static void LogFormat(string format, params object?[] args) =>
        EngineLog.Info(Plain(string.Format(CultureInfo.InvariantCulture, format, args)));

    public static void Log(string label, string message) => EngineLog.Info(Labelled(label, message));

    public static void LogFormat(string label, string format, params object?[] args) =>
        EngineLog.Info(Labelled(label, string.Format(CultureInfo.InvariantCulture, format, args)));

    public static void LogObjectAsJson(string label, object? objectToSerialize) =>
        EngineLog.Info(string.Format(
            CultureInfo.InvariantCulture, "[QuorvelSDK] -> {0} :\n {1}", label, SerializingUtility.ToJson(objectToSerialize)));

    public static void LogError(string message) => EngineLog.Error(Plain(message));

    /// <summary>Formats an error without a label; as with <see cref="LogFormat(string, object?[])"/>, text arguments go in an array.</summary>
    public static void LogErrorFormat(string format, params object?[] args) =>
        EngineLog.Error(Plain(string.Format(CultureInfo.InvariantCulture, format, args)));

    public static void LogError(string label, string message) => EngineLog.Error(Labelled(label, message));

    public static void LogErrorFormat(string label, string format, params object?[] args) =>
        EngineLog.Error(Labelled(label, string.Format(CultureInfo.InvariantCulture, format, args)));

    private static string Plain(string message) => string.Format(CultureInfo.InvariantCulture, LogFormatPlain, message);

    private static string Labelled(string label, string message) =>
        string.Format(CultureInfo.InvariantCulture, LogFormatLabelled, label, message);

    [ResetOnWorldStart]
    private static void ResetFacade() => _countryCode = null;
}
