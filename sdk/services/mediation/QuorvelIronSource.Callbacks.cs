/*
 * Turns the ad SDK's callbacks into events on the QuorvelSDK bus and keeps the state that later
 * requests depend on. RegisterSdkCallbacks runs in OnCreate, before the SDK's init call, and
 * OnSdkInitialized creates the three retry timers before it asks for the first load, so the
 * load-failure handlers can count on them. A loaded full-screen ad leaves its record for the
 * show-start event, a failed load goes through ScheduleRetry, and a closed or failed show asks for
 * the next ad. Records go through Checked before they are sent, so listeners do not receive a
 * revenue that is not finite.
 */
using StrandDash.Vendors.Mediation;

namespace com.quorvel.sdk;

// The SDK's callbacks: republished on the bus, with the reloads, the back-off, revenue and error events.
public sealed partial class QuorvelIronSource
{
    private const string MediationName = "ironSource";
    private const string BannerMediationName = "IronSource";
    private const string Currency = "USD";

    /// <summary>
    /// The last record that Checked had to change, with its cleaned copy; a record whose revenues
    /// are finite or absent is not stored here.
    /// </summary>
    private (IronSourceAdInfo Raw, IronSourceAdInfo Checked)? _lastCheckedRecord;

    private void RegisterSdkCallbacks()
    {
        IronSourceRewardedVideoEvents.onAdOpenedEvent += OnRewardedAdDisplayedEvent;
        IronSourceRewardedVideoEvents.onAdClickedEvent += OnRewardedAdClickedEvent;
        IronSourceRewardedVideoEvents.onAdClosedEvent += OnRewardedAdHiddenEvent;
        // Handlers run in the order they were added, so the revenue event goes out before the next
        // handler sets the reward flag and sends the reward event.
        IronSourceRewardedVideoEvents.onAdRewardedEvent += OnRewardedAdRevenuePaidEvent;
        IronSourceRewardedVideoEvents.onAdRewardedEvent += OnRewardedAdReceivedRewardEvent;
        IronSourceRewardedVideoEvents.onAdLoadFailedEvent += OnRewardedAdLoadFailedEvent;
        IronSourceRewardedVideoEvents.onAdReadyEvent += OnRewardedAdLoadedEvent;
        IronSourceRewardedVideoEvents.onAdShowFailedEvent += OnRewardedAdFailedToDisplayEvent;
        IronSourceRewardedVideoEvents.onAdUnavailableEvent += OnRewardedVideoAdUnavailable;
        IronSourceInterstitialEvents.onAdOpenedEvent += OnInterstitialDisplayedEvent;
        IronSourceInterstitialEvents.onAdClickedEvent += OnInterstitialClickedEvent;
        IronSourceInterstitialEvents.onAdClosedEvent += OnInterstitialHiddenEvent;
        IronSourceInterstitialEvents.onAdShowSucceededEvent += OnInterstitialAdRevenuePaidEvent;
        IronSourceInterstitialEvents.onAdLoadFailedEvent += OnInterstitialLoadFailedEvent;
        IronSourceInterstitialEvents.onAdReadyEvent += OnInterstitialLoadedEvent;
        IronSourceInterstitialEvents.onAdShowFailedEvent += OnInterstitialAdFailedToDisplayEvent;
        IronSourceBannerEvents.onAdClickedEvent += OnBannerAdClickedEvent;
        // Banner revenue is reported on each load, and ahead of the loaded event because this
        // handler is added first.
        IronSourceBannerEvents.onAdLoadedEvent += OnBannerAdRevenuePaidEvent;
        IronSourceBannerEvents.onAdLoadedEvent += OnBannerAdLoadedEvent;
        IronSourceBannerEvents.onAdLoadFailedEvent += OnBannerAdLoadFailedEvent;
        IronSourceEvents.onSdkInitializationCompletedEvent += OnSdkInitialized;
    }

    private void OnInterstitialLoadedEvent(IronSourceAdInfo adInfo)
    {
        // StartInterstitial sends this stored record with AD_INT_START, because a request to show
        // brings no record of its own.
        _lastLoadedIntAdInfo = Checked(adInfo);
        // A successful load ends the back-off, so the next failure waits the first gap again.
        _intRequestRetryIndex = 0;
        QuorvelSDK.SendSDKEvent(QuorvelEvent.Advertisement.Interstitial.ON_AD_LOADED_EVENT, _lastLoadedIntAdInfo);
    }

