/*
 * Turns a string into positioned glyphs, lines and link rectangles by running four passes over
 * shared buffers. Parse resolves tags and measures glyphs, BreakLines gives them x positions and
 * groups them into lines, Align shifts those lines inside the box, and CollectLinkAreas reads the
 * final positions. The order matters, since each pass uses what the earlier ones wrote. The counts
 * tell how much of each array belongs to the current layout; entries past them are left over from
 * earlier ones. The next Build overwrites the buffers, so spans taken from here must not be kept
 * across it.
 */
using System.Globalization;
using StrandDash.Engine.Rendering;

namespace StrandDash.Engine.Ui;

/// <summary>
/// Lays a text out in a box: rich-text tags, word wrapping, alignment and link areas. Coordinates are in
/// canvas units from the box's top-left corner, y down. Buffers are kept, so laying out again allocates
/// nothing once they have grown (link ids excepted, made when a text with links is laid out).
/// </summary>
internal sealed class TextLayout
{
    /// <summary>
    /// Limits how deep open colour tags, and separately size tags, can nest; an opening tag beyond
    /// it is shown as written. Bold and italic only count, so they have no such limit.
    /// </summary>
    private const int StackDepth = 16;

    private PlacedGlyph[] _glyphs = new PlacedGlyph[32];
    private Line[] _lines = new Line[4];
    private LinkArea[] _areas = new LinkArea[4];
    /// <summary>
    /// A glyph's Link is an index into this list, which is cleared at the start of every layout.
    /// </summary>
    private readonly List<string> _linkIds = [];
    /// <summary>
    /// The depth of both stacks is local to Parse, so old entries need no clearing.
    /// </summary>
    private readonly Color[] _colorStack = new Color[StackDepth];
    private readonly float[] _sizeStack = new float[StackDepth];

    public int GlyphCount { get; private set; }

    public int LineCount { get; private set; }

    public int AreaCount { get; private set; }

    /// <summary>Width of the widest line.</summary>
    public float Width { get; private set; }

    /// <summary>Height of all lines together.</summary>
    public float Height { get; private set; }

    public ReadOnlySpan<PlacedGlyph> Glyphs => _glyphs.AsSpan(0, GlyphCount);

    public ReadOnlySpan<Line> Lines => _lines.AsSpan(0, LineCount);

    public ReadOnlySpan<LinkArea> Areas => _areas.AsSpan(0, AreaCount);

    public IReadOnlyList<string> LinkIds => _linkIds;

    internal struct Line
    {
        public int Start;
        /// <summary>
        /// One past the last glyph of the line, equal to Start when the line is empty. A space or
        /// newline that ended the line lies between this and the next line's Start.
        /// </summary>
        public int End;
        /// <summary>
        /// Reaches to the last glyph that is not a space, so trailing spaces do not push centred or
        /// right-aligned text aside.
        /// </summary>
        public float Width;
        public float Top;
        public float Height;
        /// <summary>
        /// Measured from the line's own top when CloseLine stores it; BreakLines then adds the
        /// line's top and Align the offset within the box.
        /// </summary>
        public float Baseline;
    }

    /// <summary>Where one link covers one line, in layout coordinates.</summary>
    internal readonly record struct LinkArea(int Link, float X, float Top, float Width, float Height);

    /// <summary>Lays <paramref name="text"/> out in a box of the given size; wrapping breaks lines at the box width.</summary>
    public void Build(string text, in TextSettings settings, float boxWidth, float boxHeight)
    {
        Parse(text ?? string.Empty, settings);
        // With an infinite width no glyph can overflow, so only newlines end lines.
        BreakLines(settings, settings.Wrap ? boxWidth : float.PositiveInfinity);
        Align(settings.Alignment, boxWidth, boxHeight);
        CollectLinkAreas();
    }

