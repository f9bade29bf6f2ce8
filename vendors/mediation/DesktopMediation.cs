using System.Globalization;
using StrandDash.Engine;

namespace StrandDash.Vendors.Mediation;

/// <summary>
/// The desktop mediation SDK. It initialises after a delay; loads fill after a latency by the scripted outcomes,
/// then by the fill rate; a shown ad is on screen until its countdown has run and "Close" is pressed (or, in an
/// unattended run, until the countdown ends), with its callbacks in the SDK's order: opened, then show succeeded
/// (interstitial) or the reward at its moment (rewarded), then closed. Showing with nothing loaded fails with
/// 509 "No ads to show". Every call and callback is recorded in <c>standins/mediation.jsonl</c>.
/// </summary>
public sealed partial class DesktopMediation : IMediationAgent
{
    public const string Network = "desktop";

    /// <summary>A scripted show failure (the show-fail rate).</summary>
    public static readonly IronSourceError ShowFailed = new(520, "Ad failed to show");

    /// <summary>A show asked for while another ad is still on screen.</summary>
    public static readonly IronSourceError ShowInProgress = new(521, "An ad is already showing");

    private const string Placement = "DefaultRewardedVideo";

    private readonly MediationSettings _settings;
    private readonly bool _unattended;
    private readonly StandInRecorder _recorder;
    private readonly Random _random;
    private readonly List<PendingCallback> _pending = [];
    private readonly FormatState _interstitial;
    private readonly FormatState _rewarded;
    private readonly FormatState _banner;
    private bool _initCalled;
    private bool _pauseGame;
    private bool _bannerDisplayed;
    private float _timeScaleBeforeAd = 1f;

    public DesktopMediation(MediationSettings settings, bool unattended, StandInRecorder recorder, int seed)
    {
        ArgumentNullException.ThrowIfNull(settings);
        _settings = settings;
        _unattended = unattended;
        _recorder = recorder;
        _random = new Random(seed);
        _interstitial = new FormatState(AdFormat.Interstitial, "DesktopInterstitial", settings.Interstitial);
        _rewarded = new FormatState(AdFormat.Rewarded, "DesktopRewarded", settings.Rewarded);
        _banner = new FormatState(AdFormat.Banner, "DesktopBanner", settings.Banner);
    }

    public StandInRecorder Recorder => _recorder;

    public bool IsInitialized { get; private set; }

    /// <summary>The ad on screen, if any.</summary>
    public ShownAd? Shown { get; private set; }

    /// <summary>True while a loaded banner is displayed.</summary>
    public bool BannerVisible => _bannerDisplayed && _banner.Loaded is not null;

    public void setMetaData(string key, string value) =>
        _recorder.Record(nameof(setMetaData), StandInArgs.Arg("key", key), StandInArgs.Arg("value", value));

    public void setConsent(bool consent) => _recorder.Record(nameof(setConsent), StandInArgs.Arg("consent", consent));

    public void setManualLoadRewardedVideo(bool manual) =>
        _recorder.Record(nameof(setManualLoadRewardedVideo), StandInArgs.Arg("manual", manual));

    public void SetPauseGame(bool pause)
    {
        _recorder.Record(nameof(SetPauseGame), StandInArgs.Arg("pause", pause));
        _pauseGame = pause;
    }

    public void setUserId(string userId) => _recorder.Record(nameof(setUserId), StandInArgs.Arg("userId", userId));

    public void init(string appKey, params string[] adUnits)
    {
        _recorder.Record(nameof(init), StandInArgs.Arg("appKey", Masking.Mask(appKey)), StandInArgs.Arg("adUnits", adUnits));
        if (_initCalled || _settings.InitDelay is not { } delay)
        {
            return;
        }

        _initCalled = true;
        Post(delay, () =>
        {
            IsInitialized = true;
            _recorder.Record(nameof(IronSourceEvents.onSdkInitializationCompletedEvent));
            IronSourceEvents.RaiseSdkInitializationCompleted();
        });
    }

    public void validateIntegration()
    {
        _recorder.Record(nameof(validateIntegration));
        Log.Info(string.Format(
            CultureInfo.InvariantCulture,
            "[Mediation stand-in] Integration: network {0}, initialised {1}, ad units {2}, {3}, {4}; nothing to verify on the desktop.",
            Network,
            IsInitialized ? "yes" : "no",
            _rewarded.AdUnit,
            _interstitial.AdUnit,
            _banner.AdUnit));
    }

    public void loadInterstitial()
    {
        _recorder.Record(nameof(loadInterstitial));
        Load(_interstitial);
    }

    public void showInterstitial()
    {
        _recorder.Record(nameof(showInterstitial));
        Show(_interstitial, null);
    }

    public bool isInterstitialReady() => _interstitial.Loaded is not null;

    public void loadRewardedVideo()
    {
        _recorder.Record(nameof(loadRewardedVideo));
        Load(_rewarded);
    }