    private void OnInterstitialLoadFailedEvent(IronSourceError error)
    {
        ScheduleRetry(_interstitialRetryRequestTimer!, ref _intRequestRetryIndex);
        QuorvelSDK.SendSDKEvent(QuorvelEvent.Advertisement.Interstitial.ON_AD_LOAD_FAILED_EVENT);
        SendErrorEvent("AD_INT_REQ_ERROR", error);
    }

    private void OnInterstitialDisplayedEvent(IronSourceAdInfo adInfo) =>
        QuorvelSDK.SendSDKEvent(QuorvelEvent.Advertisement.Interstitial.ON_AD_DISPLAYED_EVENT, Checked(adInfo));

    private void OnInterstitialClickedEvent(IronSourceAdInfo adInfo) =>
        QuorvelSDK.SendSDKEvent(QuorvelEvent.Advertisement.Interstitial.ON_AD_CLICKED_EVENT, Checked(adInfo));

    private void OnInterstitialHiddenEvent(IronSourceAdInfo adInfo)
    {
        // Interstitials can be switched off, and then no new one is requested. The hidden event
        // below also restarts the show gap through the listener added in OnSdkInitialized, so the
        // gap counts from the close of the ad and not from its start.
        if (_isInterstitialEnabled)
        {
            Agent.loadInterstitial();
        }

        QuorvelSDK.SendSDKEvent(QuorvelEvent.Advertisement.Interstitial.ON_AD_HIDDEN_EVENT, Checked(adInfo));
    }

    /// <summary>
    /// No hidden event is sent for a failed show, so this path does not restart the gap between
    /// interstitials. The display-failed event carries just the error; the network's name travels
    /// with the error event.
    /// </summary>
    private void OnInterstitialAdFailedToDisplayEvent(IronSourceError error, IronSourceAdInfo adInfo)
    {
        if (_isInterstitialEnabled)
        {
            Agent.loadInterstitial();
        }

        QuorvelSDK.SendSDKEvent(QuorvelEvent.Advertisement.Interstitial.ON_AD_DISPLAY_FAILED_EVENT, error);
        SendErrorEvent("AD_INT_SHOW_ERROR", error, new Dictionary<string, object?> { ["adNetwork"] = adInfo.adNetwork });
    }

    private void OnInterstitialAdRevenuePaidEvent(IronSourceAdInfo adInfo)
    {
        // Interstitial revenue below zero is reported as none earned.
        if (Checked(adInfo).revenue is { } revenue)
        {
            // An absent revenue, or one Checked has cleared, never gets here and sends no event,
            // while -0.02 is sent as 0. The unchecked record can be passed on because SendRevenue
            // reads only its network and unit, which Checked leaves as they are.
            SendRevenue(QuorvelEvent.Advertisement.Interstitial.ON_AD_REVENUE_PAID_EVENT, MediationName, adInfo, "INTERSTITIAL", Math.Max(revenue, 0));
        }
    }

    private void OnRewardedAdLoadedEvent(IronSourceAdInfo adInfo)
    {
        _lastLoadedRewAdInfo = Checked(adInfo);
        _rewRequestRetryIndex = 0;
        QuorvelSDK.SendSDKEvent(QuorvelEvent.Advertisement.Rewarded.ON_AD_LOADED_EVENT, _lastLoadedRewAdInfo);
    }

    private void OnRewardedAdLoadFailedEvent(IronSourceError error)
    {
        ScheduleRetry(_rewardedRetryRequestTimer!, ref _rewRequestRetryIndex);
        QuorvelSDK.SendSDKEvent(QuorvelEvent.Advertisement.Rewarded.ON_AD_LOAD_FAILED_EVENT, error);
        SendErrorEvent("AD_REW_REQ_ERROR", error);
    }

