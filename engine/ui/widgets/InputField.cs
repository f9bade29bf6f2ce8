using System.Numerics;
using System.Text;
using StrandDash.Engine.Rendering;

namespace StrandDash.Engine.Ui;

/// <summary>
/// One line of editable text. A press focuses it and places the caret; dragging selects. While it has the
/// keyboard it alone receives typed text, filtered by <see cref="ContentType"/>; arrows, Home and End move the
/// caret (with Shift they select), Backspace and Delete erase, Ctrl+A selects all, Ctrl+C, Ctrl+X and Ctrl+V
/// copy, cut and paste (pasted text is filtered like typed text), Enter (either one) submits and Escape ends the edit.
/// A character outside the basic plane (a surrogate pair) is one caret step, one glyph and one erase. Its <see cref="Placeholder"/> shows while the text is empty.
/// </summary>
public sealed class InputField : Selectable, IDragHandler, IPaintsOverChildren
{
    private const double CaretBlink = 0.53;
    private const double RepeatDelay = 0.45;
    private const double RepeatInterval = 0.04;

    private readonly StringBuilder _builder = new();
    private string _text = string.Empty;
    private double _focusTime;
    private Key _repeatKey;
    private double _repeatAt;
    private float _scroll;

    public Label? TextComponent { get; set; }

    public Graphic? Placeholder { get; set; }

    public ContentType ContentType { get; set; }

    /// <summary>Most characters the field holds; 0 for no limit.</summary>
    public int CharacterLimit { get; set; }

    public Color CaretColor { get; set; } = new(0.1f, 0.1f, 0.1f);

    public Color SelectionColor { get; set; } = new(0.66f, 0.81f, 1f, 0.75f);

    public UiEvent<string> OnValueChanged { get; } = new();

    /// <summary>Called with the text when the edit ends, however it ends.</summary>
    public UiEvent<string> OnEndEdit { get; } = new();

    /// <summary>Called with the text when Enter is pressed.</summary>
    public UiEvent<string> OnSubmit { get; } = new();

    public bool IsFocused => Ui.FocusedField == this;

    /// <summary>Caret place, in characters from the start.</summary>
    public int CaretPosition { get; set; }

    /// <summary>The other end of the selection; equal to the caret when nothing is selected.</summary>
    public int SelectionAnchor { get; set; }

    public string Text
    {
        get => _text;
        set
        {
            var text = value ?? string.Empty;
            if (CharacterLimit > 0 && text.Length > CharacterLimit)
                text = text[..(char.IsHighSurrogate(text[CharacterLimit - 1]) ? CharacterLimit - 1 : CharacterLimit)];
            if (text == _text)
                return;
            _text = text;
            CaretPosition = Math.Min(CaretPosition, _text.Length);
            SelectionAnchor = Math.Min(SelectionAnchor, _text.Length);
            Show();
            OnValueChanged.Invoke(_text);
        }
    }

    public string SelectedText
    {
        get
        {
            var (start, end) = Selection();
            return _text[start..end];
        }
    }

    bool IDragHandler.UsesDragThreshold => false;

    /// <summary>Gives this field the keyboard.</summary>
    public void Select() => Ui.Focus(this);

    /// <summary>Takes the keyboard away from this field, ending its edit.</summary>
    public void Deselect()
    {
        if (IsFocused)
            Ui.Focus(null);
    }

    public void SetTextWithoutNotify(string value)
    {
        _text = value ?? string.Empty;
        CaretPosition = Math.Min(CaretPosition, _text.Length);
        SelectionAnchor = Math.Min(SelectionAnchor, _text.Length);
        Show();
    }

