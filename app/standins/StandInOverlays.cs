using System.Globalization;
using System.Numerics;
using com.quorvel.sdk.utilities;
using StrandDash.Engine;
using StrandDash.Engine.Rendering;
using StrandDash.Engine.Ui;
using StrandDash.Vendors.Alert;
using StrandDash.Vendors.Mediation;
using StrandDash.Vendors.Review;

namespace StrandDash.App.StandIns;

/// <summary>
/// What the desktop stand-ins put on screen, drawn above every canvas and the immediate-mode pass and given the
/// pointer first: the shown ad (a full-window card with its record, a countdown, "Click ad" and "Close"), the
/// banner's text over the service layer's strip, the native alert and the review prompt. A press anywhere on an
/// ad, alert or prompt is theirs, so nothing reaches the game behind them.
/// </summary>
public sealed partial class StandInOverlays : Component
{
    /// <summary>The ad card's backdrop: #101418 at 92 %.</summary>
    public static readonly Color AdBackdrop = new(0x10 / 255f, 0x14 / 255f, 0x18 / 255f, 0.92f);

    public static readonly Color DialogBackdrop = new(0f, 0f, 0f, 0.6f);

    private const int SortOrder = 30000;
    private const float BannerHeightDp = 50f;
    private static readonly Vector2 Reference = new(1080f, 1920f);

    private readonly CountdownTexts _closeIn = new("Close in ");
    private readonly CountdownTexts _rewardIn = new("Reward in ");

    private AdCard _ad = null!;
    private Dialog _alert = null!;
    private Dialog _review = null!;
    private RectTransform _bannerStrip = null!;
    private Button _bannerButton = null!;
    private ShownAd? _drawnAd;
    private AlertDialog? _drawnAlert;
    private int _drawnSeconds = -1;

    /// <summary>Puts the overlays on a node kept across scenes.</summary>
    public static StandInOverlays Install(World world)
    {
        ArgumentNullException.ThrowIfNull(world);
        var canvas = UiFactory.Canvas("Stand-in Overlays", Reference, sortOrder: SortOrder);
        // The cards are laid out for a portrait phone; shrinking keeps them whole in a landscape or narrow window.
        canvas.ScreenMatchMode = ScreenMatchMode.Shrink;
        canvas.AboveImmediateMode = true;
        canvas.Node.KeepAcrossScenes = true;
        return canvas.Node.AddComponent<StandInOverlays>();
    }

    protected override void OnCreate()
    {
        var banner = UiFactory.Canvas("Stand-in Banner", Vector2.Zero, sortOrder: SortOrder - 1);
        banner.AboveImmediateMode = true;
        banner.Node.KeepAcrossScenes = true;
        _bannerStrip = BuildBanner(banner.Node);
        _ad = BuildAdCard(Node);
        _alert = BuildDialog(Node, "Alert");
        _review = BuildDialog(Node, "Review Prompt");
        _review.Title.Text = ReviewManager.PromptText;
        _review.Message.Text = string.Empty;
        _review.Title.RectTransform.AnchoredPosition = new Vector2(0f, 330f);
        _review.First.Label.Text = ReviewManager.RateText;
        _review.Second.Label.Text = ReviewManager.NotNowText;

        _ad.ClickAd.OnClick.AddListener(static () => (Vendors.StandIns.Mediation as DesktopMediation)?.ClickAd());
        _ad.Close.OnClick.AddListener(static () => (Vendors.StandIns.Mediation as DesktopMediation)?.Close());
        _bannerButton.OnClick.AddListener(static () => (Vendors.StandIns.Mediation as DesktopMediation)?.ClickBanner());
        _alert.First.Button.OnClick.AddListener(static () => (Vendors.StandIns.Alert as DesktopAlert)?.Answer(0));
        _alert.Second.Button.OnClick.AddListener(static () => (Vendors.StandIns.Alert as DesktopAlert)?.Answer(1));
        _review.First.Button.OnClick.AddListener(static () => Vendors.StandIns.DesktopReview?.Answer(ReviewAnswer.Rate));
        _review.Second.Button.OnClick.AddListener(static () => Vendors.StandIns.DesktopReview?.Answer(ReviewAnswer.NotNow));
        Refresh();
    }

    // Late, so what the frame's updates and callbacks changed is on screen in the same frame.
    protected override void OnLateUpdate() => Refresh();

    private void Refresh()
    {
        var mediation = Vendors.StandIns.Mediation as DesktopMediation;
        RefreshAd(mediation);
        RefreshBanner(mediation);
        RefreshAlert(Vendors.StandIns.Alert as DesktopAlert);
        var review = Vendors.StandIns.DesktopReview;
        SetActive(_review.Root, review is { IsPromptShown: true });
    }

    private void RefreshAd(DesktopMediation? mediation)
    {
        var shown = mediation?.Shown;
        SetActive(_ad.Root, shown is not null);
        if (shown is null)
        {
            _drawnAd = null;
            return;
        }

        if (!ReferenceEquals(shown, _drawnAd))
        {
            _drawnAd = shown;
            _drawnSeconds = -1;
            var info = shown.Info;
            _ad.Title.Text = shown.Format == AdFormat.Rewarded ? "Rewarded ad" : "Interstitial ad";
            _ad.Network.Text = "Network: " + info.adNetwork;
            _ad.AdUnit.Text = "Ad unit: " + info.adUnit;
            _ad.Revenue.Text = info.revenue is { } revenue
                ? "Revenue: $" + revenue.ToString("0.######", CultureInfo.InvariantCulture)
                : "Revenue: none";
        }

        var seconds = (int)Math.Ceiling(mediation!.SecondsLeft - 1e-9);
        if (seconds != _drawnSeconds)
        {
            _drawnSeconds = seconds;
            _ad.Countdown.Text = seconds > 0
                ? (shown.Format == AdFormat.Rewarded ? _rewardIn : _closeIn).For(seconds)
                : "Ad finished";
        }

        _ad.Close.Interactable = shown.CountdownDone;
    }

    private void RefreshBanner(DesktopMediation? mediation)
    {
        var visible = mediation is { BannerVisible: true };
        SetActive(_bannerStrip.Node, visible);
        if (visible)
        {
            _bannerStrip.SizeDelta = new Vector2(0f, ScreenSizeUtils.DPToPixels(BannerHeightDp));
        }
    }

    private void RefreshAlert(DesktopAlert? alert)
    {
        var dialog = alert?.Dialog;
        SetActive(_alert.Root, dialog is not null);
        if (dialog is null || ReferenceEquals(dialog, _drawnAlert))
        {
            _drawnAlert = dialog;
            return;
        }

        _drawnAlert = dialog;
        _alert.Title.Text = dialog.Title;
        _alert.Message.Text = dialog.Message;
        _alert.First.Label.Text = dialog.FirstButton;
        _alert.Second.Label.Text = dialog.SecondButton;
    }

    private static void SetActive(SceneNode node, bool active)
    {
        if (node.ActiveSelf != active)
        {
            node.SetActive(active);
        }
    }

    /// <summary>"Close in 3" and the like, made once per number.</summary>
    private sealed class CountdownTexts(string prefix)
    {
        private readonly Dictionary<int, string> _texts = [];

        public string For(int seconds)
        {
            if (!_texts.TryGetValue(seconds, out var text))
            {
                text = prefix + seconds.ToString(CultureInfo.InvariantCulture);
                _texts[seconds] = text;
            }

            return text;
        }
    }
}