    /// <summary>
    /// Shares its timer and index with OnRewardedAdLoadFailedEvent, so a second report during a
    /// wait restarts that one timer with the next gap instead of adding another pending load.
    /// </summary>
    private void OnRewardedVideoAdUnavailable() => ScheduleRetry(_rewardedRetryRequestTimer!, ref _rewRequestRetryIndex);

    private void OnRewardedAdDisplayedEvent(IronSourceAdInfo adInfo) =>
        QuorvelSDK.SendSDKEvent(QuorvelEvent.Advertisement.Rewarded.ON_AD_DISPLAYED_EVENT, Checked(adInfo));

    private void OnRewardedAdClickedEvent(IronSourceAdInfo adInfo) =>
        QuorvelSDK.SendSDKEvent(QuorvelEvent.Advertisement.Rewarded.ON_AD_CLICKED_EVENT, Checked(adInfo));

    private void OnRewardedAdRevenuePaidEvent(IronSourcePlacement placement, IronSourceAdInfo adInfo)
    {
        if (Checked(adInfo).revenue is { } revenue)
        {
            SendRevenue(QuorvelEvent.Advertisement.Rewarded.ON_AD_REVENUE_PAID_EVENT, MediationName, adInfo, "REWARDED", revenue);
        }
    }

    private void OnRewardedAdReceivedRewardEvent(IronSourcePlacement placement, IronSourceAdInfo adInfo)
    {
        // OnRewardedAdHiddenEvent reads this flag to build the result; StartRewarded clears it
        // before each show, so a reward does not carry over to the next ad.
        _rewardedResult = true;
        QuorvelSDK.SendSDKEvent(QuorvelEvent.Advertisement.Rewarded.ON_AD_RECEIVED_REWARD_EVENT, Checked(adInfo));
    }

    private void OnRewardedAdHiddenEvent(IronSourceAdInfo adInfo)
    {
        // Cleared before any event goes out, because HoldsInterstitialsBack refuses interstitials
        // while it is set and a listener may ask for one as soon as it hears of the close.
        _isRewardedOnScreen = false;
        Agent.loadRewardedVideo();
        // The reason and the outcome are copied first, since the reason is cleared before the
        // events are sent. Clearing it after them could wipe the reason of a new ad that a
        // listener requests through ShowRewarded.
        var result = (_watchingFor, _rewardedResult);
        _watchingFor = null;
        QuorvelSDK.SendSDKEvent(QuorvelEvent.Advertisement.Rewarded.ON_AD_HIDDEN_EVENT, Checked(adInfo));
        QuorvelSDK.SendSDKEvent(QuorvelEvent.Advertisement.RewardHandling.ON_REWARDED_RESULTED, result);
    }

    private void OnRewardedAdFailedToDisplayEvent(IronSourceError error, IronSourceAdInfo adInfo)
    {
        _isRewardedOnScreen = false;
        Agent.loadRewardedVideo();
        QuorvelSDK.SendSDKEvent(QuorvelEvent.Advertisement.Rewarded.ON_AD_DISPLAY_FAILED_EVENT, error);
        // A show that fails still sends a result, so whoever waits for the reward gets an answer;
        // the flag is false here unless a reward was reported since StartRewarded cleared it.
        QuorvelSDK.SendSDKEvent(QuorvelEvent.Advertisement.RewardHandling.ON_REWARDED_RESULTED, (_watchingFor, _rewardedResult));
        SendErrorEvent("AD_REW_SHOW_ERROR", error, new Dictionary<string, object?> { ["adNetwork"] = adInfo.adNetwork });
    }

    private void OnBannerAdLoadedEvent(IronSourceAdInfo adInfo) =>
        QuorvelSDK.SendSDKEvent(QuorvelEvent.Advertisement.Banner.ON_AD_LOADED_EVENT, Checked(adInfo));

    private void OnBannerAdRevenuePaidEvent(IronSourceAdInfo adInfo)
    {
        if (Checked(adInfo).revenue is { } revenue)
        {
            SendRevenue(QuorvelEvent.Advertisement.Banner.ON_AD_REVENUE_PAID_EVENT, BannerMediationName, adInfo, "Banner", revenue);
        }
    }

