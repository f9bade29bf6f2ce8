/*
 * Listens for the SDK's ad, banner revenue, custom tracking and purchase events and passes them on
 * through QuorvelAdjust for attribution and through QuorvelSDK for analytics. Two startup methods
 * register the handlers, and a third step, run once the app tracker is ready, loads the last grid
 * step sent and starts the clock that ad opportunities report. Ad starts and banner payments write
 * a lifetime value per ad format; altering callbacks on those keys lead to the new total and its
 * grid events in the other half of the class. Ad starts also raise the session show counts that
 * decide how later opportunities are labelled.
 */
using System.Globalization;
using com.quorvel.sdk.utilities;
using StrandDash.Engine;
using StrandDash.Vendors.Attribution;
using StrandDash.Vendors.Mediation;
using static com.quorvel.sdk.QuorvelEvent;
using static com.quorvel.sdk.SDKConfig;
using static com.quorvel.sdk.SDKConstants;
using static com.quorvel.sdk.SDKConstants.UserDataKeys.UserProperties;

namespace com.quorvel.sdk;

/// <summary>
/// Turns ad opportunities and ad starts into attribution and analytics events, adds every shown ad's revenue
/// to the player's estimated lifetime value and forwards revenue to the analytics platforms. The ad records
/// come checked from the ad integration (a revenue that is not a number arrives as none). This file holds
/// the handlers; the lifetime value and its grid have their own file.
/// </summary>
public static partial class QuorvelAppTracking
{
    /// <summary>
    /// The member names are data as well: an ad start puts type.ToString() into its revenue report
    /// as the ad format, so renaming a member changes what is reported.
    /// </summary>
    public enum AdType
    {
        Banner = 0,
        Interstitial = 1,
        Rewarded = 2,
    }

    /// <summary>
    /// One map shared by all sends that ask for game progress, so a receiver must only read it; an
    /// entry added here would reach each of those events.
    /// </summary>
    private static readonly Dictionary<string, object?> _options_WithProgressTracking =
        new(StringComparer.Ordinal) { [QuorvelAnalytics.OPTION_WITH_GAME_PROGRESS] = true };

    /// <summary>
    /// The options ApplyOptions understands for attribution events. Other keys in an options map
    /// are ignored there: a platform selection, for example, matters to QuorvelAnalytics but
    /// changes nothing here.
    /// </summary>
    private static readonly (string Option, Action<Dictionary<string, object?>, object?> Action)[] _optionalExecutions =
    [
        (QuorvelAnalytics.OPTION_WITH_GAME_PROGRESS, AddProgressSubset),
    ];

    /// <summary>The game-progress entries that attribution events carry, in this order.</summary>
    private static readonly string[] ProgressSubset =
    [
        InGameAnalyticsProvider.LEVEL_INDEX, InGameAnalyticsProvider.LEVEL_TAG,
        InGameAnalyticsProvider.TRIGGER_ACTION, InGameAnalyticsProvider.PREV_OPP_LEVEL_INDEX,
    ];

    private static Timer _timer = new();
    /// <summary>
    /// Stays null when no event token is configured, which turns TrackFacebookRevenue into a no-op.
    /// Once made, the same instance is used for each payment, with its revenue set just before it
    /// is tracked.
    /// </summary>
    private static AdjustEvent? _facebookILRDEvent;

    [StartupPhase(Phase.AfterAssembliesLoaded)]
    public static void InitializeFacebookILRD()
    {
        // A missing token and an empty one mean the same: no event object is made and neither
        // listener is added.
        var token = GetConfigSafe<string?>(SDKConfigKeys.STR_ADJUST_FACEBOOK_ILRD_EVENT_ID, null);
        if (string.IsNullOrEmpty(token))
        {
            return;
        }

        _facebookILRDEvent = new AdjustEvent(token);
        QuorvelSDK.AddListener(InternalAnalytics.AD_INT_START, AdInfoCallback);
        QuorvelSDK.AddListener(Advertisement.Banner.ON_AD_REVENUE_PAID_EVENT, AdRevenuePaidCallback);
    }