    /// <summary>The glyph index nearest to a point (for a caret): the index before which the point falls.</summary>
    public int IndexAt(float x, float y)
    {
        // The result counts laid-out glyphs, not characters of the string: tags and carriage
        // returns have no glyph, and a surrogate pair has one.
        if (GlyphCount == 0)
            return 0;
        // A point below all lines keeps this last line, while one above the text falls into the
        // first, as only line bottoms are compared.
        var line = LineCount - 1;
        for (var l = 0; l < LineCount; l++)
        {
            if (y < _lines[l].Top + _lines[l].Height)
            {
                line = l;
                break;
            }
        }
        ref var found = ref _lines[line];
        for (var i = found.Start; i < found.End; i++)
        {
            // The left half of a glyph gives its own index and the right half the next one. With X
            // 10 and advance 8, x = 13 gives i and x = 15 gives i + 1.
            if (x < _glyphs[i].X + (_glyphs[i].Advance * 0.5f))
                return i;
        }
        return found.End;
    }

    /// <summary>
    /// Walks the text once, keeping the style that open tags have set and appending one glyph per
    /// visible or control character with that style resolved.
    /// </summary>
    private void Parse(string text, in TextSettings settings)
    {
        GlyphCount = 0;
        _linkIds.Clear();
        var bold = 0;
        var italic = 0;
        var colorDepth = 0;
        var sizeDepth = 0;
        var link = -1;
        var noParse = false;
        var size = settings.Size;
        for (var i = 0; i < text.Length; i++)
        {
            var c = text[i];
            if (c == '<' && settings.RichText && RichText.TryReadTag(text, i, noParse, out var tag, out var end))
            {
                var value = text.AsSpan(tag.ValueStart, tag.ValueLength);
                switch (tag.Name)
                {
                    case RichText.TagName.Bold:
                        // Counting lets equal tags nest, so text after an inner closing tag stays
                        // bold. Stopping at zero keeps a stray closing tag from cancelling a later
                        // opening one.
                        bold = Math.Max(0, bold + (tag.Closing ? -1 : 1));
                        break;
                    case RichText.TagName.Italic:
                        italic = Math.Max(0, italic + (tag.Closing ? -1 : 1));
                        break;
                    case RichText.TagName.NoParse:
                        noParse = !tag.Closing;
                        break;
                    case RichText.TagName.Link:
                        // Links do not nest: a new one replaces the current one, and any closing
                        // tag leaves no link.
                        link = tag.Closing ? -1 : AddLink(value);
                        break;
                    case RichText.TagName.Color:
                        if (tag.Closing)
                            colorDepth = Math.Max(0, colorDepth - 1);
                        else if (TryParseColor(value, out var color) && colorDepth < StackDepth)
                            _colorStack[colorDepth++] = color;
                        else
                        {
                            // A colour that cannot be read, or one too many, is shown as text.
                            // AppendLiteral has already moved i to the tag's end.
                            AppendLiteral(text, ref i, end, settings, size, bold, italic, colorDepth, link);
                            continue;
                        }
                        break;
                    case RichText.TagName.Size:
                        if (tag.Closing)
                        {
                            if (sizeDepth > 0)
                                sizeDepth--;
                            // The stack holds finished sizes, so closing returns to the enclosing
                            // one. From 20, size=32 and then size=50% give 32 and 16; the closing
                            // tags go back to 32 and then 20.
                            size = sizeDepth > 0 ? _sizeStack[sizeDepth - 1] : settings.Size;
                        }
                        else if (TryParseSize(value, size, out var newSize) && sizeDepth < StackDepth)
                        {
                            _sizeStack[sizeDepth++] = newSize;
                            size = newSize;
                        }
                        else
                        {
                            AppendLiteral(text, ref i, end, settings, size, bold, italic, colorDepth, link);
                            continue;
                        }
                        break;
                }
                // The index rests on the '>' and the loop's own step moves past it.
                i = end;
                continue;
            }
            var codepoint = (int)c;
            // A surrogate pair becomes one code point and so one glyph; a lone surrogate goes
            // through with its own value.
            if (char.IsHighSurrogate(c) && i + 1 < text.Length && char.IsLowSurrogate(text[i + 1]))
                codepoint = char.ConvertToUtf32(c, text[++i]);
            // Dropping carriage returns makes a Windows line ending break the line once.
            if (c == '\r')
                continue;
            Append(codepoint, settings, size, bold > 0 || settings.Bold, italic > 0 || settings.Italic, colorDepth, link);
        }
    }

