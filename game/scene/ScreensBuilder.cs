/*
 * Builds the start, complete, failed and revive screens on one canvas and hands them to a new
 * MenuManager. Each screen has its own method, which gets a hidden root from ScreenKit.Screen,
 * adds the visuals and then stores the parts the screen works with in its fields. Those fields
 * must be filled before the screen is first opened, because its node is inactive until then. The
 * suggested name and the name callback pass through Build to the start screen alone.
 */
using System.Numerics;
using _ProjectSpecific.Scripts.Screens;
using General.Scripts.Tools;
using StrandDash.Engine;
using StrandDash.Engine.Rendering;
using StrandDash.Engine.Tweening;
using StrandDash.Engine.Ui;
using Tidekit;

namespace _ProjectSpecific.Scripts;

/// <summary>The screens between and around play, on one canvas above the HUD, and the menu manager that opens them.</summary>
internal static class ScreensBuilder
{
    public const int SORT_ORDER = 10;

    /// <summary>Seconds a screen takes to fade in or out.</summary>
    private const float FADE = 0.3f;

    /// <summary>How many level indicators the complete screen cycles through.</summary>
    private const int INDICATOR_COUNT = 5;

    private static readonly Vector2 MainButtonSize = new(640f, 160f);
    private static readonly Color HandColor = Color.FromHex("#FFE3C8");

    public static MenuManager Build(SceneNode managers, MiniGameConfig tuning, string suggestedName, Action<string>? setPlayerName)
    {
        var canvas = ScreenKit.Canvas("Screens Canvas", SORT_ORDER);
        var start = LevelStart(canvas.Node, tuning, suggestedName, setPlayerName);
        var complete = LevelComplete(canvas.Node, tuning);
        var failed = LevelFailed(canvas.Node, tuning);
        var revive = Revive(canvas.Node, tuning);

        // Stays inactive until the four screens are assigned, so the component comes to life with
        // its references in place; activating it earlier would break that order.
        var node = new SceneNode(nameof(MenuManager), managers, active: false);
        var menu = node.AddComponent<MenuManager>();
        menu._levelStartScreen = start;
        menu._levelCompleteScreen = complete;
        menu._levelFailedScreen = failed;
        menu._levelFailedReviveScreen = revive;
        node.SetActive(true);
        return menu;
    }

