using StrandDash.Engine;
using StrandDash.Engine.Rendering;
using StrandDash.Engine.Ui;
using StrandDash.Vendors.Alert;
using StrandDash.Vendors.Mediation;
using StrandDash.Vendors.Review;

namespace StrandDash.App.Demos;

/// <summary>
/// The desktop stand-ins' overlays over the shapes demo: the consent alert, an interstitial, a rewarded ad and the
/// review prompt in turn, two seconds (120 frames) each, with the banner up throughout. The driver plays the player's part
/// where nobody presses (an alert still up, an ad not yet closed), so the tour never waits.
/// </summary>
public static class StandInsDemoScene
{
    public const string Name = "standins-demo";

    public static void Build(World world)
    {
        DemoScene.Build(world);
        new SceneNode("Stand-ins Demo").AddComponent<StandInsDemoDriver>();
    }
}

public sealed class StandInsDemoDriver : Component
{
    /// <summary>Two seconds at 60 frames a second; counted in frames, so a capture at a given frame shows the same step on any machine.</summary>
    public const long StepFrames = 120;

    private static readonly GuiStyle StripStyle = new();

    private Step _step = Step.Alert;
    private long _stepStarted;
    private ReviewOperation<PlayReviewInfo>? _reviewRequest;
    private ReviewOperation? _reviewLaunch;
    private AlertDialog? _shownAlert;
    private ShownAd? _shownAd;
    private bool _bannerWasVisible;

    private enum Step
    {
        Alert,
        Interstitial,
        Rewarded,
        Review,
    }

    /// <summary>Which overlay the tour is showing.</summary>
    public string Showing => _step.ToString();

    private static IMediationAgent Mediation => IronSource.Agent;

    protected override void OnStart()
    {
        StripStyle.Normal.Background ??= Sprite.Solid(Color.White);
        StripStyle.Normal.BackgroundColor = Color.White;
        _bannerWasVisible = Mediation is DesktopMediation { BannerVisible: true };
        Mediation.loadBanner(IronSourceBannerSize.BANNER, IronSourceBannerPosition.BOTTOM);
        Mediation.displayBanner();
        Mediation.loadInterstitial();
        Mediation.loadRewardedVideo();
        Begin(Step.Alert);
    }

    protected override void OnUpdate()
    {
        if (Time.FrameCount - _stepStarted < StepFrames)
        {
            return;
        }

        switch (_step)
        {
            case Step.Alert:
                // Only the tour's own alert: a question the service layer put up is the player's to answer.
                if (NativeAlert.Agent is DesktopAlert alert && _shownAlert is not null && ReferenceEquals(alert.Dialog, _shownAlert))
                {
                    alert.Answer(0);
                }

                _shownAlert = null;
                Begin(Step.Interstitial);
                break;
            case Step.Interstitial:
            case Step.Rewarded:
                // An ad closed by a press is gone already; otherwise it goes once its countdown allows.
                if (Mediation is DesktopMediation { Shown: not null } desktop && !desktop.Close())
                {
                    return;
                }

                Begin(_step == Step.Interstitial ? Step.Rewarded : Step.Review);
                break;
            case Step.Review:
                Vendors.StandIns.DesktopReview?.Answer(ReviewAnswer.NotNow);
                Begin(Step.Alert);
                break;
        }
    }

    // The tour's overlays belong to this scene: a switch to another takes down what it put up, and only that.
    protected override void OnDestroy()
    {
        if (NativeAlert.Agent is DesktopAlert alert && _shownAlert is not null)
        {
            alert.Dismiss(_shownAlert);
        }

        if (Mediation is DesktopMediation desktop)
        {
            if (_shownAd is not null && ReferenceEquals(desktop.Shown, _shownAd))
            {
                desktop.Dismiss();
            }

            if (!_bannerWasVisible)
            {
                desktop.hideBanner();
            }
        }

        if (_reviewLaunch is { IsDone: false })
        {
            Vendors.StandIns.DesktopReview?.Answer(ReviewAnswer.NotNow);
        }
    }

    // The white strip the service layer draws behind a displayed banner.
    protected override void OnGui()
    {
        if (Mediation is DesktopMediation { BannerVisible: true })
        {
            var height = com.quorvel.sdk.utilities.ScreenSizeUtils.DPToPixels(50f);
            Gui.Box(new Rect(0f, Gui.ScreenHeight - height, Gui.ScreenWidth, height), string.Empty, StripStyle);
        }
    }

    private void Begin(Step step)
    {
        _step = step;
        _stepStarted = Time.FrameCount;
        switch (step)
        {
            case Step.Alert:
                // There is one alert at a time; showing over a question already up would hide it, and the tour's
                // answer would then be taken as the player's.
                if (NativeAlert.Agent is DesktopAlert { Dialog: not null })
                {
                    break;
                }

                NativeAlert.Agent.Show(
                    "Privacy Policy",
                    "Please press \"CONTINUE\" to agree our Privacy Policy and start using the app.",
                    "Continue",
                    "Privacy Policy");
                _shownAlert = (NativeAlert.Agent as DesktopAlert)?.Dialog;
                break;
            case Step.Interstitial:
                Mediation.showInterstitial();
                _shownAd = (Mediation as DesktopMediation)?.Shown;
                break;
            case Step.Rewarded:
                Mediation.showRewardedVideo("demo");
                _shownAd = (Mediation as DesktopMediation)?.Shown;
                break;
            case Step.Review:
                var review = Vendors.StandIns.Review;
                var request = review.RequestReviewFlow();
                _reviewRequest = request;
                request.Completed += _ =>
                {
                    // A request that finishes after the scene has gone launches nothing over the next one.
                    if (IsAlive && ReferenceEquals(_reviewRequest, request))
                    {
                        _reviewLaunch = review.LaunchReviewFlow(request.GetResult());
                    }
                };
                break;
        }
    }
}
