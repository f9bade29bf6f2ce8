/*
 * Stands in for a real painter and stores what it is told to draw. Calls keeps one short name per
 * call, in order across the kinds, while the other lists keep the arguments of one kind each, for
 * tests that need positions or sizes. Clear empties them together, so that lookups such as the
 * last fill refer to a single frame.
 */
using System.Numerics;
using StrandDash.Engine.Rendering;
using StrandDash.Engine.Ui;

namespace StrandDash.Engine.Tests.Ui;

/// <summary>A painter that keeps every call, so a test can look at what would have been drawn.</summary>
public sealed class RecordingPainter : IPainter
{
    public List<string> Calls { get; } = [];
    /// <summary>
    /// Holds pushed rectangles only. A pop shows up just as "unclip" in Calls, where the nesting
    /// can be followed.
    /// </summary>
    public List<Rect> Clips { get; } = [];
    public List<(Rect Rect, Rect Uv)> Sprites { get; } = [];
    public List<(float Start, float Amount)> Radials { get; } = [];
    public List<(int Codepoint, Vector2 Origin, float Size, bool Italic, Font Font)> Glyphs { get; } = [];
    public List<Rect> Boxes { get; } = [];
    public List<(Rect Rect, Color Color)> Fills { get; } = [];

    public void Clear()
    {
        Calls.Clear();
        Clips.Clear();
        Sprites.Clear();
        Radials.Clear();
        Glyphs.Clear();
        Boxes.Clear();
        Fills.Clear();
    }

    /// <summary>
    /// Joins the glyphs in drawing order. Codepoints beyond 0xFFFF become surrogate pairs, and
    /// characters that draw no glyph, such as spaces, are missing.
    /// </summary>
    public string Text => string.Concat(Glyphs.Select(g => char.ConvertFromUtf32(g.Codepoint)));

    public void FillRect(Rect rect, Color color)
    {
        Calls.Add("fill");
        Fills.Add((rect, color));
    }

    /// <summary>
    /// Only the call is noted here. The rectangle, radius and colour are dropped.
    /// </summary>
    public void FillRoundedRect(Rect rect, float radius, Color color) => Calls.Add("rounded");

    public void StrokeRect(Rect rect, float thickness, Color color)
    {
        Calls.Add("box");
        Boxes.Add(rect);
    }

    public void DrawSprite(Sprite sprite, Rect rect, Rect uv, Color color)
    {
        Calls.Add("sprite " + sprite.Name);
        Sprites.Add((rect, uv));
    }

    public void DrawSpriteSliced(Sprite sprite, Rect rect, float borderScale, Color color) => Calls.Add("sliced " + sprite.Name);

    public void DrawSpriteRadial(Sprite sprite, Rect rect, float startAngle, float amount, bool clockwise, Color color)
    {
        Calls.Add("radial " + sprite.Name);
        Radials.Add((startAngle, amount));
    }

    public void DrawGlyph(Font font, int codepoint, Vector2 origin, float size, float stretchX, bool italic, Color color)
    {
        Calls.Add("glyph");
        Glyphs.Add((codepoint, origin, size, italic, font));
    }

    public void PushClip(Rect rect)
    {
        Calls.Add("clip");
        Clips.Add(rect);
    }

    public void PopClip() => Calls.Add("unclip");
}