    public void showRewardedVideo(string placementName)
    {
        _recorder.Record(nameof(showRewardedVideo), StandInArgs.Arg("placementName", placementName));
        Show(_rewarded, placementName);
    }

    public bool isRewardedVideoAvailable() => _rewarded.Loaded is not null;

    public void loadBanner(IronSourceBannerSize size, IronSourceBannerPosition position)
    {
        ArgumentNullException.ThrowIfNull(size);
        _recorder.Record(
            nameof(loadBanner),
            StandInArgs.Arg("size", size.Description),
            StandInArgs.Arg("adaptive", size.IsAdaptive),
            StandInArgs.Arg("position", position.ToString()));
        Load(_banner);
    }

    public void displayBanner()
    {
        _recorder.Record(nameof(displayBanner));
        _bannerDisplayed = true;
    }

    public void hideBanner()
    {
        _recorder.Record(nameof(hideBanner));
        _bannerDisplayed = false;
    }

    public void destroyBanner()
    {
        _recorder.Record(nameof(destroyBanner));
        _bannerDisplayed = false;
        _banner.Loaded = null;
    }

    public void onApplicationPause(bool paused) => _recorder.Record(nameof(onApplicationPause), StandInArgs.Arg("paused", paused));

    /// <summary>Delivers the callbacks that are due and runs the countdown of the ad on screen; called once a frame.</summary>
    public void Tick()
    {
        var now = Time.RealtimeSinceStartup;
        var frame = Time.FrameCount;
        for (var i = 0; i < _pending.Count; i++)
        {
            var pending = _pending[i];
            if (frame <= pending.Frame || now < pending.At - 1e-9)
            {
                continue;
            }

            _pending.RemoveAt(i--);
            Guarded.Invoke(pending.Callback);
        }

        if (Shown is { CountdownDone: false } shown && now - shown.ShownAt >= _settings.WatchSeconds - 1e-9)
        {
            shown.CountdownDone = true;
            if (shown.Format == AdFormat.Rewarded && _settings.Rewarded.Reward == RewardMoment.BeforeClose)
            {
                PostReward(shown);
            }

            if (_unattended || _settings.AutoClose)
            {
                Close();
            }
        }
    }

    /// <summary>Seconds left on the countdown of the ad on screen.</summary>
    public double SecondsLeft => Shown is { } shown ? Math.Max(0, _settings.WatchSeconds - (Time.RealtimeSinceStartup - shown.ShownAt)) : 0;

    /// <summary>The player's "Close": takes the ad down once its countdown has run out.</summary>
    public bool Close()
    {
        if (Shown is not { CountdownDone: true } shown)
        {
            return false;
        }

        TakeDown(shown, rewardOnClose: true);
        return true;
    }

    /// <summary>
    /// Takes the ad on screen down whatever its countdown, as when the app that showed it goes away: the closed
    /// callback still follows, and a reward the countdown has not earned is not given.
    /// </summary>
    public void Dismiss()
    {
        if (Shown is { } shown)
        {
            _recorder.Record(nameof(Dismiss));
            TakeDown(shown, rewardOnClose: shown.CountdownDone);
        }
    }

    private void TakeDown(ShownAd shown, bool rewardOnClose)
    {
        Shown = null;
        if (_pauseGame)
        {
            Time.TimeScale = _timeScaleBeforeAd;
        }

        var info = shown.Info;
        if (shown.Format == AdFormat.Interstitial)
        {
            PostCallback(nameof(IronSourceInterstitialEvents.onAdClosedEvent), _interstitial, info, () => IronSourceInterstitialEvents.RaiseClosed(info));
        }
        else
        {
            PostCallback(nameof(IronSourceRewardedVideoEvents.onAdClosedEvent), _rewarded, info, () => IronSourceRewardedVideoEvents.RaiseClosed(info));
            if (rewardOnClose && _settings.Rewarded.Reward == RewardMoment.AfterClose)
            {
                PostReward(shown);
            }
        }
    }

    /// <summary>The player's "Click ad": the clicked callback; nothing is opened on the desktop.</summary>
    public void ClickAd()
    {
        if (Shown is not { } shown)
        {
            return;
        }

        var info = shown.Info;
        if (shown.Format == AdFormat.Interstitial)
        {
            PostCallback(nameof(IronSourceInterstitialEvents.onAdClickedEvent), _interstitial, info, () => IronSourceInterstitialEvents.RaiseClicked(info));
        }
        else
        {
            PostCallback(nameof(IronSourceRewardedVideoEvents.onAdClickedEvent), _rewarded, info, () => IronSourceRewardedVideoEvents.RaiseClicked(info));
        }
    }

    /// <summary>A press on the banner strip.</summary>
    public void ClickBanner()
    {
        if (!BannerVisible)
        {
            return;
        }

        var info = _banner.Loaded!;
        PostCallback(nameof(IronSourceBannerEvents.onAdClickedEvent), _banner, info, () => IronSourceBannerEvents.RaiseClicked(info));
    }
}
