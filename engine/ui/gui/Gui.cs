using System.Numerics;
using StrandDash.Engine.Rendering;

namespace StrandDash.Engine.Ui;

/// <summary>
/// Immediate-mode drawing for <c>OnGui</c>: labels, buttons, repeat buttons, boxes and scroll areas, placed at
/// explicit rectangles or one below the other (side by side between <see cref="BeginHorizontal"/> and
/// <see cref="EndHorizontal"/>). Rectangles are screen pixels from the top-left corner, y down, as on a page.
/// A button is true on the frame its press is released over it; a repeat button on every frame it is held.
/// These controls are drawn after the canvases and take the pointer before them.
/// </summary>
public static class Gui
{
    private static GuiState State => World.Current.Ui.Gui;

    public static GuiSkin Skin => State.Skin;

    public static float ScreenWidth => State.ScreenSize.X;

    public static float ScreenHeight => State.ScreenSize.Y;

    public static void Label(Rect rect, string text, GuiStyle? style = null) => State.Label(rect, text, style ?? Skin.Label);

    public static void Box(Rect rect, string text = "", GuiStyle? style = null) => State.Box(rect, text, style ?? Skin.Box);

    public static bool Button(Rect rect, string text, GuiStyle? style = null) => State.Button(rect, text, style ?? Skin.Button, repeat: false);

    public static bool RepeatButton(Rect rect, string text, GuiStyle? style = null) => State.Button(rect, text, style ?? Skin.Button, repeat: true);

    public static void DrawSprite(Rect rect, Sprite sprite, Color color) => State.DrawSprite(rect, sprite, color);

    /// <summary>
    /// Starts a clipped area whose content is shifted up and left by <paramref name="position"/>; returns the position.
    /// Rectangles given inside it are measured from its top-left corner, so they scroll with it.
    /// </summary>
    public static Vector2 BeginScrollView(Rect rect, Vector2 position) => State.BeginScrollView(rect, position);

    public static void EndScrollView() => State.EndScrollView();

    /// <summary>A label placed by the automatic layout.</summary>
    public static void Label(string text, GuiStyle? style = null)
    {
        var s = style ?? Skin.Label;
        State.Label(State.NextRect(text, s), text, s);
    }

    public static void Box(string text, GuiStyle? style = null)
    {
        var s = style ?? Skin.Box;
        State.Box(State.NextRect(text, s), text, s);
    }

    public static bool Button(string text, GuiStyle? style = null)
    {
        var s = style ?? Skin.Button;
        return State.Button(State.NextRect(text, s), text, s, repeat: false);
    }

    public static bool RepeatButton(string text, GuiStyle? style = null)
    {
        var s = style ?? Skin.Button;
        return State.Button(State.NextRect(text, s), text, s, repeat: true);
    }

    /// <summary>A scroll area placed by the automatic layout: the style's fixed size, or the rest of the screen.</summary>
    public static Vector2 BeginScrollView(Vector2 position, GuiStyle style)
    {
        ArgumentNullException.ThrowIfNull(style);
        return State.BeginScrollView(State.NextArea(style), position);
    }

    public static void BeginHorizontal() => State.BeginHorizontal();

    public static void EndHorizontal() => State.EndHorizontal();

    /// <summary>Empty space in the automatic layout.</summary>
    public static void Space(float pixels) => State.Space(pixels);
}