    /// <summary>
    /// The screen is made of an invisible press area, an invisible start button carrying the hint
    /// and the hand, the name panel and the sound button. A null setPlayerName is accepted here and
    /// passed on as it is.
    /// </summary>
    private static LevelStartScreen LevelStart(SceneNode canvas, MiniGameConfig tuning, string suggestedName, Action<string>? setPlayerName)
    {
        var screen = ScreenKit.Screen<LevelStartScreen>(canvas, "Level Start Screen", FADE);
        var root = screen.Node;

        // Clear colour makes it invisible, yet its RaycastTarget is left as created, unlike the
        // decorative images here that switch it off so they don't take presses.
        var area = UiFactory.Image(root, "Press Area", null, Color.Clear);
        area.RectTransform.Stretch();
        area.Node.AddComponent<LevelStartSuddenClick>();

        var buttonImage = UiFactory.Image(root, "Start Button", null, Color.Clear);
        // Anchors from (0, 0) to (1, 0.6) with zero offsets cover the full width and the lower 60
        // % of the screen at any canvas size: on a canvas 1920 units high, the bottom 1152.
        buttonImage.RectTransform.AnchorMin = Vector2.Zero;
        buttonImage.RectTransform.AnchorMax = new Vector2(1f, 0.6f);
        buttonImage.RectTransform.OffsetMin = Vector2.Zero;
        buttonImage.RectTransform.OffsetMax = Vector2.Zero;
        var startButton = buttonImage.Node.AddComponent<LevelStartCustomButton>();
        startButton.SetStartScreen(screen);

        var hint = ScreenKit.Title(buttonImage.Node, "Hint", "Hold and drag to play", 64f, Color.White, new Vector2(0.5f, 0.5f), new Vector2(0f, 120f), new Vector2(1000f, 100f));
        // Title returns the front label, whose parent is the holder of both text and shadow.
        // Scaling the holder makes the two pulse together; scaling the label alone would leave the
        // shadow still.
        var pulse = hint.Node.Parent!.AddComponent<Scaler>();
        pulse._startScale = Vector3.One;
        pulse._targetScale = new Vector3(1.12f);
        pulse.scaleTweenData = new TweenData { Duration = 0.6f, Ease = Ease.InOutSine };
        pulse._loopCount = -1;
        pulse._loopType = LoopType.Yoyo;
        pulse._updateType = UpdatePhase.Normal;
        Hand(buttonImage.Node);

        var namePanel = UiFactory.Panel(root, "Name Panel", UiFactory.PanelColor);
        // Anchor and pivot are both the top centre, so the panel spans 360 to 620 units below the
        // top edge. On a canvas 1920 units high the start button begins 768 below it, which leaves
        // 148 units between them; a taller panel could run into the button's area.
        namePanel.RectTransform.Place(ScreenKit.Top, ScreenKit.Top, new Vector2(0f, -360f), new Vector2(800f, 260f));
        ScreenKit.Text(namePanel.Node, "Caption", "Your name", 44f, Color.White, new Vector2(0f, 70f), new Vector2(700f, 60f), bold: true);
        var field = UiFactory.InputField(namePanel.Node, "Name Field", suggestedName, fontSize: 48f);
        field.RectTransform.Place(ScreenKit.Centre, ScreenKit.Centre, new Vector2(0f, -40f), new Vector2(700f, 110f));
        field.CharacterLimit = 12;
        // The field's placeholder has to be a Label: another type fails at this cast, and null
        // fails at the next use.
        var placeholder = (Label)field.Placeholder!;
        // Names come from a file and are shown as typed, never as markup.
        placeholder.RichText = false;
        field.TextComponent!.RichText = false;

        // Beside the HUD's gear rather than over it, so both stay in reach on the start screen.
        var sound = HudBuilder.IconButton(root, "Sound Button", Sprites.SoundOn, tuning, slot: 1, out var soundIcon);
        var soundButton = sound.Node.AddComponent<SoundButton>();
        soundButton._button = sound;
        soundButton._icon = soundIcon;
        // Index 0 is the off icon and index 1 the on icon; keep this order in step with how
        // SoundButton picks from the array.
        soundButton._soundSpritesArr = [Sprites.SoundOff, Sprites.SoundOn];

        screen._button = startButton;
        screen._playerNameParent = namePanel.Node;
        screen._playerNameInputField = field;
        screen._placeHolderTmp = placeholder;
        screen._setPlayerName = setPlayerName;
        return screen;
    }

    /// <summary>A hand of circles sweeping side to side under the hint.</summary>
    private static void Hand(SceneNode parent)
    {
        // The parts hang under one holder so that the mover below sweeps them as a unit.
        // Vertically the palm covers -100 to 20 and the finger -5 to 105, so they overlap by 25
        // and read as one shape, with the ring centred near the fingertip at 100.
        var hand = UiFactory.Element(parent, "Hand").Place(ScreenKit.Centre, ScreenKit.Centre, new Vector2(0f, -80f), new Vector2(160f, 220f));
        // Each part sits on a slightly larger dark copy, so the hand reads over a light floor too.
        HandPart(hand.Node, "Palm", new Vector2(0f, -40f), new Vector2(120f, 120f));
        HandPart(hand.Node, "Finger", new Vector2(0f, 50f), new Vector2(56f, 110f));
        var tip = UiFactory.Image(hand.Node, "Touch", Sprites.Ring, ScreenKit.Yellow);
        tip.RaycastTarget = false;
        tip.RectTransform.Place(ScreenKit.Centre, ScreenKit.Centre, new Vector2(0f, 100f), new Vector2(80f, 80f));
        var mover = hand.Node.AddComponent<Mover>();
        mover._startPosition = new Vector3(-160f, 0f, 0f);
        mover._targetPosition = new Vector3(160f, 0f, 0f);
        mover.moveTweenDataData = new TweenData { Duration = 0.9f, Ease = Ease.InOutSine };
        mover._loopCount = -1;
        mover._loopType = LoopType.Yoyo;
    }

