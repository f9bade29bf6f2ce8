using System.Globalization;
using StrandDash.Engine;
using StrandDash.Vendors.Attribution;
using StrandDash.Vendors.Mediation;
using static com.quorvel.sdk.QuorvelEvent;
using static com.quorvel.sdk.SDKConfig;
using static com.quorvel.sdk.SDKConstants.UserDataKeys.UserProperties;

namespace com.quorvel.sdk;

/// <summary>
/// Starts the attribution SDK on the first frame, records where the install came from as user properties
/// and sends it the layer's tracking events and ad revenue. Its first attribution is the gate that starts
/// ads and app tracking.
/// </summary>
public static class QuorvelAdjust
{
    public const string ObjectName = "Adjust";

    /// <summary>The advertising id the SDK gives when the user limits ad tracking.</summary>
    private const string ZeroAdvertisingId = "00000000-0000-0000-0000-000000000000";
    private const string RevenueSource = "ironsource_sdk";

    private static string? _adjustUCSID;
    private static IAdjust? _adjust;
    private static readonly Action FirstUpdate = OnFirstUpdate;
    private static readonly Func<bool> HasAttribution = () => Service.getAttribution() is not null;

    private static IAdjust Service => _adjust ??= AdjustStandIn.ForCurrentWorld();

    [StartupPhase(Phase.BeforeSceneLoad)]
    public static void Initialize()
    {
        RequestATT(_ => { });
        QuorvelSDK.AddListener(Unity.ON_UPDATE, FirstUpdate);
    }

    /// <summary>The desktop has no tracking authorization to ask for: the answer is -1 at once.</summary>
    public static void RequestATT(Action<int> onComplete) => onComplete(-1);

    public static void InitializeAdjust()
    {
        new SceneNode(ObjectName) { KeepAcrossScenes = true }.AddComponent<Adjust>().Service = Service;
        var config = new AdjustConfig(GetConfig<string>(SDKConfigKeys.STR_ADJUST_APP_TOKEN), AdjustEnvironment.Production);
        config.setAttributionChangedDelegate(OnAttributionChanged, ObjectName);
        config.setLogLevel(AdjustLogLevel.Suppress);
        _adjustUCSID = GetConfig<string>(SDKConfigKeys.STR_ADJUST_UCS_ID);
        Service.start(config);
        QuorvelSDK.DoIfOrWhenOccured(Unity.CoroutineRunner.ON_COROUTINE_RUNNER_READY, WaitForFirstAttribution);
    }

    public static void OnAttributionChanged(AdjustAttribution attribution)
    {
        QuorvelSDK.UpdateUserProperty(USER_TRACKER_TOKEN, attribution.trackerToken ?? "NULL_TOKEN");
        QuorvelSDK.UpdateUserProperty(USER_TRACKER_NAME, attribution.trackerName ?? "NULL_NAME");
        QuorvelSDK.UpdateUserProperty(USER_TRACKER_UID, attribution.adid ?? "NULL_UID");
        QuorvelSDK.UpdateUserProperty(USER_TRACKER_CAMPAIGN, attribution.campaign ?? "NULL_CAMPAIGN");
    }

    /// <summary>True when the device gives an advertising id that is neither empty nor all zeros.</summary>
    public static void RetrieveIfInformationIsGatherable(Action<bool> onCallback) =>
        Service.getGoogleAdId(id => onCallback(!string.IsNullOrEmpty(id) && id != ZeroAdvertisingId));

    /// <summary>The device's advertising id, on a later frame, whether or not the SDK has been started.</summary>
    public static void GetAdvertisingId(Action<string?> callback) => Service.getGoogleAdId(callback);

    public static void TrackUCS(int status)
    {
        if (string.IsNullOrEmpty(_adjustUCSID))
        {
            return;
        }

        var trackingEvent = new AppTrackingEvent(_adjustUCSID);
        trackingEvent.addCallbackParameter("ok", status != 0 ? "1" : "0");
        TrackEvent(trackingEvent, null);
    }

