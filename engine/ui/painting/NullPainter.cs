/*
 * Implements each IPainter call with an empty body, so drawing code runs unchanged and has no
 * visible result. It keeps no state, so clip pushes and pops are neither counted nor matched here.
 */
using System.Numerics;
using StrandDash.Engine.Rendering;

namespace StrandDash.Engine.Ui;

/// <summary>The painter of a host without a screen: layout, input and text metrics run, nothing is drawn.</summary>
public sealed class NullPainter : IPainter
{
    /// <summary>
    /// Can be shared freely because there is no per-instance state; a separately created painter
    /// behaves the same.
    /// </summary>
    public static readonly NullPainter Instance = new();

    public void FillRect(Rect rect, Color color)
    {
    }

    public void FillRoundedRect(Rect rect, float radius, Color color)
    {
    }

    public void StrokeRect(Rect rect, float thickness, Color color)
    {
    }

    public void DrawSprite(Sprite sprite, Rect rect, Rect uv, Color color)
    {
    }

    public void DrawSpriteSliced(Sprite sprite, Rect rect, float borderScale, Color color)
    {
    }

    public void DrawSpriteRadial(Sprite sprite, Rect rect, float startAngle, float amount, bool clockwise, Color color)
    {
    }

    public void DrawGlyph(Font font, int codepoint, Vector2 origin, float size, float stretchX, bool italic, Color color)
    {
    }

    public void PushClip(Rect rect)
    {
    }

    public void PopClip()
    {
    }
}
