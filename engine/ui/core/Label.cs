using System.Numerics;
using StrandDash.Engine.Rendering;

namespace StrandDash.Engine.Ui;

/// <summary>
/// Text in a rectangle: a font and size, colour, alignment, word wrapping, best fit (the largest size from
/// <see cref="MinSize"/> to <see cref="MaxSize"/> at which the text fits), and rich text with links that can be
/// found under a point. Text is laid out again only when it or its box changes. A label does not take the
/// pointer unless <see cref="Graphic.RaycastTarget"/> is set.
/// </summary>
public sealed class Label : Graphic
{
    private readonly TextLayout _layout = new();
    private readonly TextLayout _wide = new();
    private readonly TextLayout _tall = new();
    private LayoutKey _laidOut;
    private LayoutKey _measuredWide;
    private LayoutKey _measuredTall;

    public Label() => RaycastTarget = false;

    public string Text { get; set; } = string.Empty;

    public Font Font { get; set; } = Font.Default;

    public float FontSize { get; set; } = 32f;

    public bool Bold { get; set; }

    public bool Italic { get; set; }

    public TextAlignment Alignment { get; set; } = TextAlignment.UpperLeft;

    public bool Wrap { get; set; } = true;

    public bool RichText { get; set; } = true;

    /// <summary>Line height as a multiple of the font's own.</summary>
    public float LineSpacing { get; set; } = 1f;

    public bool BestFit { get; set; }

    public float MinSize { get; set; } = 10f;

    public float MaxSize { get; set; } = 40f;

    /// <summary>The size the text is drawn at: <see cref="FontSize"/>, or the best fit.</summary>
    public float SizeUsed { get; private set; }

    /// <summary>Width of the text on one line per paragraph, in canvas units.</summary>
    public float PreferredWidth
    {
        get
        {
            Measure(_wide, ref _measuredWide, float.PositiveInfinity);
            return _wide.Width;
        }
    }

    /// <summary>Height of the text wrapped at <paramref name="width"/> (unwrapped when wrapping is off).</summary>
    public float PreferredHeightFor(float width)
    {
        if (!Wrap)
        {
            Measure(_wide, ref _measuredWide, float.PositiveInfinity);
            return _wide.Height;
        }
        Measure(_tall, ref _measuredTall, width);
        return _tall.Height;
    }

    public int LinkCount
    {
        get
        {
            Lay();
            return _layout.LinkIds.Count;
        }
    }

    public string GetLinkId(int index)
    {
        Lay();
        return _layout.LinkIds[index];
    }

    /// <summary>The id of the link under a screen point, or none.</summary>
    public string? FindLink(Vector2 screenPoint)
    {
        Lay();
        if (_layout.AreaCount == 0)
            return null;
        var rect = RectTransform;
        var local = rect.ToLocal(screenPoint);
        var x = local.X - rect.Rect.X;
        var y = rect.Rect.YMax - local.Y;
        foreach (var area in _layout.Areas)
        {
            if (x >= area.X && x < area.X + area.Width && y >= area.Top && y < area.Top + area.Height)
                return _layout.LinkIds[area.Link];
        }
        return null;
    }

    /// <summary>The place in the laid-out glyphs nearest to a screen point (for a caret).</summary>
    internal int GlyphIndexAt(Vector2 screenPoint)
    {
        Lay();
        var rect = RectTransform;
        var local = rect.ToLocal(screenPoint);
        return _layout.IndexAt(local.X - rect.Rect.X, rect.Rect.YMax - local.Y);
    }

    internal TextLayout Layout
    {
        get
        {
            Lay();
            return _layout;
        }
    }

    internal override void Paint(IPainter painter, RectTransform rect, float alpha)
    {
        Lay();
        var color = Final(alpha);
        if (color.A <= 0f)
            return;
        var box = rect.Rect;
        var size = rect.Scale.Y;
        var stretch = rect.Scale.Y == 0f ? 1f : rect.Scale.X / rect.Scale.Y;
        // A glyph without advance (a combining accent) still draws, over the one before it.
        foreach (ref readonly var glyph in _layout.Glyphs)
        {
            if (!glyph.IsVisible || glyph.Size <= 0f)
                continue;
            var glyphColor = glyph.HasColor ? new Color(glyph.Color.R, glyph.Color.G, glyph.Color.B, glyph.Color.A * color.A) : color;
            var origin = rect.ToScreen(new Vector2(box.X + glyph.X, box.YMax - glyph.Baseline));
            PaintGlyph(painter, glyph, origin, glyph.Size * size, stretch, glyphColor);
        }
    }

    /// <summary>Draws one glyph, or a box for a glyph that no face has.</summary>
    internal static void PaintGlyph(IPainter painter, in PlacedGlyph glyph, Vector2 origin, float pixels, float stretch, Color color)
    {
        if (glyph.Face is null)
        {
            var width = glyph.Advance / glyph.Size * pixels * stretch;
            var box = new Rect(origin.X + (width * 0.12f), origin.Y, width * 0.76f, pixels * 0.72f);
            painter.StrokeRect(box, MathF.Max(1f, pixels / 16f), color);
            return;
        }
        painter.DrawGlyph(glyph.Face, glyph.Codepoint, origin, pixels, stretch, glyph.Italic, color);
    }

    private TextSettings Settings(float size) => new(Font, size, Bold, Italic, RichText, Wrap, LineSpacing, Alignment);

    /// <summary>Measures unwrapped (for the preferred width) and wrapped at a width (for the height) in separate layouts, so asking both each frame lays out neither again.</summary>
    private void Measure(TextLayout layout, ref LayoutKey measured, float width)
    {
        var key = new LayoutKey(Text, Settings(FontSize) with { Alignment = TextAlignment.UpperLeft }, width, float.PositiveInfinity, false, 0f, 0f);
        if (key == measured)
            return;
        measured = key;
        layout.Build(Text, key.Settings, width, float.PositiveInfinity);
    }

    private void Lay()
    {
        var box = RectTransform.Rect;
        var key = new LayoutKey(Text, Settings(FontSize), box.Width, box.Height, BestFit, MinSize, MaxSize);
        if (key == _laidOut && SizeUsed > 0f)
            return;
        _laidOut = key;
        if (!BestFit)
        {
            SizeUsed = FontSize;
            _layout.Build(Text, key.Settings, box.Width, box.Height);
            return;
        }
        // The largest whole size that fits, found by halving the range; the smallest size when none fits.
        var low = (int)MathF.Ceiling(MathF.Max(1f, MinSize));
        var high = (int)MathF.Floor(MathF.Max(low, MaxSize));
        var best = low;
        while (low <= high)
        {
            var mid = (low + high) / 2;
            if (Fits(mid, box))
            {
                best = mid;
                low = mid + 1;
            }
            else
                high = mid - 1;
        }
        SizeUsed = best;
        _layout.Build(Text, Settings(best), box.Width, box.Height);
    }

    private bool Fits(float size, Rect box)
    {
        _layout.Build(Text, Settings(size), box.Width, box.Height);
        return _layout.Height <= box.Height + 0.01f && _layout.Width <= box.Width + 0.01f;
    }

    private readonly record struct LayoutKey(string Text, TextSettings Settings, float Width, float Height, bool BestFit, float Min, float Max);
}