    /// <summary>
    /// The outline is 12 units larger each way, which leaves a 6 unit rim on every side, and it is
    /// made first so that it lies behind. Neither image takes raycasts, as the hand lies over the
    /// start button.
    /// </summary>
    private static void HandPart(SceneNode hand, string name, Vector2 position, Vector2 size)
    {
        var outline = UiFactory.Image(hand, name + " Outline", Sprites.Circle, ScreenKit.Shadow);
        outline.RaycastTarget = false;
        outline.RectTransform.Place(ScreenKit.Centre, ScreenKit.Centre, position, size + new Vector2(12f));
        var part = UiFactory.Image(hand, name, Sprites.Circle, HandColor);
        part.RaycastTarget = false;
        part.RectTransform.Place(ScreenKit.Centre, ScreenKit.Centre, position, size);
    }

    /// <summary>
    /// Heights on the 1100 unit panel, measured from its top: title 50 to 170, crown 190 to 390,
    /// caption 405 to 495, dots 525 to 615, next button 690 to 850, ad button 890 to 1030. Title
    /// always centres its box on the given position, while the crown hangs from its top edge, so
    /// equal offsets don't line up.
    /// </summary>
    private static LevelCompleteScreen LevelComplete(SceneNode canvas, MiniGameConfig tuning)
    {
        var screen = ScreenKit.Screen<LevelCompleteScreen>(canvas, "Level Complete Screen", FADE);
        var root = screen.Node;
        ScreenKit.Dim(root);
        var panel = ScreenKit.CentredPanel(root, "Panel", new Vector2(900f, 1100f)).Node;
        ScreenKit.Title(panel, "Title", "LEVEL COMPLETE!", 96f, ScreenKit.Yellow, ScreenKit.Top, new Vector2(0f, -110f), new Vector2(880f, 120f));
        var crown = UiFactory.Image(panel, "Crown", Sprites.Crown, ScreenKit.Yellow);
        crown.RaycastTarget = false;
        crown.RectTransform.Place(ScreenKit.Top, ScreenKit.Top, new Vector2(0f, -190f), new Vector2(200f, 200f));
        var caption = ScreenKit.Title(panel, "Caption", "Level 1", 64f, Color.White, ScreenKit.Centre, new Vector2(0f, 100f), new Vector2(800f, 90f));

        // The rows all take the same place on the panel and are created active, so only one may be
        // shown at a time for the dots to be readable.
        var indicators = new SceneNode[INDICATOR_COUNT];
        for (var k = 0; k < INDICATOR_COUNT; k++)
            indicators[k] = Indicator(panel, k);

        screen._button = ScreenKit.MainButton(panel, tuning, "Next Button", "NEXT LEVEL", new Vector2(0f, -220f), MainButtonSize);
        screen._skipLevelButton = ScreenKit.RewardButton(panel, tuning, "Watch Ad Button", "WATCH AD", new Vector2(0f, -410f), new Vector2(640f, 140f));
        screen._levelTmp = caption;
        screen._levelIndicatorsArr = indicators;
        return screen;
    }

    /// <summary>Indicator <paramref name="k"/>: five circles, the first k + 1 filled, the rest rings.</summary>
    private static SceneNode Indicator(SceneNode parent, int k)
    {
        var row = UiFactory.Element(parent, "Indicator " + k).Place(ScreenKit.Centre, ScreenKit.Centre, new Vector2(0f, -20f), new Vector2(560f, 90f));
        for (var i = 0; i < INDICATOR_COUNT; i++)
        {
            // For k = 2, dots 0, 1 and 2 are filled circles and dots 3 and 4 are faint rings.
            var filled = i <= k;
            var dot = UiFactory.Image(row.Node, "Dot " + i, filled ? Sprites.Circle : Sprites.Ring, filled ? ScreenKit.Green : new Color(1f, 1f, 1f, 0.4f));
            dot.RaycastTarget = false;
            // The 2 is the middle index of five dots, giving x from -220 to 220 and outer edges at
            // 260 either side, inside the 560 wide row. It doesn't follow INDICATOR_COUNT, so a
            // different count needs a new middle and perhaps a wider row.
            dot.RectTransform.Place(new Vector2(0.5f, 0.5f), ScreenKit.Centre, new Vector2((i - 2) * 110f, 0f), new Vector2(80f, 80f));
        }
        return row.Node;
    }