    private void AppendLiteral(string text, ref int i, int end, in TextSettings settings, float size, int bold, int italic, int colorDepth, int link)
    {
        for (; i <= end; i++)
            Append(text[i], settings, size, bold > 0 || settings.Bold, italic > 0 || settings.Italic, colorDepth, link);
        // The loop stops one past the end; stepping back lets the caller's own increment land on
        // the character after the '>'.
        i = end;
    }

    private void Append(int codepoint, in TextSettings settings, float size, bool bold, bool italic, int colorDepth, int link)
    {
        if (GlyphCount == _glyphs.Length)
            Array.Resize(ref _glyphs, _glyphs.Length * 2);
        // Without a bold face the regular one is used for measuring, while the glyph still carries
        // its Bold flag.
        var font = bold && settings.Font.Bold is { } boldFace ? boldFace : settings.Font;
        // A glyph the bold face lacks is drawn from the regular face or its fallbacks (a font added for another script).
        var face = codepoint == '\n' || codepoint == '\t' ? font
            : font.FaceFor(codepoint) ?? (font != settings.Font ? settings.Font.FaceFor(codepoint) : null);
        // When no face has the glyph, the chosen font's box glyph sets the width.
        var measuring = face ?? font;
        // A tab is a fixed gap of four spaces, not a jump to a tab stop, and a newline takes no
        // width.
        float advance = codepoint switch
        {
            '\n' => 0f,
            '\t' => measuring.Advance(' ') * size * 4f,
            _ => measuring.Advance(codepoint) * size,
        };
        // The reference must be taken after the resize above, or it would point into the old
        // array. The full assignment also clears what an earlier layout left in the slot.
        ref var glyph = ref _glyphs[GlyphCount++];
        glyph = new PlacedGlyph
        {
            Codepoint = codepoint,
            Size = size,
            Advance = advance,
            Bold = bold,
            Italic = italic,
            HasColor = colorDepth > 0,
            Color = colorDepth > 0 ? _colorStack[colorDepth - 1] : default,
            Link = link,
            Face = face,
        };
    }

    private int AddLink(ReadOnlySpan<char> id)
    {
        // The same id used twice gets two numbers, so neighbouring links with equal ids keep
        // separate areas.
        _linkIds.Add(id.ToString());
        return _linkIds.Count - 1;
    }

    /// <summary>
    /// Fills each line until a glyph overflows, then breaks at the last space, or before that glyph
    /// if the line has none.
    /// </summary>
    private void BreakLines(in TextSettings settings, float maxWidth)
    {
        LineCount = 0;
        var lineStart = 0;
        var x = 0f;
        var lastSpace = -1;
        for (var i = 0; i < GlyphCount; i++)
        {
            ref var glyph = ref _glyphs[i];
            if (glyph.Codepoint == '\n')
            {
                glyph.X = x;
                CloseLine(lineStart, i, i + 1, settings);
                lineStart = i + 1;
                x = 0f;
                lastSpace = -1;
                continue;
            }
            // The small margin lets text fit a box of exactly its own width despite rounding. A
            // line always takes at least one glyph, so a box narrower than a letter still moves
            // on, and a space never starts a break but hangs past the edge.
            if (x + glyph.Advance > maxWidth + 0.001f && i > lineStart && glyph.Codepoint != ' ')
            {
                if (lastSpace >= lineStart)
                {
                    CloseLine(lineStart, lastSpace, lastSpace + 1, settings);
                    lineStart = lastSpace + 1;
                }
                else
                {
                    // Breaking inside a word drops no glyph, so the end and the next start are the
                    // same.
                    CloseLine(lineStart, i, i, settings);
                    lineStart = i;
                }
                x = 0f;
                // The part of the word already placed moves to the new line. For "ab cd" with
                // glyphs 10 wide and a limit of 45, 'd' overflows, the first line ends after "ab",
                // 'c' moves to 0 and 'd' goes to 10.
                for (var j = lineStart; j < i; j++)
                {
                    _glyphs[j].X = x;
                    x += _glyphs[j].Advance;
                }
                lastSpace = -1;
            }
            glyph.X = x;
            x += glyph.Advance;
            if (glyph.Codepoint == ' ')
                lastSpace = i;
        }
        // A trailing newline adds an empty last line. Empty text passes through the LineCount
        // test, before the array is indexed at -1, and makes no line, so its height is 0.
        if (GlyphCount > lineStart || LineCount == 0 || _glyphs[GlyphCount - 1].Codepoint == '\n')
        {
            if (GlyphCount > 0)
                CloseLine(lineStart, GlyphCount, GlyphCount, settings);
        }
        Width = 0f;
        Height = 0f;
        for (var l = 0; l < LineCount; l++)
        {
            ref var line = ref _lines[l];
            // Line heights can differ with glyph sizes, so tops are summed up here once all lines
            // are closed.
            line.Top = Height;
            line.Baseline += Height;
            Height += line.Height;
            Width = MathF.Max(Width, line.Width);
        }
    }

