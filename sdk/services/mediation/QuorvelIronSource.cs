using System.Globalization;
using StrandDash.Engine;
using StrandDash.Engine.Ui;
using StrandDash.Vendors.Mediation;

namespace com.quorvel.sdk;

/// <summary>
/// The advertisement integration: asks for privacy consent once, starts the mediation SDK, keeps one ad of each
/// format loaded with a back-off of re-requests, holds interstitials to a minimum gap, guards rewarded ads against
/// double taps, reports every rewarded outcome and republishes the SDK's callbacks on the bus. Nothing calls it
/// directly: the facade runs the binder keys it binds. It lives on the kept object "QuorvelIronSource", made once
/// the first attribution is known.
/// </summary>
public sealed partial class QuorvelIronSource : Component
{
    private const string ObjectName = "QuorvelIronSource";
    private const string LogLabel = nameof(QuorvelIronSource);

    private static readonly object BoxedTrue = true;
    private static readonly object BoxedFalse = false;

    private static GuiStyle? _bannerBGStyle;
    private static bool _bannerShown;
    private static bool _isInterstitialEnabled = true;
    private static bool _isBannerEnabled = true;
    private static QuorvelIronSource? _instance;

    private float _bannerHeight;
    private IronSourceAdInfo? _lastLoadedIntAdInfo;
    private IronSourceAdInfo? _lastLoadedRewAdInfo;
    private Timer? _interstitialShowGapTimer;
    private Timer? _rewardedSpamPreventTimer;
    private Timer? _interstitialRetryRequestTimer;
    private Timer? _rewardedRetryRequestTimer;
    private Timer? _bannerRetryRequestTimer;
    private bool _rewardedResult;
    private bool _isRewardedOnScreen;
    private string? _watchingFor;
    private int _intShowGap;
    private int _intRequestRetryIndex;
    private int _rewRequestRetryIndex;
    private int _bannerRequestRetryIndex;
    private int[] _requestGaps = [];
    private IronSourceBannerSize? _bannerSize;
    private QuorvelSDK.Pipeline _interstitialPipeline = null!;
    private QuorvelSDK.Pipeline _rewardedPipeline = null!;

    /// <summary>The mediation SDK's application key (a per-app setting).</summary>
    public static string IronSrcAppKey_ => SDKConfig.GetConfig<string>(SDKConfig.SDKConfigKeys.STR_IRON_SRC_APP_KEY_ANDROID);

    private static IMediationAgent Agent => IronSource.Agent;

    /// <summary>Binds the placeholders that answer the facade until the SDK has started, and the final switches.</summary>
    [StartupPhase(Phase.AfterAssembliesLoaded)]
    public static void EarlyBinder()
    {
        QuorvelSDK.FunctionBinder.Bind(QuorvelSDK.SDKQuery.Mediation.SHOW_INTERSTITIAL_AD, static () => CalledTooEarly("ShowInterstitialAd"));
        QuorvelSDK.FunctionBinder.Bind(
            QuorvelSDK.SDKQuery.Mediation.SHOW_REWARDED_AD,
            static (object? watchingFor) => QuorvelSDK.LogError(string.Format(
                CultureInfo.InvariantCulture, "Called Before SDK Initialization : {0} : {1}", "ShowRewardedAd", watchingFor)));
        QuorvelSDK.FunctionBinder.Bind(QuorvelSDK.SDKQuery.Mediation.SHOW_BANNER_FIELD, static () => CalledTooEarly("ShowBanner"));
        QuorvelSDK.FunctionBinder.Bind(QuorvelSDK.SDKQuery.Mediation.HIDE_BANNER_FIELD, static () => CalledTooEarly("HideBanner"));
        QuorvelSDK.FunctionBinder.Bind(QuorvelSDK.SDKQuery.Mediation.IS_INTERSTITIAL_AD_IN_GAP, static () => QueriedTooEarly("IsInterstitialInGap"));
        QuorvelSDK.FunctionBinder.Bind(QuorvelSDK.SDKQuery.Mediation.IS_INTERSTITIAL_AD_READY, static () => QueriedTooEarly("IsInterstitialAdReady"));
        QuorvelSDK.FunctionBinder.Bind(QuorvelSDK.SDKQuery.Mediation.IS_REWARDED_AD_READY, static () => QueriedTooEarly("IsRewardedAdReady"));
        QuorvelSDK.FunctionBinder.Bind(QuorvelSDK.SDKQuery.IPLocation.GET_IP_LOCATION, static () => "NONE");
        QuorvelSDK.FunctionBinder.Bind(QuorvelSDK.SDKQuery.Mediation.DISABLE_BANNER_ADS, DisableBanner);
        QuorvelSDK.FunctionBinder.Bind(QuorvelSDK.SDKQuery.Mediation.ENABLE_BANNER_ADS, EnableBanner);
        QuorvelSDK.FunctionBinder.Bind(QuorvelSDK.SDKQuery.Mediation.DISABLE_INTERSTITAL_ADS, DisableInterstitial);
        QuorvelSDK.FunctionBinder.Bind(QuorvelSDK.SDKQuery.Mediation.ENABLE_INTERSTITAL_ADS, EnableInterstitial);
        QuorvelSDK.FunctionBinder.Bind(QuorvelSDK.SDKQuery.Mediation.ARE_INTERSTITIAL_ADS_DISABLED, static () => _isInterstitialEnabled ? BoxedFalse : BoxedTrue);
        QuorvelSDK.FunctionBinder.Bind(QuorvelSDK.SDKQuery.Mediation.ARE_BANNER_ADS_DISABLED, static () => _isBannerEnabled ? BoxedFalse : BoxedTrue);
    }

