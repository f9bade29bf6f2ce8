/*
 * Runs one immediate-mode pass between Begin and End, in which each control is placed, hit-tested
 * and painted within its own call. Automatic layout first asks NextRect or NextArea for a
 * rectangle in the current group's coordinates, and the drawing methods then shift it by the
 * group's offset. Groups, clips and the id and text counters restart at Begin, while the held
 * control's id and the text cache carry over and are matched by call order. Layout works with y
 * down, and ToScreen flips rectangles just before painting.
 */
using System.Numerics;
using StrandDash.Engine.Rendering;

namespace StrandDash.Engine.Ui;

/// <summary>
/// The immediate-mode pass of one world: control ids in call order, the control holding the press, the
/// layout cursor and scroll areas, cached text layouts, and the rectangles of last pass's controls (which lie
/// above every canvas when the next press is routed). Rectangles are pixels from the top left, y down.
/// </summary>
internal sealed class GuiState
{
    private readonly UiSystem _ui;
    /// <summary>
    /// The root group from Begin is first and is not removed by the End methods; the last entry is
    /// the one in use.
    /// </summary>
    private readonly List<Group> _groups = [];
    private readonly List<TextCache> _texts = [];
    private readonly List<Rect> _controls = [];
    /// <summary>
    /// Already intersected with their enclosing clips, and kept in step with the painter's own clip
    /// stack.
    /// </summary>
    private readonly List<Rect> _clips = [];
    private InputState _input = null!;
    private IPainter _painter = NullPainter.Instance;
    private int _nextId;
    private int _textIndex;
    /// <summary>
    /// Id of the button holding the press, or -1. It survives from pass to pass, so a button must
    /// get the same id on the release frame as on the press frame.
    /// </summary>
    private int _activeId = -1;
    private bool _inPass;

    public GuiState(UiSystem ui) => _ui = ui;

    public GuiSkin Skin { get; } = new();

    public Vector2 ScreenSize => _ui.ScreenSize;

    private struct Group
    {
        /// <summary>Where this group's (0, 0) is on the screen: inside a scroll area, its rectangle's corner less the scroll position.</summary>
        public Vector2 Offset;
        public Vector2 Origin;
        /// <summary>
        /// Where the next automatic rectangle starts, before its margin, in the same coordinates as
        /// Origin.
        /// </summary>
        public Vector2 Cursor;
        public float Width;
        public bool Horizontal;
        public float RowHeight;
    }

    private sealed class TextCache
    {
        public readonly TextLayout Layout = new();
        public string? Text;
        public TextSettings Settings;
        public float Width;
        public float Height;
    }

    public void Begin(InputState input, IPainter painter)
    {
        _input = input;
        _painter = painter;
        _nextId = 0;
        _textIndex = 0;
        _groups.Clear();
        _clips.Clear();
        _controls.Clear();
        _groups.Add(new Group { Width = ScreenSize.X });
        _inPass = true;
        // The id is kept on the release frame so that the button can still fire. One frame later
        // it is dropped, even if that button was no longer drawn and could not clear it.
        if (!input.PointerHeld && !input.PointerUp)
            _activeId = -1;
    }

    public void End()
    {
        // Closes scroll areas left open, so the painter's clip stack does not leak into later
        // drawing.
        while (_clips.Count > 0)
            PopClip();
        _inPass = false;
    }

    /// <summary>Whether a screen point (bottom-left origin) lies on a control of the last pass.</summary>
    public bool BlocksAt(Vector2 screen)
    {
        var point = new Vector2(screen.X, ScreenSize.Y - screen.Y);
        // Only buttons are in this list, so labels, boxes and sprites do not block a press.
        foreach (var rect in _controls)
        {
            if (rect.Contains(point))
                return true;
        }
        return false;
    }

    public void Label(Rect rect, string text, GuiStyle style)
    {
        EnsurePass();
        rect = Place(rect);
        DrawBackground(rect, style.Normal, style);
        DrawText(rect, text, style, style.Normal.TextColor);
    }

    public void Box(Rect rect, string text, GuiStyle style) => Label(rect, text, style);

