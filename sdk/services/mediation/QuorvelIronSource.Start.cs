using StrandDash.Vendors.Mediation;

namespace com.quorvel.sdk;

// SDK start-up, the interstitial gap and the two show decisions.
public sealed partial class QuorvelIronSource
{
    private const float RewardedSpamLockSeconds = 1f;
    private const string RemoteGapKey = "InterstitialShowGap";

    private Action<object>? _restartGap;

    private void OnSdkInitialized()
    {
        _bannerRetryRequestTimer = new Timer().SetOnComplete(() => Agent.loadBanner(_bannerSize!, IronSourceBannerPosition.BOTTOM));
        _interstitialRetryRequestTimer = new Timer().SetOnComplete(() => Agent.loadInterstitial());
        _rewardedRetryRequestTimer = new Timer().SetOnComplete(() => Agent.loadRewardedVideo());

        Agent.loadRewardedVideo();
        HideBanner();
        if (_isInterstitialEnabled)
        {
            Agent.loadInterstitial();
        }

        // The retry timer loads with the stored size, so it is set whether or not banners are on now.
        _bannerSize = IronSourceBannerSize.BANNER;
        _bannerSize.SetAdaptive(true);
        if (_isBannerEnabled)
        {
            Agent.loadBanner(_bannerSize, IronSourceBannerPosition.BOTTOM);
            if (ShowBannerAutomatically)
            {
                ShowBanner();
            }
        }

        _interstitialShowGapTimer = new Timer()
            .SetDuration(_intShowGap)
            .SetOnComplete(static () => QuorvelSDK.SendSDKEvent(QuorvelEvent.InternalAnalytics.AD_INT_M_OPP))
            .Start();

        _interstitialPipeline
            .AddSuccessCondition(() => !HoldsInterstitialsBack())
            .AddSuccessCondition(IsInterstitialReady)
            .AddFailCallback(OnInterstitialRefused)
            .AddSuccessCallback(StartInterstitial)
            .SetRunRepeatedly();

        _restartGap = _ => _interstitialShowGapTimer.Restart();
        QuorvelSDK.AddListener(QuorvelEvent.Advertisement.Interstitial.ON_AD_HIDDEN_EVENT, _restartGap, 0u);
        if (ResetGapAfterRewarded)
        {
            QuorvelSDK.AddListener(QuorvelEvent.Advertisement.Rewarded.ON_AD_HIDDEN_EVENT, _restartGap, 0u);
        }

        _rewardedSpamPreventTimer = new Timer().SetDuration(RewardedSpamLockSeconds).Start();
        _rewardedPipeline
            .AddSuccessCondition(() => _rewardedSpamPreventTimer.IsDone())
            .AddSuccessCondition(IsRewardedReady)
            .AddSuccessCallback(StartRewarded)
            .SetRunRepeatedly();

        QuorvelSDK.FunctionBinder.Bind(QuorvelSDK.SDKQuery.Mediation.SHOW_INTERSTITIAL_AD, ShowInterstitial);
        QuorvelSDK.FunctionBinder.Bind(QuorvelSDK.SDKQuery.Mediation.SHOW_REWARDED_AD, ShowRewarded);
        QuorvelSDK.FunctionBinder.Bind(QuorvelSDK.SDKQuery.Mediation.SHOW_BANNER_FIELD, ShowBanner);
        QuorvelSDK.FunctionBinder.Bind(QuorvelSDK.SDKQuery.Mediation.HIDE_BANNER_FIELD, HideBanner);
        QuorvelSDK.FunctionBinder.Bind(QuorvelSDK.SDKQuery.Mediation.IS_INTERSTITIAL_AD_IN_GAP, static () => IsInterstitialInGap() ? BoxedTrue : BoxedFalse);
        QuorvelSDK.FunctionBinder.Bind(QuorvelSDK.SDKQuery.Mediation.IS_INTERSTITIAL_AD_READY, () => IsInterstitialReady() ? BoxedTrue : BoxedFalse);
        QuorvelSDK.FunctionBinder.Bind(QuorvelSDK.SDKQuery.Mediation.IS_REWARDED_AD_READY, () => IsRewardedReady() ? BoxedTrue : BoxedFalse);

        // A configuration applied before the SDK started is taken now; a later application (a fetch that came
        // after its time-out) changes the gap again, as it changes the configuration table.
        if (QuorvelSDK.IsEventEmitted(QuorvelEvent.RemoteConfig.FETCHING_COMPLETED))
        {
            OnRCFetchCompleted();
        }

        QuorvelSDK.AddListener(QuorvelEvent.RemoteConfig.FETCHING_COMPLETED, OnRCFetchCompleted);

        QuorvelSDK.SendSDKEvent(QuorvelEvent.Advertisement.ON_SDK_INITIALIZED_EVENT);
    }

