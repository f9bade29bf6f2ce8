using System.Numerics;
using StrandDash.Engine.Rendering;

namespace StrandDash.Engine.Ui;

/// <summary>
/// What the UI draws with. Positions are screen pixels with the origin at the bottom left and y up; a
/// painter for a top-left screen converts. Calls arrive in drawing order, back to front.
/// </summary>
public interface IPainter
{
    void FillRect(Rect rect, Color color);

    void FillRoundedRect(Rect rect, float radius, Color color);

    void StrokeRect(Rect rect, float thickness, Color color);

    /// <summary>Draws the part <paramref name="uv"/> (0..1 of the sprite, y up) of a sprite into <paramref name="rect"/>.</summary>
    void DrawSprite(Sprite sprite, Rect rect, Rect uv, Color color);

    /// <summary>Draws a sprite with its borders kept at <paramref name="borderScale"/> pixels per sprite pixel and its middle stretched.</summary>
    void DrawSpriteSliced(Sprite sprite, Rect rect, float borderScale, Color color);

    /// <summary>
    /// Draws the pie slice of a sprite that starts at <paramref name="startAngle"/> (radians, counter-clockwise
    /// from +x) and sweeps <paramref name="amount"/> of a full turn, clockwise or not.
    /// </summary>
    void DrawSpriteRadial(Sprite sprite, Rect rect, float startAngle, float amount, bool clockwise, Color color);

    /// <summary>
    /// Draws one glyph with its baseline starting at <paramref name="origin"/>. <paramref name="size"/> is pixels
    /// per em; <paramref name="stretchX"/> widens or narrows it; italic slants it.
    /// </summary>
    void DrawGlyph(Font font, int codepoint, Vector2 origin, float size, float stretchX, bool italic, Color color);

    /// <summary>Limits drawing to <paramref name="rect"/> within the current limit, until the matching <see cref="PopClip"/>.</summary>
    void PushClip(Rect rect);

    void PopClip();
}