    public bool Button(Rect rect, string text, GuiStyle style, bool repeat)
    {
        EnsurePass();
        rect = Place(rect);
        // Taken even when the button is scrolled out of sight, so scrolling does not renumber the
        // buttons after it.
        var id = _nextId++;
        var visible = Visible(rect);
        if (visible.Width > 0f && visible.Height > 0f)
            _controls.Add(visible);
        var pointer = new Vector2(_input.PointerPosition.X, ScreenSize.Y - _input.PointerPosition.Y);
        // Tested against the clipped rectangle: a part hidden by a scroll area cannot be pressed.
        var over = visible.Contains(pointer);
        // The first button under the press takes it; a later overlapping one finds the id already
        // set.
        if (_input.PointerDown && over && _activeId < 0 && !_ui.PressTakenByCanvas)
            _activeId = id;
        var active = _activeId == id;
        // A press on frame 1 released over the button on frame 5 gives true on frame 5 only; a
        // repeat button gives true on frames 1 to 4 while the pointer stays over it.
        var fired = repeat ? active && over && (_input.PointerHeld || _input.PointerDown) : active && over && _input.PointerUp;
        if (active && _input.PointerUp)
            _activeId = -1;
        var state = active && over && _input.PointerHeld ? style.Active : over ? style.Hover : style.Normal;
        DrawBackground(rect, state, style);
        DrawText(rect, text, style, state.TextColor);
        return fired;
    }

    public void DrawSprite(Rect rect, Sprite sprite, Color color)
    {
        EnsurePass();
        _painter.DrawSprite(sprite, ToScreen(Place(rect)), new Rect(0f, 0f, 1f, 1f), color);
    }

    public Vector2 BeginScrollView(Rect rect, Vector2 position)
    {
        EnsurePass();
        var placed = Place(rect);
        PushClip(placed);
        // With the area at (100, 50) and position (0, 30), the offset is (100, 20), so content at
        // y 40 lands at screen y 60.
        _groups.Add(new Group { Offset = placed.Min - position, Width = rect.Width });
        return position;
    }

    public void EndScrollView()
    {
        if (_groups.Count > 1)
            _groups.RemoveAt(_groups.Count - 1);
        if (_clips.Count > 0)
            PopClip();
        // Adds no space, because NextArea has already moved the cursor past an automatically
        // placed area.
        Advance(Vector2.Zero);
    }

    public void BeginHorizontal()
    {
        EnsurePass();
        var parent = _groups[^1];
        // The row starts at the parent's cursor and gets the width left there: 400 wide with 60
        // used leaves 340.
        _groups.Add(new Group { Offset = parent.Offset, Origin = parent.Cursor, Cursor = parent.Cursor, Width = parent.Width - (parent.Cursor.X - parent.Origin.X), Horizontal = true });
    }

    public void EndHorizontal()
    {
        if (_groups.Count <= 1)
            return;
        var row = _groups[^1];
        _groups.RemoveAt(_groups.Count - 1);
        // The parent moves by the whole row: items 30 and 45 high move a vertical parent down by
        // 45.
        Advance(new Vector2(row.Cursor.X - row.Origin.X, row.RowHeight));
    }

    /// <summary>The next rectangle of the automatic layout for content of a size, with a style's fixed sizes and margin.</summary>
    public Rect NextRect(string text, GuiStyle style)
    {
        EnsurePass();
        var group = _groups[^1];
        var margin = style.Margin;
        // Without a fixed width, a row item is as wide as its unwrapped text plus padding, and a
        // vertical item fills the group: 400 less 8 of margins gives 392.
        var width = style.FixedWidth > 0f ? style.FixedWidth
            : group.Horizontal ? Measure(text, style, float.PositiveInfinity).X + style.Padding.Horizontal
            : MathF.Max(0f, group.Width - margin.Horizontal - (group.Cursor.X - group.Origin.X));
        // Needs the final width, since wrapping decides the number of lines.
        var height = style.FixedHeight > 0f ? style.FixedHeight
            : Measure(text, style, width - style.Padding.Horizontal).Y + style.Padding.Vertical;
        var rect = new Rect(group.Cursor.X + margin.Left, group.Cursor.Y + margin.Top, width, height);
        Advance(new Vector2(width + margin.Horizontal, height + margin.Vertical));
        return rect;
    }

    /// <summary>The next rectangle of the automatic layout for a scroll area: the style's fixed size, else the rest of the group's width and of the screen's height.</summary>
    public Rect NextArea(GuiStyle style)
    {
        EnsurePass();
        var group = _groups[^1];
        var margin = style.Margin;
        var x = group.Cursor.X + margin.Left;
        var y = group.Cursor.Y + margin.Top;
        var width = style.FixedWidth > 0f ? style.FixedWidth : MathF.Max(0f, group.Width - margin.Horizontal - (group.Cursor.X - group.Origin.X));
        var height = style.FixedHeight > 0f ? style.FixedHeight : MathF.Max(0f, ScreenSize.Y - y - margin.Bottom);
        // Reserves the space now, before the scroll area pushes its own group.
        Advance(new Vector2(width + margin.Horizontal, height + margin.Vertical));
        return new Rect(x, y, width, height);
    }