    /// <summary>Converts and sends one record; a failure (an extra value of none, say) reaches the caller.</summary>
    public static void TrackEvent(AppTrackingEvent trackingEvent, Dictionary<string, object?>? additionalCallbacks)
    {
        var adjustEvent = new AdjustEvent(trackingEvent.EventToken);
        if (additionalCallbacks is not null)
        {
            foreach (var (key, value) in additionalCallbacks)
            {
                trackingEvent.addCallbackParameter(key, Text(value ?? throw new ArgumentNullException(nameof(additionalCallbacks), $"'{key}' holds no value.")));
            }
        }

        if (!string.IsNullOrEmpty(trackingEvent.Currency) && trackingEvent.Revenue is { } revenue)
        {
            adjustEvent.setRevenue(revenue, trackingEvent.Currency);
        }

        ForEachPair(trackingEvent.CallbackList, adjustEvent.addCallbackParameter);
        ForEachPair(trackingEvent.PartnerList, adjustEvent.addPartnerParameter);
        if (!string.IsNullOrEmpty(trackingEvent.TransactionId))
        {
            adjustEvent.setTransactionId(trackingEvent.TransactionId);
        }

        if (!string.IsNullOrEmpty(trackingEvent.CallbackId))
        {
            adjustEvent.setCallbackId(trackingEvent.CallbackId);
        }

        Service.trackEvent(adjustEvent);
    }

    public static void TrackEvent(string eventName, Dictionary<string, string> callbackParams)
    {
        try
        {
            var trackingEvent = new AppTrackingEvent(eventName);
            trackingEvent.addCallbackParameters(callbackParams);
            TrackEvent(trackingEvent, null);
        }
        catch (Exception e)
        {
            LogTrackEventFailure(e);
        }
    }

    public static void TrackEvent(string eventName, Dictionary<string, object?> callbackParams)
    {
        try
        {
            var trackingEvent = new AppTrackingEvent(eventName);
            foreach (var (key, value) in callbackParams)
            {
                trackingEvent.addCallbackParameter(key, Text(value));
            }

            TrackEvent(trackingEvent, null);
        }
        catch (Exception e)
        {
            LogTrackEventFailure(e);
        }
    }

    /// <summary>Sends the revenue of the ad about to be shown.</summary>
    public static void TrackRevenue(IronSourceAdInfo info)
    {
        var adRevenue = new AdjustAdRevenue(RevenueSource);
        if (info.revenue is { } revenue)
        {
            adRevenue.setRevenue(revenue, "USD");
        }

        adRevenue.setAdRevenueNetwork(info.adNetwork);
        adRevenue.setAdRevenueUnit(info.adUnit);
        Service.trackAdRevenue(adRevenue);
    }

    /// <summary>Sends an event of the SDK's own kind as it is (the reusable campaign-reporting revenue event).</summary>
    internal static void TrackAdjustEvent(AdjustEvent adjustEvent) => Service.trackEvent(adjustEvent);

    public static void UpdateConversionValue(int conversionValue)
    {
    }

    private static void OnFirstUpdate()
    {
        Service.getAppTrackingAuthorizationStatus();
        QuorvelSDK.RemoveListener(Unity.ON_UPDATE, FirstUpdate);
        QuorvelSDK.SendSDKEvent(InternalAppTracking.APP_TRACKER_ATT_RESULTED);
        InitializeAdjust();
    }

    /// <summary>Polled every frame until the SDK has an attribution; a device that never gets one never starts ads.</summary>
    private static void WaitForFirstAttribution() =>
        QuorvelSDK.CoroutineRunner.DoAfterCondition(HasAttribution, OnFirstAttribution);

    private static void OnFirstAttribution()
    {
        OnAttributionChanged(Service.getAttribution()!);
        QuorvelSDK.SendSDKEvent(InternalAppTracking.APP_TRACKER_INITIALIZED);
    }

    private static void ForEachPair(List<string>? flat, Action<string, string> add)
    {
        if (flat is null)
        {
            return;
        }

        for (var i = 0; i + 1 < flat.Count; i += 2)
        {
            add(flat[i], flat[i + 1]);
        }
    }

    private static string Text(object? value) => Convert.ToString(value, CultureInfo.InvariantCulture) ?? string.Empty;

    private static void LogTrackEventFailure(Exception e) =>
        QuorvelSDK.LogError("Exception in QuorvelAdjust.TrackEvent -> " + e.Message + " " + e.StackTrace);

    [ResetOnWorldStart]
    private static void ResetStatics()
    {
        _adjust = null;
        _adjustUCSID = null;
    }
}
