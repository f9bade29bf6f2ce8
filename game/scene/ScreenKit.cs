using System.Numerics;
using _ProjectSpecific.Scripts.Screens;
using StrandDash.Engine;
using StrandDash.Engine.Rendering;
using StrandDash.Engine.Ui;
using Tidekit;

namespace _ProjectSpecific.Scripts;

/// <summary>
/// The look shared by the HUD and the screens, on canvases of 1080 x 1920 reference units: bold titles with a
/// drop shadow, main buttons and green reward buttons that press in, rounded panels on a dark dim.
/// </summary>
internal static class ScreenKit
{
    public static readonly Vector2 Reference = new(1080f, 1920f);

    public static readonly Color Yellow = Color.FromHex("#FFD23F");
    public static readonly Color Green = Color.FromHex("#3BCEAC");
    public static readonly Color Red = Color.FromHex("#FF5A5F");
    public static readonly Color Blue = Color.FromHex("#3D8BFF");
    public static readonly Color Violet = Color.FromHex("#EE6FF8");
    public static readonly Color Shadow = Color.FromHex("#00000080");

    /// <summary>How far a title's shadow sits below and to the right of it.</summary>
    private const float SHADOW_OFFSET = 4f;

    public static readonly Vector2 Top = new(0.5f, 1f);
    public static readonly Vector2 Centre = new(0.5f, 0.5f);

    /// <summary>A canvas that keeps the whole portrait layout on screen, so a landscape or narrow window cuts no panel off.</summary>
    public static Canvas Canvas(string name, int sortOrder)
    {
        var canvas = UiFactory.Canvas(name, Reference, sortOrder: sortOrder);
        canvas.ScreenMatchMode = ScreenMatchMode.Shrink;
        return canvas;
    }

    /// <summary>A bold label with its dark shadow behind it, in a holder placed like a label.</summary>
    public static Label Title(SceneNode parent, string name, string text, float size, Color color, Vector2 anchor, Vector2 position, Vector2 box)
    {
        var holder = UiFactory.Element(parent, name).Place(anchor, new Vector2(0.5f, 0.5f), position, box);
        var shadow = UiFactory.Label(holder.Node, "Shadow", text, size, Shadow);
        shadow.Bold = true;
        shadow.RectTransform.Stretch(new Padding(SHADOW_OFFSET, -SHADOW_OFFSET, SHADOW_OFFSET, -SHADOW_OFFSET));
        var label = UiFactory.Label(holder.Node, "Text", text, size, color);
        label.Bold = true;
        label.RectTransform.Stretch();
        // A long title shrinks to its box rather than breaking onto a second line.
        foreach (var each in (Label[])[shadow, label])
        {
            each.Wrap = false;
            each.BestFit = true;
            each.MaxSize = size;
            each.MinSize = size / 2f;
        }
        holder.Node.AddComponent<ShadowedText>().Wire(label, shadow);
        return label;
    }

    /// <summary>A main button, pressed in with the tuning's button timings.</summary>
    public static Button MainButton(SceneNode parent, MiniGameConfig tuning, string name, string text, Vector2 position, Vector2 size, float fontSize = 64f)
    {
        var button = UiFactory.Button(parent, name, text, fontSize);
        button.RectTransform.Place(Centre, Centre, position, size);
        PressScale(button, tuning);
        return button;
    }

    /// <summary>A green button offering a rewarded ad: "▶ {text}" and a small "AD" tag in its corner.</summary>
    public static Button RewardButton(SceneNode parent, MiniGameConfig tuning, string name, string text, Vector2 position, Vector2 size)
    {
        var button = MainButton(parent, tuning, name, "▶ " + text, position, size, 60f);
        ((Image)button.TargetGraphic!).Color = Green;
        var tag = UiFactory.Panel(button.Node, "AD Tag", new Color(0f, 0f, 0f, 0.35f));
        tag.SliceScale = 0.25f;
        tag.RaycastTarget = false;
        tag.RectTransform.Place(Vector2.One, Vector2.One, new Vector2(-14f, -12f), new Vector2(78f, 44f));
        var label = UiFactory.Label(tag.Node, "Text", "AD", 28f, Color.White);
        label.Bold = true;
        label.RectTransform.Stretch();
        return button;
    }

    /// <summary>Presses the button in with the tuning's button timings, tinted by its click colour while held.</summary>
    public static void PressScale(Button button, MiniGameConfig tuning)
    {
        button.Colors = button.Colors with { Pressed = tuning.Button.ClickColor };
        button.Node.AddComponent<ButtonPressScale>().Attach(button, tuning);
    }

    /// <summary>A full-screen node faded by a canvas group, with its own screen component, built hidden.</summary>
    public static T Screen<T>(SceneNode canvas, string name, float fadeSeconds) where T : MenuScreen, new()
    {
        // Hidden from the start, so the screen is created with its fields set, when it first opens.
        var node = new SceneNode(name, canvas, active: false);
        var root = node.AddComponent<RectTransform>().Stretch();
        var screen = root.Node.AddComponent<T>();
        screen._canvasGroup = root.Node.AddComponent<CanvasGroup>();
        screen._openCloseTweenData = new TweenData { Duration = fadeSeconds, Ease = StrandDash.Engine.Tweening.Ease.OutQuad };
        return screen;
    }

    /// <summary>Black at 55 % over everything behind the screen; it also takes the presses meant for the game.</summary>
    public static void Dim(SceneNode parent)
    {
        var dim = UiFactory.Image(parent, "Dim", null, new Color(0f, 0f, 0f, 0.55f));
        dim.RectTransform.Stretch();
    }

    public static Image CentredPanel(SceneNode parent, string name, Vector2 size)
    {
        var panel = UiFactory.Panel(parent, name, UiFactory.PanelColor);
        panel.RectTransform.Place(Centre, Centre, Vector2.Zero, size);
        return panel;
    }

    public static Label Text(SceneNode parent, string name, string text, float size, Color color, Vector2 position, Vector2 box, bool bold = false)
    {
        var label = UiFactory.Label(parent, name, text, size, color);
        label.Bold = bold;
        label.RectTransform.Place(Centre, Centre, position, box);
        return label;
    }
}