    [StartupPhase(Phase.BeforeSceneLoad)]
    public static void Init()
    {
        QuorvelSDK.AddListener(InternalAnalytics.AD_ERROR, AdErrorHandler);
        QuorvelSDK.AddListener(InternalAnalytics.AD_INT_G_OPP, AdIntGapOppHandler);
        QuorvelSDK.AddListener(InternalAnalytics.AD_INT_M_OPP, AdIntMissedOppHandler);
        QuorvelSDK.AddListener(InternalAnalytics.AD_INT_OPP, IntOppCallbackHandler, 0u);
        QuorvelSDK.AddListener(InternalAnalytics.AD_REW_OPP, RewOppCallbackHandler, 0u);
        QuorvelSDK.AddListener(InternalAnalytics.AD_INT_START, IntStartCallbackHandler);
        QuorvelSDK.AddListener(InternalAnalytics.AD_REW_START, RewStartCallbackHandler);
        QuorvelSDK.AddListener(Advertisement.Banner.ON_AD_REVENUE_PAID_EVENT, BannerRevenueCallbackHandler);
        QuorvelSDK.AddListener(InternalAppTracking.APP_TRACKER_CUSTOM_EVENT, CustomAppTrackingEventHandler);
        QuorvelSDK.AddListener(InternalAppTracking.APP_TRACKER_IAP_EVENT, IAPTrackingEventHandler);
        // The callbacks sit on the three per-format keys only. ReCalculateLTVSum itself writes
        // EST_LTV_ALL, so registering it for that key too would make it trigger itself.
        UserData.AddAlteringCallback(EST_LTV_INT, ReCalculateLTVSum);
        UserData.AddAlteringCallback(EST_LTV_REW, ReCalculateLTVSum);
        UserData.AddAlteringCallback(EST_LTV_BANNER, ReCalculateLTVSum);
        // The tracker may have become ready before this method ran. Waiting for an event that has
        // already been sent could leave the clock stopped and the last grid step unloaded, so the
        // work is then done at once.
        if (QuorvelSDK.IsEventEmitted(InternalAppTracking.APP_TRACKER_INITIALIZED))
        {
            OnAppTrackerInitialized();
        }
        else
        {
            QuorvelSDK.AddListener(InternalAppTracking.APP_TRACKER_INITIALIZED, OnAppTrackerInitialized, 0u);
        }
    }

    /// <summary>
    /// Sends one opportunity to attribution and then to analytics. With no start of this format yet
    /// in the session, an opportunity 12.5 seconds after the tracker was ready carries "first" =
    /// "12.50"; after one start, an opportunity at 95 seconds carries "gap" = "95.00". A failure is
    /// logged and ends the method, so if the attribution send throws, the analytics event is not
    /// sent either.
    /// </summary>
    public static void HandleAdOppTracking(AdType type)
    {
        try
        {
            string token, name, status;
            int shows;
            if (type == AdType.Interstitial)
            {
                token = GetConfig<string>(SDKConfigKeys.STR_ADJUST_INTERSTITIAL_OPP_EVENT_ID);
                // HandleAdStartTracking raises this count, so it is the number of interstitials
                // started in this session and not the number of opportunities.
                shows = UserSessionData.GetUserSessionValue(SDKConstants.UserSessionDataKeys.INT_SHOW_COUNT, 0);
                // The gap is tested first: inside it the status is "gapNotReached" even when an ad
                // is loaded. Readiness only decides between "showed" and "notFilled" once the gap
                // has passed.
                status = QuorvelSDK.IsInterstitialInGap() ? "gapNotReached" : QuorvelSDK.IsInterstitialAdReady() ? "showed" : "notFilled";
                name = AdTrackingEvents.Interstitial.OPP_INT;
            }
            else
            {
                token = GetConfig<string>(SDKConfigKeys.STR_ADJUST_REWARDED_OPP_EVENT_ID);
                shows = UserSessionData.GetUserSessionValue(SDKConstants.UserSessionDataKeys.REW_SHOW_COUNT, 0);
                status = QuorvelSDK.IsRewardedAdReady() ? "showed" : "notFilled";
                name = AdTrackingEvents.Rewarded.OPP_REW;
            }

            // The clock counts from the moment the tracker became ready, not from the last ad.
            var data = new Dictionary<string, object?>(StringComparer.Ordinal)
            {
                [shows == 0 ? "first" : "gap"] = _timer.Elapsed.ToString("0.00", CultureInfo.InvariantCulture),
                ["status"] = status,
            };
            // Both sends get the same map. ApplyOptions adds progress entries to the map it is
            // handed, and the analytics side keeps entries already present, so neither overwrites
            // "status" or the time.
            QuorvelSDK.SendAppTrackingEvent(token, data, _options_WithProgressTracking);
            QuorvelSDK.SendAnalyticEvent(name, data, _options_WithProgressTracking);
        }
        catch (Exception e)
        {
            LogHandlerFailure(e);
        }
    }