    public void Space(float pixels) => Advance(_groups[^1].Horizontal ? new Vector2(pixels, 0f) : new Vector2(0f, pixels));

    private void Advance(Vector2 size)
    {
        var group = _groups[^1];
        if (group.Horizontal)
        {
            group.Cursor.X += size.X;
            group.RowHeight = MathF.Max(group.RowHeight, size.Y);
        }
        else
            group.Cursor.Y += size.Y;
        // Group is a struct, so the changed copy must be written back or the move is lost.
        _groups[^1] = group;
    }

    private Vector2 Measure(string text, GuiStyle style, float wrapWidth)
    {
        var layout = Layout(text, style, wrapWidth, float.PositiveInfinity, TextAlignment.UpperLeft);
        return new Vector2(layout.Width, layout.Height);
    }

    private TextLayout Layout(string text, GuiStyle style, float width, float height, TextAlignment alignment)
    {
        // One cache entry per text drawn or measured, in call order: the same screen each frame reuses them all.
        if (_textIndex == _texts.Count)
            _texts.Add(new TextCache());
        var cache = _texts[_textIndex++];
        var settings = new TextSettings(style.Font, style.FontSize, style.Bold, false, style.RichText, style.WordWrap, 1f, alignment);
        // Text is compared by reference, so an equal but newly built string is laid out again. An
        // extra call early in a pass shifts later entries, which costs rebuilds but never shows
        // stale text.
        if (!ReferenceEquals(cache.Text, text) || cache.Settings != settings || cache.Width != width || cache.Height != height)
        {
            cache.Text = text;
            cache.Settings = settings;
            cache.Width = width;
            cache.Height = height;
            cache.Layout.Build(text, settings, width, height);
        }
        return cache.Layout;
    }

    private void DrawBackground(Rect rect, GuiStyleState state, GuiStyle style)
    {
        if (state.Background is not { } sprite || state.BackgroundColor.A <= 0f)
            return;
        var screen = ToScreen(rect);
        if (sprite.Border != default)
            _painter.DrawSpriteSliced(sprite, screen, style.SliceScale, state.BackgroundColor);
        else
            _painter.DrawSprite(sprite, screen, new Rect(0f, 0f, 1f, 1f), state.BackgroundColor);
    }

    private void DrawText(Rect rect, string text, GuiStyle style, Color color)
    {
        if (string.IsNullOrEmpty(text) || color.A <= 0f)
            return;
        var inner = new Rect(rect.X + style.Padding.Left, rect.Y + style.Padding.Top, MathF.Max(0f, rect.Width - style.Padding.Horizontal), MathF.Max(0f, rect.Height - style.Padding.Vertical));
        var layout = Layout(text, style, inner.Width, inner.Height, style.Alignment);
        var screenHeight = ScreenSize.Y;
        foreach (ref readonly var glyph in layout.Glyphs)
        {
            if (!glyph.IsVisible || glyph.Size <= 0f)
                continue;
            var origin = new Vector2(inner.X + glyph.X, screenHeight - (inner.Y + glyph.Baseline));
            // A glyph with its own colour keeps it but fades with the style: alpha 0.5 under 0.8
            // gives 0.4.
            var glyphColor = glyph.HasColor ? glyph.Color with { A = glyph.Color.A * color.A } : color;
            StrandDash.Engine.Ui.Label.PaintGlyph(_painter, glyph, origin, glyph.Size, 1f, glyphColor);
        }
    }

    private void PushClip(Rect rect)
    {
        // Intersecting keeps a nested scroll area from showing outside its parent.
        var clipped = _clips.Count > 0 ? _clips[^1].Intersect(rect) : rect;
        _clips.Add(clipped);
        _painter.PushClip(ToScreen(clipped));
    }

    private void PopClip()
    {
        _clips.RemoveAt(_clips.Count - 1);
        _painter.PopClip();
    }

    /// <summary>A rectangle of the innermost group (scroll areas have their own origin) on the screen.</summary>
    private Rect Place(Rect rect)
    {
        var offset = _groups[^1].Offset;
        return new Rect(rect.X + offset.X, rect.Y + offset.Y, rect.Width, rect.Height);
    }

    private Rect Visible(Rect rect) => _clips.Count > 0 ? _clips[^1].Intersect(rect) : rect;

    /// <summary>
    /// The result's Y is the lower edge: y 10 and height 30 on a 720-pixel screen give 680.
    /// </summary>
    private Rect ToScreen(Rect rect) => new(rect.X, ScreenSize.Y - rect.Y - rect.Height, rect.Width, rect.Height);

    private void EnsurePass()
    {
        if (!_inPass)
            throw new InvalidOperationException("Immediate-mode drawing is only possible inside OnGui.");
    }
}