    /// <summary>Types text at the caret as if from the keyboard: refused characters are left out.</summary>
    public void Type(string typed)
    {
        ArgumentNullException.ThrowIfNull(typed);
        var (start, end) = Selection();
        _builder.Clear();
        _builder.Append(_text, 0, start);
        var caret = start;
        for (var i = 0; i < typed.Length; i++)
        {
            var c = typed[i];
            var pair = char.IsHighSurrogate(c) && i + 1 < typed.Length && char.IsLowSurrogate(typed[i + 1]);
            var length = pair ? 2 : 1;
            if (CharacterLimit > 0 && _builder.Length + length + (_text.Length - end) > CharacterLimit)
                break;
            i += length - 1;
            // Half of a pair alone is no character at all.
            if ((!pair && char.IsSurrogate(c)) || !Accepts(c, caret, _builder, _text.AsSpan(end)))
                continue;
            _builder.Append(typed, i - length + 1, length);
            caret += length;
        }
        // Nothing accepted: the text and its selection stay as they were.
        if (caret == start)
            return;
        _builder.Append(_text, end, _text.Length - end);
        _text = _builder.ToString();
        CaretPosition = SelectionAnchor = caret;
        Show();
        OnValueChanged.Invoke(_text);
    }

    public override void OnPointerDown(PointerEventData eventData)
    {
        base.OnPointerDown(eventData);
        if (!IsInteractable())
            return;
        Select();
        CaretPosition = SelectionAnchor = IndexAt(eventData.Position);
        _focusTime = Node.World.Clock.UnscaledTime;
    }

    public void OnBeginDrag(PointerEventData eventData)
    {
    }

    public void OnDrag(PointerEventData eventData)
    {
        if (IsFocused)
            CaretPosition = IndexAt(eventData.Position);
    }

    public void OnEndDrag(PointerEventData eventData)
    {
    }

    protected override void OnCreate()
    {
        base.OnCreate();
        Show();
    }

    protected override void OnDisable()
    {
        base.OnDisable();
        Deselect();
    }

    /// <summary>Slides text longer than the field so the caret stays in view.</summary>
    protected override void OnLateUpdate()
    {
        base.OnLateUpdate();
        if (TextComponent is null || !TextComponent.RectTransform.IsLaidOut)
            return;
        var label = TextComponent.RectTransform;
        var layout = TextComponent.Layout;
        var width = label.Rect.Width;
        var glyphs = layout.Glyphs;
        var caret = Math.Clamp(GlyphIndex(CaretPosition), 0, glyphs.Length);
        var caretX = glyphs.Length == 0 ? 0f : caret < glyphs.Length ? glyphs[caret].X : glyphs[^1].X + glyphs[^1].Advance;
        var scroll = _scroll;
        if (caretX - scroll > width)
            scroll = caretX - width;
        if (caretX - scroll < 0f)
            scroll = caretX;
        // The text's width leaves out trailing spaces, and the caret may stand after them.
        scroll = Math.Clamp(scroll, 0f, MathF.Max(0f, MathF.Max(layout.Width, caretX) - width + 2f));
        if (scroll == _scroll)
            return;
        label.AnchoredPosition += new Vector2(_scroll - scroll, 0f);
        _scroll = scroll;
    }

    internal void BeginEdit()
    {
        _focusTime = Node.World.Clock.UnscaledTime;
        CaretPosition = SelectionAnchor = _text.Length;
    }

    internal void EndEdit()
    {
        SelectionAnchor = CaretPosition;
        OnEndEdit.Invoke(_text);
    }

    internal void ProcessKeys(InputState input)
    {
        if (input.TypedText.Length > 0)
            Type(input.TypedText);
        var control = input.GetKey(Key.LeftControl) || input.GetKey(Key.RightControl);
        var shift = input.GetKey(Key.LeftShift) || input.GetKey(Key.RightShift);
        if (control && input.GetKeyDown(Key.A))
        {
            SelectionAnchor = 0;
            CaretPosition = _text.Length;
        }
        if (control && (input.GetKeyDown(Key.C) || input.GetKeyDown(Key.X)) && CaretPosition != SelectionAnchor)
        {
            Node.World.Clipboard.SetText(SelectedText);
            if (input.GetKeyDown(Key.X))
                Erase(0);
        }
        if (control && input.GetKeyDown(Key.V))
            Type(Node.World.Clipboard.GetText());
        if (input.GetKeyDown(Key.Enter) || input.GetKeyDown(Key.KeypadEnter))
        {
            OnSubmit.Invoke(_text);
            Deselect();
            return;
        }
        if (input.GetKeyDown(Key.Escape))
        {
            Deselect();
            return;
        }
        if (Repeats(input, Key.Backspace))
            Erase(-1);
        if (Repeats(input, Key.Delete))
            Erase(1);
        if (Repeats(input, Key.Left))
            MoveCaret(Before(CaretPosition), shift, collapseTo: -1);
        if (Repeats(input, Key.Right))
            MoveCaret(After(CaretPosition), shift, collapseTo: 1);
        if (input.GetKeyDown(Key.Home))
            MoveCaret(0, shift, collapseTo: 0);
        if (input.GetKeyDown(Key.End))
            MoveCaret(_text.Length, shift, collapseTo: 0);
    }

