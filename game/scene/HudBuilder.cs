/*
 * Assembles the HUD canvas and returns the manager that runs it. Build creates the widgets first,
 * then adds HudManager to an inactive node, fills its fields and activates it last, so that it
 * never wakes half wired. Bar, Feedback and IconButton each build a small node tree and attach the
 * component that animates or handles it. Bars and praise words start out of sight and wait for a
 * caller to open them.
 */
using System.Numerics;
using _ProjectSpecific.Scripts.Screens;
using General.Scripts.Tools;
using StrandDash.Engine;
using StrandDash.Engine.Cameras;
using StrandDash.Engine.Rendering;
using StrandDash.Engine.Tweening;
using StrandDash.Engine.Ui;
using Tidekit;

namespace _ProjectSpecific.Scripts;

/// <summary>
/// The HUD canvas (drawn first among the game's canvases): the level caption, the two progress bars closed
/// under it, the praise pop-up, the settings gear and the camera tuning window it opens.
/// </summary>
internal static class HudBuilder
{
    /// <summary>
    /// Higher than the touch canvas at -100, so HUD buttons lie in front of the surface that feeds
    /// the game's input.
    /// </summary>
    public const int SORT_ORDER = 0;

    private static readonly string[] PraiseWords = ["Great!", "Awesome!", "Amazing!", "Perfect!", "Unstoppable!"];

    public static HudManager Build(SceneNode managers, MiniGameConfig tuning, FollowBody playCameraFollow)
    {
        var canvas = ScreenKit.Canvas("HUD Canvas", SORT_ORDER);
        var root = canvas.Node;

        var caption = ScreenKit.Title(root, "Level Caption", "Level 1", 72f, Color.White, ScreenKit.Top, new Vector2(0f, -170f), new Vector2(900f, 100f));
        // A bar's name takes the space from 6 to 50 above it. For the second bar that is 340 to
        // 384 down the canvas, clear of the first bar, which ends at 330. Keep about 100 between
        // bars.
        var levelBar = Bar(root, "Level Bar", new Vector2(0f, -290f));
        var powerUpBar = Bar(root, "Power Up Bar", new Vector2(0f, -390f));
        var feedback = Feedback(root);
        var gear = IconButton(root, "Settings Button", Sprites.Gear, tuning, slot: 0, out _);
        var leaderBoard = LeaderBoardBuilder.Build(root, tuning);
        // The window receives the play camera's follow body, so the cameras have to be built
        // before the HUD.
        var window = TuningWindowBuilder.Build(root, tuning, playCameraFollow);

        var node = new SceneNode(nameof(HudManager), managers, active: false);
        var hud = node.AddComponent<HudManager>();
        hud._miniGameConfig = tuning;
        hud._feedback = feedback;
        hud._levelBar = levelBar;
        hud._levelTmp = caption;
        hud._powerUpBar = powerUpBar;
        hud._mainCanvas = canvas;
        hud._leaderBoard = leaderBoard;
        hud._settingsButton = gear;
        hud._cameraDebugMenuWindow = window;
        node.SetActive(true);
        return hud;
    }

    /// <summary>
    /// A square icon button in the top right corner, <paramref name="slot"/> places in from the corner: a white
    /// icon on a dark disc, so it reads over any floor.
    /// </summary>
    public static Button IconButton(SceneNode parent, string name, Sprite sprite, MiniGameConfig tuning, int slot, out Image icon)
    {
        var disc = UiFactory.Image(parent, name, Sprites.Circle, new Color(0f, 0f, 0f, 0.35f));
        // Slot 0 sits 40 from the right edge and slot 1 sits 184 from it. The step of 144 is the
        // 120 width plus a gap of 24.
        disc.RectTransform.Place(Vector2.One, Vector2.One, new Vector2(-40f - (slot * 144f), -60f), new Vector2(120f, 120f));
        icon = UiFactory.Image(disc.Node, "Icon", sprite, Color.White);
        // Lets presses pass through the icon to the disc, which is the button's target graphic.
        icon.RaycastTarget = false;
        icon.RectTransform.Stretch(new Padding(18f));
        var button = disc.Node.AddComponent<Button>();
        button.TargetGraphic = disc;
        ScreenKit.PressScale(button, tuning);
        return button;
    }