    private static LevelFailedScreen LevelFailed(SceneNode canvas, MiniGameConfig tuning)
    {
        var screen = ScreenKit.Screen<LevelFailedScreen>(canvas, "Level Failed Screen", FADE);
        var root = screen.Node;
        ScreenKit.Dim(root);
        var panel = ScreenKit.CentredPanel(root, "Panel", new Vector2(900f, 1100f)).Node;
        ScreenKit.Title(panel, "Title", "LEVEL FAILED", 96f, ScreenKit.Red, ScreenKit.Top, new Vector2(0f, -130f), new Vector2(880f, 120f));
        // Starts as a blank; the screen receives the label through _winnerCharacter, which holds
        // text and not a character object.
        var winner = ScreenKit.Title(panel, "Winner", " ", 64f, Color.White, ScreenKit.Centre, new Vector2(0f, 150f), new Vector2(860f, 100f));
        screen._button = ScreenKit.MainButton(panel, tuning, "Try Again Button", "TRY AGAIN", new Vector2(0f, -150f), MainButtonSize);
        screen._skipLevelButton = ScreenKit.RewardButton(panel, tuning, "Skip Level Button", "SKIP LEVEL", new Vector2(0f, -350f), new Vector2(640f, 140f));
        screen._winnerCharacter = winner;
        return screen;
    }

    private static LevelFailedRevive Revive(SceneNode canvas, MiniGameConfig tuning)
    {
        var screen = ScreenKit.Screen<LevelFailedRevive>(canvas, "Revive Screen", FADE);
        var root = screen.Node;
        ScreenKit.Dim(root);
        var panel = ScreenKit.CentredPanel(root, "Panel", new Vector2(900f, 1100f)).Node;
        ScreenKit.Title(panel, "Title", "REVIVE?", 96f, Color.White, ScreenKit.Top, new Vector2(0f, -110f), new Vector2(880f, 120f));
        // A faint heart stays whole behind the red one, so the full outline remains visible
        // wherever the red fill is missing.
        var back = UiFactory.Image(panel, "Heart Back", Sprites.Heart, new Color(1f, 1f, 1f, 0.15f));
        back.RaycastTarget = false;
        back.RectTransform.Place(ScreenKit.Centre, ScreenKit.Centre, new Vector2(0f, 110f), new Vector2(360f, 360f));
        var heart = UiFactory.Image(back.Node, "Heart", Sprites.Heart, ScreenKit.Red);
        heart.RaycastTarget = false;
        // Radial fill starting at the top lets the heart be shown in part, like a clock face. The
        // fill amount isn't set here; the screen gets the image through _heartImage.
        heart.Type = ImageType.Filled;
        heart.FillMethod = FillMethod.Radial;
        heart.FillOrigin = FillOrigin.Top;
        heart.RectTransform.Stretch();
        // Child of the faint heart, made after the red one so that the number lies on top of it.
        var count = ScreenKit.Title(back.Node, "Count", "5", 140f, Color.White, ScreenKit.Centre, Vector2.Zero, new Vector2(300f, 200f));

        // The reward button goes into _skipLevelButton on this screen too, although it revives
        // here, and the smaller "NO THANKS" takes _button, which holds the main action on the
        // complete and failed screens. Swapping the two would swap what the player's presses do.
        screen._skipLevelButton = ScreenKit.RewardButton(panel, tuning, "Revive Button", "REVIVE", new Vector2(0f, -200f), MainButtonSize);
        var noThanks = ScreenKit.MainButton(panel, tuning, "No Thanks Button", "NO THANKS", new Vector2(0f, -380f), new Vector2(480f, 110f), 44f);
        screen._button = noThanks;
        screen._heartImage = heart;
        screen._heartCountText = count;
        return screen;
    }
}