    void IPaintsOverChildren.PaintOverChildren(IPainter painter, RectTransform rect, float alpha)
    {
        if (!IsFocused || TextComponent is null || !TextComponent.RectTransform.IsLaidOut)
            return;
        var label = TextComponent.RectTransform;
        var layout = TextComponent.Layout;
        var pixels = TextComponent.SizeUsed * label.Scale.Y;
        var (start, end) = Selection();
        var clip = Clip();
        painter.PushClip(clip);
        if (start != end)
        {
            var x0 = CaretX(layout, label, GlyphIndex(start));
            var x1 = CaretX(layout, label, GlyphIndex(end));
            var (bottom, top) = CaretSpan(layout, label, pixels);
            painter.FillRect(new Rect(x0, bottom, x1 - x0, top - bottom), SelectionColor with { A = SelectionColor.A * alpha });
        }
        var elapsed = Node.World.Clock.UnscaledTime - _focusTime;
        if (start == end && (int)(elapsed / CaretBlink) % 2 == 0)
        {
            var x = CaretX(layout, label, GlyphIndex(CaretPosition));
            var (bottom, top) = CaretSpan(layout, label, pixels);
            painter.FillRect(new Rect(x, bottom, MathF.Max(1f, pixels / 14f), top - bottom), CaretColor with { A = CaretColor.A * alpha });
        }
        painter.PopClip();
    }

    private Rect Clip() => RectTransform.ScreenRect;

    private static float CaretX(TextLayout layout, RectTransform label, int index)
    {
        float x;
        var glyphs = layout.Glyphs;
        if (glyphs.Length == 0)
            x = 0f;
        else if (index < glyphs.Length)
            x = glyphs[index].X;
        else
            x = glyphs[^1].X + glyphs[^1].Advance;
        var box = label.Rect;
        return label.ToScreen(new Vector2(box.X + x, box.Y)).X;
    }

    private static (float Bottom, float Top) CaretSpan(TextLayout layout, RectTransform label, float pixels)
    {
        var box = label.Rect;
        if (layout.LineCount == 0)
        {
            var middle = label.ToScreen(box.Center).Y;
            return (middle - (pixels * 0.55f), middle + (pixels * 0.55f));
        }
        var line = layout.Lines[0];
        var top = label.ToScreen(new Vector2(box.X, box.YMax - line.Top)).Y;
        var bottom = label.ToScreen(new Vector2(box.X, box.YMax - line.Top - line.Height)).Y;
        return (bottom, top);
    }

    private bool Repeats(InputState input, Key key)
    {
        var now = Node.World.Clock.UnscaledTime;
        if (input.GetKeyDown(key))
        {
            _repeatKey = key;
            _repeatAt = now + RepeatDelay;
            return true;
        }
        if (_repeatKey != key || !input.GetKey(key) || now < _repeatAt)
            return false;
        _repeatAt = now + RepeatInterval;
        return true;
    }

    private void Erase(int direction)
    {
        var (start, end) = Selection();
        if (start == end)
        {
            if (direction < 0 && start > 0)
                start = Before(start);
            else if (direction > 0 && end < _text.Length)
                end = After(end);
            else
                return;
        }
        _text = string.Concat(_text.AsSpan(0, start), _text.AsSpan(end));
        CaretPosition = SelectionAnchor = start;
        Show();
        OnValueChanged.Invoke(_text);
    }