    /// <summary>The remote gap: its length changes now; a gap already over starts again in full.</summary>
    private void OnRCFetchCompleted()
    {
        _intShowGap = QuorvelSDK.RC_GetInt(RemoteGapKey, SDKConfig.GetConfig<int>(SDKConfig.SDKConfigKeys.INT_INTERSTITIAL_SHOW_GAP));
        var gap = _interstitialShowGapTimer!;
        gap.SetDuration(_intShowGap);
        if (gap.IsDone())
        {
            gap.Restart();
        }
    }

    public static bool IsInterstitialReady() => Agent.isInterstitialReady();

    public static bool IsRewardedReady() => Agent.isRewardedVideoAvailable();

    /// <summary>
    /// True while the minimum gap between interstitials runs or a rewarded ad is on screen; before the SDK has
    /// started there is no gap.
    /// </summary>
    public static bool IsInterstitialInGap() => _instance?.HoldsInterstitialsBack() == true;

    // The network refuses a second full-screen ad, so an interstitial asked for over a rewarded one would be
    // tracked as a start (count, lifetime value, revenue) for a show that never happens.
    private bool HoldsInterstitialsBack() =>
        _isRewardedOnScreen || (_interstitialShowGapTimer is { } gap && !gap.IsDone());

    public void ShowInterstitial()
    {
        if (!_isInterstitialEnabled)
        {
            return;
        }

        QuorvelSDK.SendSDKEvent(QuorvelEvent.InternalAnalytics.AD_INT_OPP);
        _interstitialPipeline.Evaluate();
    }

    /// <summary>Asks for a rewarded ad; a refused request (double tap, nothing loaded) sends no result.</summary>
    public void ShowRewarded(object? watchingFor)
    {
        _watchingFor = watchingFor as string ?? throw new InvalidCastException(
            $"ShowRewarded needs the reason as text, not {watchingFor?.GetType().Name ?? "none"}.");
        QuorvelSDK.SendSDKEvent(QuorvelEvent.InternalAnalytics.AD_REW_OPP);
        _rewardedPipeline.Evaluate();
    }

    private static void OnInterstitialRefused()
    {
        // Ready but refused means the gap held it back.
        if (IsInterstitialReady())
        {
            QuorvelSDK.SendSDKEvent(QuorvelEvent.InternalAnalytics.AD_INT_G_OPP);
        }
    }

    private void StartInterstitial()
    {
        QuorvelSDK.SendSDKEvent(QuorvelEvent.InternalAnalytics.AD_INT_START, _lastLoadedIntAdInfo);
        QuorvelSDK.SendSDKEvent(QuorvelEvent.Advertisement.Interstitial.ON_JUST_BEFORE_AD_START);
        Agent.showInterstitial();
    }

    private void StartRewarded()
    {
        _rewardedResult = false;
        QuorvelSDK.SendSDKEvent(QuorvelEvent.InternalAnalytics.AD_REW_START, _lastLoadedRewAdInfo);
        QuorvelSDK.SendSDKEvent(QuorvelEvent.Advertisement.Rewarded.ON_JUST_BEFORE_AD_START);
        _isRewardedOnScreen = true;
        Agent.showRewardedVideo(_watchingFor!);
        _rewardedSpamPreventTimer!.Restart();
    }
}