    /// <summary>
    /// Records one started ad: stored values and counts first, then the attribution event, the
    /// revenue, the analytics event and the revenue report. The cast is inside the try, so a
    /// payload of another type is logged and changes nothing; a later failure leaves the counts
    /// already raised.
    /// </summary>
    public static void HandleAdStartTracking(object adInfoAsObj, AdType type)
    {
        try
        {
            var info = (IronSourceAdInfo)adInfoAsObj;
            var interstitial = type == AdType.Interstitial;
            var trackingEvent = new AppTrackingEvent(GetConfig<string>(
                interstitial ? SDKConfigKeys.STR_ADJUST_INTERSTITIAL_EVENT_ID : SDKConfigKeys.STR_ADJUST_REWARDED_EVENT_ID));
            var ltvKey = interstitial ? EST_LTV_INT : EST_LTV_REW;
            var countKey = interstitial ? USER_INT_START_COUNT : USER_REW_START_COUNT;
            var sessionKey = interstitial ? SDKConstants.UserSessionDataKeys.INT_SHOW_COUNT : SDKConstants.UserSessionDataKeys.REW_SHOW_COUNT;
            var name = interstitial ? AdTrackingEvents.Interstitial.START_INT : AdTrackingEvents.Rewarded.START_REW;
            var revenue = info.revenue;

            // A negative revenue adds nothing to the lifetime value; the revenue report below keeps its sign.
            if (revenue is { } amount)
            {
                // This write sets off the recalculation of the total, so it has to come before
                // EST_LTV_ALL is read for "UserLTV" below. With 0.020 stored, a revenue of 0.003
                // gives 0.023, while -0.003 leaves 0.020.
                QuorvelSDK.UpdateUserProperty(ltvKey, ReadLifetimeValue(ltvKey, 0) + Math.Max(0, amount));
            }

            // The count is a stored fact: a damaged one starts again rather than lose every later start.
            QuorvelSDK.UpdateUserProperty(countKey, UserData.LoadOrDefault(countKey, 0) + 1);
            // Counts from 1 within the session, unlike the stored count above, which carries on
            // across runs. The new number is saved before anything is sent, so a failed send does
            // not make the next ad repeat it.
            var showOrder = UserSessionData.GetUserSessionValue(sessionKey, 0) + 1;
            var showOrderText = showOrder.ToString(CultureInfo.InvariantCulture);
            trackingEvent.addCallbackParameter("ShowOrder", showOrderText);
            var analytics = new Dictionary<string, object?>(StringComparer.Ordinal) { ["ShowOrder"] = showOrderText };
            UserSessionData.SetUserSessionValue(sessionKey, showOrder);

            trackingEvent.addCallbackParameter("med", "ironSrc");
            trackingEvent.addCallbackParameter("auctionId", info.auctionId);
            trackingEvent.addCallbackParameter("adUnit", info.adUnit);
            trackingEvent.addCallbackParameter("country", info.country);
            trackingEvent.addCallbackParameter("ab", info.ab);
            trackingEvent.addCallbackParameter("segmentName", info.segmentName);
            trackingEvent.addCallbackParameter("adNetwork", info.adNetwork);
            trackingEvent.addCallbackParameter("instanceName", info.instanceName);
            trackingEvent.addCallbackParameter("instanceId", info.instanceId);
            trackingEvent.addCallbackParameter("precision", info.precision);
            trackingEvent.addCallbackParameter("encryptedCPM", info.encryptedCPM);
            if (revenue is { } shown)
            {
                // Fixed to six decimals with a point in every culture, so 0.0123 is sent as
                // "0.012300". An unknown revenue leaves the parameter out instead of sending zero.
                trackingEvent.addCallbackParameter("revenue", shown.ToString("F6", CultureInfo.InvariantCulture));
            }

            if (info.lifetimeRevenue is { } lifetime)
            {
                trackingEvent.addCallbackParameter("lifetimeRevenue", lifetime.ToString("F6", CultureInfo.InvariantCulture));
            }

            trackingEvent.addCallbackParameter("UserLTV", ReadLifetimeValue(EST_LTV_ALL, 0).ToString("F6", CultureInfo.InvariantCulture));
            // Attribution gets only the entries named in ProgressSubset; the analytics event below
            // asks for the full set through its option.
            QuorvelAdjust.TrackEvent(
                trackingEvent, DictionaryUtilities.GetSubDictionary(InGameAnalyticsProvider.GetGameProgressTracingParameters(), ProgressSubset));
            QuorvelAdjust.TrackRevenue(info);

            analytics["adUnit"] = info.adUnit;
            analytics["country"] = info.country;
            analytics["ab"] = info.ab;
            analytics["segmentName"] = info.segmentName;
            analytics["adNetwork"] = info.adNetwork;
            analytics["instanceName"] = info.instanceName;
            analytics["instanceId"] = info.instanceId;
            QuorvelSDK.SendAnalyticEvent(name + "_IronSource", analytics, _options_WithProgressTracking);
            if (revenue is { } reported)
            {
                // The tuple must keep the element order and types that RevenueTuple unpacks,
                // because banner payments are forwarded under the same event in that shape. A
                // start without a revenue sends no report.
                QuorvelSDK.SendSDKEvent(InternalAnalytics.ROAS, ("ironSource", info.adNetwork, info.adUnit, type.ToString(), reported, "USD"));
            }

            QuorvelSDK.LogObjectAsJson(name, info);
        }
        catch (Exception e)
        {
            LogHandlerFailure(e);
        }
    }

