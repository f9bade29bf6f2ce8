using System.Numerics;
using StrandDash.Engine;
using StrandDash.Engine.Rendering;
using StrandDash.Engine.Ui;

namespace StrandDash.App.StandIns;

// The overlays' widgets, built once; what they show is set each frame from the stand-ins.
public sealed partial class StandInOverlays
{
    private static readonly Color CardColor = new(0.16f, 0.19f, 0.24f);
    private static readonly Color AccentColor = new(1f, 0.72f, 0.2f);
    private static readonly Color MutedText = new(0.72f, 0.76f, 0.82f);
    private static readonly Color CloseColor = new(0.25f, 0.75f, 0.45f);

    /// <summary>
    /// The anchors run along the canvas's bottom edge and the pivot sits on it, so the strip grows
    /// upwards. No height is set here; the returned transform is the handle for sizing it.
    /// </summary>
    private RectTransform BuildBanner(SceneNode canvas)
    {
        // Fully transparent, so only its text shows, yet it is still the graphic the button works
        // with.
        var strip = UiFactory.Image(canvas, "Banner", null, Color.Clear);
        strip.RectTransform.AnchorMin = new Vector2(0f, 0f);
        strip.RectTransform.AnchorMax = new Vector2(1f, 0f);
        strip.RectTransform.Pivot = new Vector2(0.5f, 0f);
        strip.RectTransform.AnchoredPosition = Vector2.Zero;
        _bannerButton = strip.Node.AddComponent<Button>();
        _bannerButton.TargetGraphic = strip;
        var text = UiFactory.Label(strip.Node, "Text", "Banner ad · desktop", 16f, UiFactory.DarkText);
        text.RectTransform.Stretch();
        text.Wrap = false;
        return strip.RectTransform;
    }

    private static AdCard BuildAdCard(SceneNode canvas)
    {
        // The backdrop is the parent of everything in the ad and becomes the record's Root, so
        // switching that one node shows or hides the whole overlay.
        var backdrop = UiFactory.Image(canvas, "Ad", null, AdBackdrop);
        backdrop.RectTransform.Stretch();
        var card = UiFactory.Panel(backdrop.Node, "Card", CardColor);
        card.RectTransform.Place(new Vector2(0.5f), new Vector2(0.5f), Vector2.Zero, new Vector2(900f, 700f));
        var stripe = UiFactory.Panel(card.Node, "Stripe", AccentColor);
        // The card is 900 wide, so 852 leaves 24 on each side, the same as the gap above the
        // stripe.
        stripe.RectTransform.Place(new Vector2(0.5f, 1f), new Vector2(0.5f, 1f), new Vector2(0f, -24f), new Vector2(852f, 16f));

        // The last argument is the height of the line's centre above the card's bottom. The title
        // covers 512 to 608, under the stripe that ends at 660; the countdown reaches down to 161,
        // just above the buttons, whose tops are at 150. Keep these gaps when changing a size.
        var title = Line(card.Node, "Title", 64f, Color.White, 560f);
        title.Bold = true;
        var network = Line(card.Node, "Network", 40f, MutedText, 440f);
        var adUnit = Line(card.Node, "Ad Unit", 40f, MutedText, 370f);
        var revenue = Line(card.Node, "Revenue", 40f, AccentColor, 300f);
        var countdown = Line(card.Node, "Countdown", 52f, Color.White, 200f);
        countdown.Bold = true;

        var clickAd = UiFactory.Button(card.Node, "Click Ad", "Click ad", 40f);
        // The two buttons span -400 to -20 and 20 to 400 from the card's centre, with 40 between
        // them and 50 to each edge.
        clickAd.RectTransform.Place(new Vector2(0.5f, 0f), new Vector2(0.5f, 0f), new Vector2(-210f, 40f), new Vector2(380f, 110f));
        // Recolouring goes through the target graphic, so it relies on the factory giving its
        // buttons an Image there; another kind of graphic would fail the cast.
        var close = UiFactory.Button(card.Node, "Close", "Close", 40f);
        close.RectTransform.Place(new Vector2(0.5f, 0f), new Vector2(0.5f, 0f), new Vector2(210f, 40f), new Vector2(380f, 110f));
        ((Image)close.TargetGraphic!).Color = CloseColor;
        return new AdCard(backdrop.Node, title, network, adUnit, revenue, countdown, clickAd, close);
    }

    private static Dialog BuildDialog(SceneNode canvas, string name)
    {
        var backdrop = UiFactory.Image(canvas, name, null, DialogBackdrop);
        backdrop.RectTransform.Stretch();
        var card = UiFactory.Panel(backdrop.Node, "Card", Color.White);
        card.RectTransform.Place(new Vector2(0.5f), new Vector2(0.5f), Vector2.Zero, new Vector2(880f, 560f));
        var title = Line(card.Node, "Title", 54f, UiFactory.DarkText, 460f);
        title.Bold = true;
        var message = UiFactory.Label(card.Node, "Message", string.Empty, 38f, UiFactory.DarkText);
        // Fills the card from 200 to 400 above its bottom, between the buttons that end at 150 and
        // the title that starts just under 420. Unlike the title it is not made by Line, which
        // turns wrapping off.
        message.RectTransform.Place(new Vector2(0.5f, 0f), new Vector2(0.5f, 0f), new Vector2(0f, 200f), new Vector2(780f, 200f));
        var first = DialogButton(card.Node, "First", new Vector2(-200f, 40f));
        var second = DialogButton(card.Node, "Second", new Vector2(200f, 40f));
        return new Dialog(backdrop.Node, title, message, first, second);
    }

    /// <summary>
    /// Returns the label with the button, because the caption is empty here and has to be set
    /// later. The label is looked up as the child named "Text"; if the factory named it otherwise,
    /// this would throw when the dialog is built.
    /// </summary>
    private static (Button Button, Label Label) DialogButton(SceneNode card, string name, Vector2 position)
    {
        var button = UiFactory.Button(card, name, string.Empty, 38f);
        button.RectTransform.Place(new Vector2(0.5f, 0f), new Vector2(0.5f, 0f), position, new Vector2(360f, 110f));
        return (button, button.Node.Find("Text")!.GetComponent<Label>()!);
    }

    /// <summary>
    /// Makes one unwrapped line, centred on y above the card's bottom edge. Its box is one and a
    /// half times the font size high: 96 for size 64, 60 for size 40.
    /// </summary>
    private static Label Line(SceneNode card, string name, float size, Color color, float y)
    {
        var label = UiFactory.Label(card, name, string.Empty, size, color);
        label.RectTransform.Place(new Vector2(0.5f, 0f), new Vector2(0.5f, 0.5f), new Vector2(0f, y), new Vector2(820f, size * 1.5f));
        label.Wrap = false;
        return label;
    }

    private sealed record AdCard(SceneNode Root, Label Title, Label Network, Label AdUnit, Label Revenue, Label Countdown, Button ClickAd, Button Close);

    /// <summary>
    /// Each button is paired with its own label, so a caption can be changed without searching the
    /// tree again.
    /// </summary>
    private sealed record Dialog(SceneNode Root, Label Title, Label Message, (Button Button, Label Label) First, (Button Button, Label Label) Second);
}