    /// <summary>Ends a line holding glyphs [start, end); the next line starts at <paramref name="next"/>.</summary>
    private void CloseLine(int start, int end, int next, in TextSettings settings)
    {
        if (LineCount == _lines.Length)
            Array.Resize(ref _lines, _lines.Length * 2);
        // The largest glyph sets the height of the whole line.
        var maxSize = 0f;
        var width = 0f;
        for (var i = start; i < end; i++)
        {
            maxSize = MathF.Max(maxSize, _glyphs[i].Size);
            if (_glyphs[i].Codepoint != ' ')
                width = _glyphs[i].X + _glyphs[i].Advance;
        }
        // An empty line has no glyph to measure, so it takes the size of the newline that ended
        // it, or the default size at the end of the text.
        if (maxSize == 0f)
            maxSize = start < GlyphCount ? _glyphs[start].Size : settings.Size;
        // Glyphs between the end and the next line's start (the space or newline that broke it) are not drawn.
        for (var i = end; i < next && i < GlyphCount; i++)
            _glyphs[i].Advance = 0f;
        // Line spacing scales the height but not the baseline, so the extra room falls below the
        // text. At size 20 with a line height of 1.2, an ascent of 0.9 and spacing 1.5, the height
        // is 36 and the baseline 18.
        _lines[LineCount++] = new Line
        {
            Start = start,
            End = end,
            Width = width,
            Height = maxSize * settings.Font.LineHeight * settings.LineSpacing,
            Baseline = maxSize * settings.Font.AscentEm,
        };
    }

    private void Align(TextAlignment alignment, float boxWidth, float boxHeight)
    {
        var (h, v) = Factors(alignment);
        // An unbounded box has no middle or far edge, and infinity times 0 would give NaN, so the
        // text stays at the origin. Text taller than the box gives a negative offset unless it is
        // aligned to the top.
        var dy = float.IsFinite(boxHeight) ? (boxHeight - Height) * v : 0f;
        for (var l = 0; l < LineCount; l++)
        {
            ref var line = ref _lines[l];
            var dx = float.IsFinite(boxWidth) ? (boxWidth - line.Width) * h : 0f;
            line.Top += dy;
            line.Baseline += dy;
            // Runs up to the next line's start, so the space or newline that broke the line is
            // shifted too.
            var lineEnd = l + 1 < LineCount ? _lines[l + 1].Start : GlyphCount;
            for (var i = line.Start; i < lineEnd; i++)
            {
                _glyphs[i].X += dx;
                _glyphs[i].Baseline = line.Baseline;
            }
        }
    }

    /// <summary>
    /// Makes one area for each unbroken run of a link on a line, so a link wrapped over two lines
    /// gets two areas with the same number.
    /// </summary>
    private void CollectLinkAreas()
    {
        AreaCount = 0;
        if (_linkIds.Count == 0)
            return;
        for (var l = 0; l < LineCount; l++)
        {
            var line = _lines[l];
            var i = line.Start;
            while (i < line.End)
            {
                var link = _glyphs[i].Link;
                if (link < 0)
                {
                    i++;
                    continue;
                }
                var start = _glyphs[i].X;
                var endX = start;
                // The first glyph always matches, so the outer loop moves on with every run.
                while (i < line.End && _glyphs[i].Link == link)
                {
                    endX = _glyphs[i].X + _glyphs[i].Advance;
                    i++;
                }
                if (AreaCount == _areas.Length)
                    Array.Resize(ref _areas, _areas.Length * 2);
                _areas[AreaCount++] = new LinkArea(link, start, line.Top, endX - start, line.Height);
            }
        }
    }