    /// <summary>Tracking can be gathered when the device gives a real advertising id.</summary>
    public static void HandleInformationFlowConsent() =>
        QuorvelAdjust.RetrieveIfInformationIsGatherable(gatherable => QuorvelSDK.UpdateUserProperty(USER_CAN_GATHER_INFORMATION, gatherable ? 1 : 0));

    /// <summary>
    /// With nothing stored, the default -0.001 lies one step below zero, so the first grid event is
    /// for 0.000. A total of 0.003 then sends 0.000, 0.001, 0.002 and 0.003; with 0.002 stored,
    /// only 0.003 is sent.
    /// </summary>
    public static void InitializeGoogleConversion() => _lastSentEstLTV = ReadLifetimeValue(LAST_SENT_EST_LTV, -0.001);

    public static void ConversionInitialize()
    {
    }

    public static void OnUserLTVChanged()
    {
    }

    public static void SkAdNetworkUpdateConversionValue()
    {
    }

    public static void UpdateUserTrackingStatus()
    {
    }

    /// <summary>The interstitial's revenue goes to the campaign-reporting event too (only when its token is set).</summary>
    public static void AdInfoCallback(object adInfoAsObj)
    {
        if (((IronSourceAdInfo)adInfoAsObj).revenue is { } revenue)
        {
            TrackFacebookRevenue(revenue);
        }
    }

    public static void AdRevenuePaidCallback(object tuple) => TrackFacebookRevenue(RevenueTuple(tuple).Revenue);

    private static void OnAppTrackerInitialized()
    {
        HandleInformationFlowConsent();
        // Without this the grid would count from the field's initial 0 and send again the steps
        // that earlier runs have already sent.
        InitializeGoogleConversion();
        // The timer serves as a stopwatch: the largest duration keeps it from running out, and
        // only Elapsed is read.
        _timer.SetDuration(float.MaxValue).Start();
    }

    private static void IntOppCallbackHandler() => HandleAdOppTracking(AdType.Interstitial);

    private static void RewOppCallbackHandler() => HandleAdOppTracking(AdType.Rewarded);

    private static void IntStartCallbackHandler(object adInfo) => HandleAdStartTracking(adInfo, AdType.Interstitial);

    private static void RewStartCallbackHandler(object adInfo) => HandleAdStartTracking(adInfo, AdType.Rewarded);

    /// <summary>
    /// Goes to analytics only; no attribution event is sent for a gap opportunity, nor for a missed
    /// one below.
    /// </summary>
    private static void AdIntGapOppHandler() => QuorvelSDK.SendAnalyticEvent(AdTrackingEvents.Interstitial.G_OPP_INT, null, _options_WithProgressTracking);

    private static void AdIntMissedOppHandler() => QuorvelSDK.SendAnalyticEvent(AdTrackingEvents.Interstitial.M_OPP_INT, null, _options_WithProgressTracking);