    /// <param name="collapseTo">For an arrow, the side of a selection it collapses to without Shift (-1 start, 1 end); 0 goes to <paramref name="position"/>.</param>
    private void MoveCaret(int position, bool select, int collapseTo)
    {
        if (!select && collapseTo != 0 && CaretPosition != SelectionAnchor)
        {
            // Without Shift, an arrow first collapses the selection to the side it points to.
            var (start, end) = Selection();
            position = collapseTo < 0 ? start : end;
        }
        CaretPosition = position;
        if (!select)
            SelectionAnchor = position;
        _focusTime = Node.World.Clock.UnscaledTime;
    }

    private (int Start, int End) Selection()
    {
        var caret = Math.Clamp(CaretPosition, 0, _text.Length);
        var anchor = Math.Clamp(SelectionAnchor, 0, _text.Length);
        return caret <= anchor ? (caret, anchor) : (anchor, caret);
    }

    private int IndexAt(Vector2 screen) =>
        TextComponent is null || _text.Length == 0 ? 0 : CharIndex(TextComponent.GlyphIndexAt(screen));

    /// <summary>The caret place one character before <paramref name="index"/>: two places over a surrogate pair.</summary>
    private int Before(int index) =>
        index >= 2 && char.IsLowSurrogate(_text[index - 1]) && char.IsHighSurrogate(_text[index - 2]) ? index - 2 : Math.Max(0, index - 1);

    private int After(int index) =>
        index + 1 < _text.Length && char.IsHighSurrogate(_text[index]) && char.IsLowSurrogate(_text[index + 1]) ? index + 2 : Math.Min(_text.Length, index + 1);

    /// <summary>The glyph a caret place stands before: the layout makes one glyph of a surrogate pair and none of a carriage return.</summary>
    private int GlyphIndex(int index)
    {
        var glyph = 0;
        for (var i = 0; i < index && i < _text.Length; i = After(i))
        {
            if (_text[i] != '\r')
                glyph++;
        }
        return glyph;
    }

    private int CharIndex(int glyphIndex)
    {
        var i = 0;
        for (var glyph = 0; i < _text.Length; i = After(i))
        {
            if (_text[i] == '\r')
                continue;
            if (glyph == glyphIndex)
                break;
            glyph++;
        }
        return i;
    }

    /// <summary>Whether <paramref name="c"/> may go at <paramref name="at"/>, between the text before and after it.</summary>
    private bool Accepts(char c, int at, StringBuilder before, ReadOnlySpan<char> after)
    {
        if (char.IsControl(c))
            return false;
        switch (ContentType)
        {
            case ContentType.IntegerNumber:
                if (char.IsAsciiDigit(c))
                    return !BeforeMinus(at, after);
                return c == '-' && at == 0 && !Contains(before, after, '-');
            case ContentType.DecimalNumber:
                if (char.IsAsciiDigit(c))
                    return !BeforeMinus(at, after);
                if (c == '-')
                    return at == 0 && !Contains(before, after, '-');
                // A comma is kept as typed: dropping it would turn "1,5" into 15.
                return c is '.' or ',' && !BeforeMinus(at, after) && !Contains(before, after, '.') && !Contains(before, after, ',');
            default:
                return true;
        }
    }

    private static bool BeforeMinus(int at, ReadOnlySpan<char> after) => at == 0 && after.Length > 0 && after[0] == '-';

    private static bool Contains(StringBuilder before, ReadOnlySpan<char> after, char c)
    {
        for (var i = 0; i < before.Length; i++)
        {
            if (before[i] == c)
                return true;
        }
        return after.Contains(c);
    }

    /// <summary>Puts the text on the label, shows the placeholder when empty, and keeps the caret in view.</summary>
    private void Show()
    {
        if (TextComponent is not null)
        {
            TextComponent.RichText = false;
            TextComponent.Wrap = false;
            TextComponent.Text = _text;
        }
        if (Placeholder is not null)
            Placeholder.Enabled = _text.Length == 0;
    }
}