    /// <summary>
    /// Gives the share of the free space that goes to the left of and above the text. The last arm
    /// serves LowerRight and any undefined value.
    /// </summary>
    internal static (float H, float V) Factors(TextAlignment alignment) => alignment switch
    {
        TextAlignment.UpperLeft => (0f, 0f),
        TextAlignment.UpperCenter => (0.5f, 0f),
        TextAlignment.UpperRight => (1f, 0f),
        TextAlignment.MiddleLeft => (0f, 0.5f),
        TextAlignment.MiddleCenter => (0.5f, 0.5f),
        TextAlignment.MiddleRight => (1f, 0.5f),
        TextAlignment.LowerLeft => (0f, 1f),
        TextAlignment.LowerCenter => (0.5f, 1f),
        _ => (1f, 1f),
    };

    /// <summary>
    /// Reads an absolute, relative or percentage size. From 20, "32" gives 32, "+4" gives 24, "-4"
    /// gives 16 and "50%" gives 10; a percent sign takes precedence over a leading plus or minus.
    /// </summary>
    private static bool TryParseSize(ReadOnlySpan<char> value, float current, out float size)
    {
        size = current;
        var relative = value.Length > 0 && (value[0] == '+' || value[0] == '-');
        var percent = value.Length > 0 && value[^1] == '%';
        var number = percent ? value[..^1] : value;
        // Parsing accepts words such as NaN and Infinity, which the finite test rejects; an empty
        // value or a lone percent sign fails to parse.
        if (!float.TryParse(number, NumberStyles.Float, CultureInfo.InvariantCulture, out var parsed) || !float.IsFinite(parsed))
            return false;
        size = percent ? current * parsed / 100f : relative ? current + parsed : parsed;
        size = Math.Clamp(size, 0f, 1000f);
        return true;
    }

    internal static bool TryParseColor(ReadOnlySpan<char> value, out Color color)
    {
        color = default;
        if (value.Length > 0 && value[0] == '#')
        {
            var digits = value[1..];
            if (digits.Length is not (3 or 4 or 6 or 8) || !uint.TryParse(digits, NumberStyles.HexNumber, CultureInfo.InvariantCulture, out var hex))
                return false;
            if (digits.Length <= 4)
            {
                // Short forms repeat each digit: #F80 is #FF8800.
                var expanded = 0u;
                // Starts from the last digit, which is the lowest nibble, and writes each one as a
                // full byte, so #F808 becomes FF880088.
                for (var d = digits.Length - 1; d >= 0; d--)
                {
                    var nibble = (hex >> (4 * (digits.Length - 1 - d))) & 0xF;
                    expanded |= ((nibble << 4) | nibble) << (8 * (digits.Length - 1 - d));
                }
                hex = expanded;
            }
            // Forms without alpha get a fully opaque one: FF8800 becomes FF8800FF, which gives all
            // forms the same byte order below.
            if (digits.Length is 3 or 6)
                hex = (hex << 8) | 0xFF;
            color = new Color(((hex >> 24) & 0xFF) / 255f, ((hex >> 16) & 0xFF) / 255f, ((hex >> 8) & 0xFF) / 255f, (hex & 0xFF) / 255f);
            return true;
        }
        // Names match in lower case only, unlike tag names; any other word returns false, and
        // Parse then shows the tag as text.
        Color? named = value switch
        {
            "white" => Color.White,
            "black" => Color.Black,
            "red" => Color.Red,
            "green" => Color.Green,
            "blue" => Color.Blue,
            "yellow" => Color.Yellow,
            "cyan" => new Color(0f, 1f, 1f),
            "magenta" => new Color(1f, 0f, 1f),
            "orange" => new Color(1f, 0.5f, 0f),
            "purple" => new Color(0.63f, 0.13f, 0.94f),
            "grey" or "gray" => Color.Gray,
            _ => null,
        };
        if (named is null)
            return false;
        color = named.Value;
        return true;
    }
}