    private void OnBannerAdLoadFailedEvent(IronSourceError error)
    {
        ScheduleRetry(_bannerRetryRequestTimer!, ref _bannerRequestRetryIndex);
        QuorvelSDK.SendSDKEvent(QuorvelEvent.Advertisement.Banner.ON_AD_LOAD_FAILED_EVENT);
        SendErrorEvent("AD_BANNER_REQ_ERROR", error);
    }

    private void OnBannerAdClickedEvent(IronSourceAdInfo adInfo) =>
        QuorvelSDK.SendSDKEvent(QuorvelEvent.Advertisement.Banner.ON_AD_CLICKED_EVENT, Checked(adInfo));

    /// <summary>Waits the next step of the schedule, then loads the format again; the last step repeats.</summary>
    private void ScheduleRetry(Timer retryTimer, ref int index)
    {
        // An empty schedule means no retry, as for every retrying timer.
        if (_requestGaps.Length == 0)
        {
            return;
        }

        // With gaps of 5, 10 and 30, successive failures wait 5, 10, 30 and then 30 again: the
        // index moves 0, 1, 2 and is held at 2, the last valid position. The gap is read before
        // the index moves, so the first failure gets the first gap.
        retryTimer.SetDuration(_requestGaps[index]);
        retryTimer.Restart();
        index = Math.Min(index + 1, _requestGaps.Length - 1);
    }

    /// <summary>
    /// Sends one AD_ERROR event holding the name and a parameter table. The error's code is stored
    /// under both "code" and "error_code", so a change to one key leaves readers of the other
    /// unaffected. A null error throws before anything is sent.
    /// </summary>
    public static void SendErrorEvent(string maxEventName, IronSourceError error, Dictionary<string, object?>? additional = null)
    {
        ArgumentNullException.ThrowIfNull(error);
        var parameters = new Dictionary<string, object?>
        {
            ["code"] = error.code,
            ["description"] = error.description,
            ["error_code"] = error.code,
        };
        if (additional is not null)
        {
            foreach (var (key, value) in additional)
            {
                // Assigning by key lets an extra named like a standard entry, such as "code",
                // replace it, where Add would throw on the duplicate.
                parameters[key] = value;
            }
        }

        QuorvelSDK.SendSDKEvent(QuorvelEvent.InternalAnalytics.AD_ERROR, (maxEventName, parameters));
    }

    /// <summary>
    /// Listeners receive one tuple of six values, so its order and types are a contract: a change
    /// here must be matched wherever the event is read.
    /// </summary>
    private static void SendRevenue(string eventName, string mediation, IronSourceAdInfo adInfo, string format, double revenue) =>
        QuorvelSDK.SendSDKEvent(eventName, (mediation, adInfo.adNetwork, adInfo.adUnit, format, revenue, Currency));

    /// <summary>
    /// The record with a revenue that is not a finite number treated as absent (and logged): an infinite total
    /// would never leave the value grid and cannot be stored.
    /// </summary>
    private IronSourceAdInfo Checked(IronSourceAdInfo adInfo)
    {
        // One SDK callback can reach two handlers (revenue, then loaded) with the same record: one error is enough.
        if (_lastCheckedRecord is { } last && ReferenceEquals(last.Raw, adInfo))
        {
            return last.Checked;
        }

        // The two amounts are judged separately: a revenue of NaN beside a lifetime revenue of 3.2
        // becomes null and 3.2. Null counts as absent, not bad, and a negative finite number
        // passes.
        var badRevenue = adInfo.revenue is { } revenue && !double.IsFinite(revenue);
        var badLifetime = adInfo.lifetimeRevenue is { } lifetime && !double.IsFinite(lifetime);
        if (!badRevenue && !badLifetime)
        {
            return adInfo;
        }

        QuorvelSDK.LogError(LogLabel, $"Ad record of {adInfo.adUnit} ({adInfo.adNetwork}) has a revenue that is not a number; it is treated as absent.");
        // A copy is made, so the SDK's own record keeps its values and its reference can still be
        // matched when the next handler passes it in.
        var checkedRecord = adInfo with
        {
            revenue = badRevenue ? null : adInfo.revenue,
            lifetimeRevenue = badLifetime ? null : adInfo.lifetimeRevenue,
        };
        _lastCheckedRecord = (adInfo, checkedRecord);
        return checkedRecord;
    }
}