    /// <summary>A 560 x 40 bar with its name above, built closed (x scale 0): a caller opens it with <see cref="ProgressBar.Init"/>.</summary>
    private static ProgressBar Bar(SceneNode parent, string name, Vector2 position)
    {
        var rect = UiFactory.Element(parent, name).Place(ScreenKit.Top, ScreenKit.Top, position, new Vector2(560f, 40f));
        // Track and fills hang under this inner node and the name does not, so scaling it pulses
        // the bar without resizing the text.
        var scaler = UiFactory.Element(rect.Node, "Scaler").Stretch();
        var track = UiFactory.Panel(scaler.Node, "Track", new Color(0f, 0f, 0f, 0.35f));
        track.SliceScale = 0.2f;
        track.RectTransform.Stretch();
        // Created between the track and the filler so that it shows behind the filler. Its tween
        // takes 0.45 s against the filler's 0.3 s, which leaves a pale trail when the value
        // changes.
        var trail = Fill(scaler.Node, "Background", new Color(1f, 1f, 1f, 0.5f));
        var filler = Fill(scaler.Node, "Filler", ScreenKit.Yellow);
        var label = UiFactory.Label(rect.Node, "Name", name, 34f, Color.White);
        label.Bold = true;
        label.RectTransform.Place(ScreenKit.Top, new Vector2(0.5f, 0f), new Vector2(0f, 6f), new Vector2(560f, 44f));

        var bar = rect.Node.AddComponent<ProgressBar>();
        bar._fillerImage = filler;
        bar._backgroundImage = trail;
        bar._scaler = scaler.Node;
        bar._nameTmp = label;
        bar._backgroundTweenData = new TweenData { Duration = 0.45f, Ease = Ease.OutQuad };
        bar._scaleUpTweenDataData = new TweenData { Duration = 0.1f, Ease = Ease.OutQuad };
        bar._scaleDownTweenDataData = new TweenData { Duration = 0.15f, Ease = Ease.InQuad };
        bar._closeTweenData = new TweenData { Duration = 0.25f, Ease = Ease.InBack };
        bar._startTweenData = new TweenData { Duration = 0.35f, Ease = Ease.OutBack };
        bar._smoothFillTweenData = new TweenData { Duration = 0.3f, Ease = Ease.OutQuad };
        bar._filledScale = 1.1f;
        bar._emptyScale = 0.9f;
        // Only x is zero, so opening the bar is a widening from its centre; the name is a child
        // and stays hidden with it.
        rect.Node.LocalScale = new Vector3(0f, 1f, 1f);
        return bar;
    }

    /// <summary>
    /// The image always spans the full bar, and FillAmount from 0 to 1 decides how much of it is
    /// drawn from one side.
    /// </summary>
    private static Image Fill(SceneNode parent, string name, Color color)
    {
        var image = UiFactory.Image(parent, name, Sprites.RoundedPanel, color);
        image.Type = ImageType.Filled;
        image.FillMethod = FillMethod.Horizontal;
        image.FillAmount = 0f;
        image.RaycastTarget = false;
        image.RectTransform.Stretch();
        return image;
    }

    /// <summary>Five praise words centred 300 above the middle: in 0.25 s, held 0.6 s, out 0.2 s, each after 0.15 s.</summary>
    private static Feedback Feedback(SceneNode parent)
    {
        var rect = UiFactory.Element(parent, "Feedback").Place(ScreenKit.Centre, ScreenKit.Centre, new Vector2(0f, 300f), new Vector2(1000f, 180f));
        // Paired with PraiseWords by index: adding a sixth word without a sixth colour would throw
        // in the loop below.
        Color[] colors = [ScreenKit.Yellow, ScreenKit.Green, ScreenKit.Red, ScreenKit.Blue, ScreenKit.Violet];
        var words = new SceneNode[PraiseWords.Length];
        for (var i = 0; i < words.Length; i++)
        {
            var word = ScreenKit.Title(rect.Node, PraiseWords[i], PraiseWords[i], 120f, colors[i], ScreenKit.Centre, Vector2.Zero, new Vector2(1000f, 180f));
            // Stores the label's parent node rather than the label itself, and relies on the title
            // having one.
            words[i] = word.Node.Parent!;
        }
        var feedback = rect.Node.AddComponent<Feedback>();
        feedback._textsArr = words;
        feedback.scaleUpTweenDataData = new TweenData { Duration = 0.25f, Ease = Ease.OutBack };
        feedback.scaleDownTweenDataData = new TweenData { Duration = 0.2f, Ease = Ease.InBack };
        feedback._scaleDownDelay = 0.6f;
        feedback._activationDelayTime = 0.15f;
        // Hidden only after everything is wired; it has to be activated before a word can be seen.
        rect.Node.SetActive(false);
        return feedback;
    }
}