    /// <summary>Makes the integration's kept object once attribution is known, so the SDK starts only after it.</summary>
    [StartupPhase(Phase.BeforeSceneLoad)]
    public static void Init() =>
        QuorvelSDK.DoIfOrWhenOccured(QuorvelEvent.InternalAppTracking.APP_TRACKER_INITIALIZED, static () =>
        {
            // The listener stays for later sends; the SDK is started once.
            if (_instance is { IsAlive: true })
            {
                return;
            }

            _instance = new SceneNode(ObjectName) { KeepAcrossScenes = true }.AddComponent<QuorvelIronSource>();
        });

    /// <summary>For the developer tools: the SDK checks its integration and reports it in the log.</summary>
    public static void ValidateIntegration() => Agent.validateIntegration();

    public static void EnableInterstitial()
    {
        if (_isInterstitialEnabled)
        {
            return;
        }

        _isInterstitialEnabled = true;
        Agent.loadInterstitial();
    }

    /// <summary>Stops interstitials; one already loaded stays loaded.</summary>
    public static void DisableInterstitial() => _isInterstitialEnabled = false;

    public static void EnableBanner()
    {
        if (_isBannerEnabled)
        {
            return;
        }

        _isBannerEnabled = true;
        Agent.loadBanner(IronSourceBannerSize.BANNER, IronSourceBannerPosition.BOTTOM);
        if (ShowBannerAutomatically)
        {
            Agent.displayBanner();
        }
    }

    public static void DisableBanner()
    {
        if (!_isBannerEnabled)
        {
            return;
        }

        _isBannerEnabled = false;
        HideBanner();
        Agent.destroyBanner();
    }

    public static void ShowBanner()
    {
        if (_bannerShown)
        {
            return;
        }

        Agent.displayBanner();
        _bannerShown = true;
    }

    public static void HideBanner()
    {
        if (!_bannerShown)
        {
            return;
        }

        Agent.hideBanner();
        _bannerShown = false;
    }

    /// <summary>Runs <paramref name="action"/> at once: this build has no paid removal of ads.</summary>
    public static void HandleInternalNoAds(Action? action) => action?.Invoke();

    private static bool ShowBannerAutomatically => SDKConfig.GetConfigSafe(SDKConfig.SDKConfigKeys.BOOL_SHOW_BANNER_AUTOMATICALLY, true);

    private static bool ResetGapAfterRewarded => SDKConfig.GetConfigSafe(SDKConfig.SDKConfigKeys.BOOL_RESET_INTERSTITIAL_GAP_AFTER_REWARDED, true);

    private static void CalledTooEarly(string call) => QuorvelSDK.LogError("Called Before SDK Initialization : " + call);

    private static object QueriedTooEarly(string query)
    {
        CalledTooEarly(query);
        return BoxedFalse;
    }

    [ResetOnWorldStart]
    private static void ResetStatics()
    {
        _bannerBGStyle = null;
        _bannerShown = false;
        _isInterstitialEnabled = true;
        _isBannerEnabled = true;
        _instance = null;
    }
}