    /// <summary>Payload: (event name, parameters).</summary>
    private static void AdErrorHandler(object payload)
    {
        var (name, parameters) = ((string, Dictionary<string, object?>?))payload;
        QuorvelSDK.SendAnalyticEvent(name, parameters);
    }

    /// <summary>Payload: the revenue tuple of a loaded banner; its sign is kept, so a negative revenue lowers the banner's value.</summary>
    private static void BannerRevenueCallbackHandler(object tuple)
    {
        var revenue = RevenueTuple(tuple);
        // Amounts are stored unrounded, so payments too small for a grid step still add up: 0.0120
        // plus 0.0004 is kept as 0.0124, and only the grid calculation rounds.
        QuorvelSDK.UpdateUserProperty(EST_LTV_BANNER, ReadLifetimeValue(EST_LTV_BANNER, 0) + revenue.Revenue);
        // The payload already has the shape of a revenue report, so it is forwarded as it came.
        QuorvelSDK.SendSDKEvent(InternalAnalytics.ROAS, tuple);
    }

    /// <summary>Payload: (event token, data or none, options or none), from the facade's tracking event.</summary>
    private static void CustomAppTrackingEventHandler(object payload)
    {
        var (token, data, options) = ((string, Dictionary<string, object?>?, Dictionary<string, object?>?))payload;
        QuorvelAdjust.TrackEvent(token, ApplyOptions(data, options));
    }

    /// <summary>Payload: (event token, transaction id, currency, revenue, parameters, options), from the facade's purchase event.</summary>
    private static void IAPTrackingEventHandler(object payload)
    {
        // Unboxing needs these exact element types in this order; a revenue boxed as float or
        // decimal would fail the cast. Purchase revenue goes to attribution and does not enter the
        // estimated lifetime value.
        var (token, transactionId, currency, revenue, parameters, options) =
            ((string, string, string, double, Dictionary<string, object?>?, Dictionary<string, object?>?))payload;
        var trackingEvent = new AppTrackingEvent(token);
        trackingEvent.setRevenue(revenue, currency);
        trackingEvent.setTransactionId(transactionId);
        QuorvelAdjust.TrackEvent(trackingEvent, ApplyOptions(parameters, options));
    }

    private static Dictionary<string, object?> ApplyOptions(Dictionary<string, object?>? data, Dictionary<string, object?>? options)
    {
        // A map given by the caller is changed in place and returned, not copied; a new one is
        // made only when there is no data.
        var parameters = data ?? new Dictionary<string, object?>(StringComparer.Ordinal);
        if (options is null)
        {
            return parameters;
        }

        foreach (var (option, action) in _optionalExecutions)
        {
            if (options.TryGetValue(option, out var value))
            {
                action(parameters, value);
            }
        }

        return parameters;
    }

    private static void AddProgressSubset(Dictionary<string, object?> parameters, object? value)
    {
        // A null value fails this test too and throws. False is valid and adds nothing.
        if (value is not bool withProgress)
        {
            throw new InvalidCastException($"'{QuorvelAnalytics.OPTION_WITH_GAME_PROGRESS}' must be a bool, not {value?.GetType().Name ?? "none"}.");
        }

        if (withProgress)
        {
            // SKIP lets the caller's entries win: if the data already holds LevelIndex 3 while the
            // game reports 7, the event carries 3.
            DictionaryUtilities.AddRange(
                parameters,
                DictionaryUtilities.GetSubDictionary(InGameAnalyticsProvider.GetGameProgressTracingParameters(), ProgressSubset),
                DictionaryUtilities.ConflictMode.SKIP);
        }
    }

    private static void TrackFacebookRevenue(double revenue)
    {
        if (_facebookILRDEvent is not { } revenueEvent)
        {
            return;
        }

        revenueEvent.setRevenue(revenue, "USD");
        QuorvelAdjust.TrackAdjustEvent(revenueEvent);
    }

    private static (string Mediation, string Network, string AdUnit, string Format, double Revenue, string Currency) RevenueTuple(object tuple) =>
        ((string, string, string, string, double, string))tuple;

    /// <summary>
    /// Logs the failure without rethrowing, so an ad event that cannot be tracked does not raise
    /// its exception in the code that sent it.
    /// </summary>
    private static void LogHandlerFailure(Exception e) =>
        QuorvelSDK.LogError("QuorvelAppTracking Send App Tracking Analytic Exception \n|-" + e.Message + "\n |-" + e.StackTrace);
}
