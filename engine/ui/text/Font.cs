using System.Buffers.Binary;
using System.Reflection;

namespace StrandDash.Engine.Ui;

/// <summary>
/// A TrueType face: the glyph map and advance widths read from its own tables, so text measures the same with
/// and without a window. Sizes are pixels per em. The painter renders glyphs from the same file bytes.
/// </summary>
public sealed class Font
{
    private const string RegularResource = "StrandDash.Engine.fonts.DejaVuSans.ttf";
    private const string BoldResource = "StrandDash.Engine.fonts.DejaVuSans-Bold.ttf";

    private static readonly Lazy<Font> DefaultFace = new(() => FromResource(RegularResource, "DejaVu Sans", DefaultBoldFace!.Value));
    private static readonly Lazy<Font> DefaultBoldFace = new(() => FromResource(BoldResource, "DejaVu Sans Bold", null));

    private readonly ushort[] _bmpGlyphs = new ushort[0x10000];
    private readonly (uint Start, uint End, uint Glyph)[] _groups;
    private readonly ushort[] _advances;

    private Font(string name, byte[] data, Font? bold)
    {
        Name = name;
        Data = data;
        Bold = bold;
        var tables = ReadTables(data);
        var head = Table(tables, "head");
        var hhea = Table(tables, "hhea");
        var hmtx = Table(tables, "hmtx");
        var maxp = Table(tables, "maxp");
        UnitsPerEm = U16(data, head + 18);
        Ascender = S16(data, hhea + 4);
        Descender = S16(data, hhea + 6);
        LineGap = S16(data, hhea + 8);
        var metricCount = U16(data, hhea + 34);
        var glyphCount = U16(data, maxp + 4);
        if (UnitsPerEm == 0 || metricCount == 0)
            throw new InvalidDataException($"The font '{name}' has no units per em or no horizontal metrics.");
        _advances = new ushort[glyphCount];
        for (var g = 0; g < glyphCount; g++)
            _advances[g] = U16(data, hmtx + (4 * Math.Min(g, metricCount - 1)));
        _groups = ReadCmap(data, Table(tables, "cmap"), _bmpGlyphs);
    }

    /// <summary>The face the UI uses when none is set; it carries the glyphs of every text the game shows.</summary>
    public static Font Default => DefaultFace.Value;

    public static Font DefaultBold => DefaultBoldFace.Value;

    public string Name { get; }

    /// <summary>The font file, for painters that rasterise glyphs themselves.</summary>
    public byte[] Data { get; }

    /// <summary>The face drawn for bold text; without one, bold is drawn from this face.</summary>
    public Font? Bold { get; }

    /// <summary>Faces asked, in order, for a glyph this one lacks.</summary>
    public List<Font> Fallbacks { get; } = [];

    public int UnitsPerEm { get; }
    public int Ascender { get; }
    public int Descender { get; }
    public int LineGap { get; }

    /// <summary>Distance from one baseline to the next, in ems.</summary>
    public float LineHeight => (Ascender - Descender + LineGap) / (float)UnitsPerEm;

    public float AscentEm => Ascender / (float)UnitsPerEm;

    public float DescentEm => -Descender / (float)UnitsPerEm;

    public static Font FromBytes(string name, byte[] data, Font? bold = null)
    {
        ArgumentNullException.ThrowIfNull(data);
        try
        {
            return new Font(name, data, bold);
        }
        catch (Exception e) when (e is IndexOutOfRangeException or ArgumentOutOfRangeException)
        {
            throw new InvalidDataException($"The font '{name}' is not a readable TrueType file.", e);
        }
    }

    public static Font FromFile(string path, Font? bold = null) => FromBytes(Path.GetFileNameWithoutExtension(path), File.ReadAllBytes(path), bold);

    /// <summary>The glyph index of a code point in this face; 0 when it has none.</summary>
    public int GlyphIndex(int codepoint)
    {
        if ((uint)codepoint < 0x10000)
            return _bmpGlyphs[codepoint];
        var lo = 0;
        var hi = _groups.Length - 1;
        while (lo <= hi)
        {
            var mid = (lo + hi) >> 1;
            var group = _groups[mid];
            if (codepoint < group.Start)
                hi = mid - 1;
            else if (codepoint > group.End)
                lo = mid + 1;
            else
                return (int)(group.Glyph + (uint)codepoint - group.Start);
        }
        return 0;
    }

    public bool HasGlyph(int codepoint) => GlyphIndex(codepoint) != 0;

    /// <summary>The face that draws <paramref name="codepoint"/>: this one or the first fallback that has it; none for a missing glyph.</summary>
    public Font? FaceFor(int codepoint)
    {
        if (HasGlyph(codepoint))
            return this;
        foreach (var fallback in Fallbacks)
        {
            if (fallback.HasGlyph(codepoint))
                return fallback;
        }
        return null;
    }

    /// <summary>Advance width in ems; a missing glyph advances by the face's box glyph.</summary>
    public float Advance(int codepoint)
    {
        var glyph = GlyphIndex(codepoint);
        return (glyph < _advances.Length ? _advances[glyph] : _advances[0]) / (float)UnitsPerEm;
    }

    public override string ToString() => Name;

    private static Font FromResource(string resource, string name, Font? bold)
    {
        using var stream = Assembly.GetExecutingAssembly().GetManifestResourceStream(resource)
            ?? throw new InvalidOperationException($"The built-in font {resource} is missing from the engine.");
        using var memory = new MemoryStream();
        stream.CopyTo(memory);
        return new Font(name, memory.ToArray(), bold);
    }

    private static Dictionary<string, int> ReadTables(byte[] data)
    {
        var count = U16(data, 4);
        var tables = new Dictionary<string, int>(StringComparer.Ordinal);
        for (var i = 0; i < count; i++)
        {
            var record = 12 + (16 * i);
            var tag = System.Text.Encoding.ASCII.GetString(data, record, 4);
            tables[tag] = (int)U32(data, record + 8);
        }
        return tables;
    }

    private static int Table(Dictionary<string, int> tables, string tag) =>
        tables.TryGetValue(tag, out var offset) ? offset : throw new InvalidDataException($"The font has no '{tag}' table.");

    /// <summary>Reads the Unicode map: the basic plane into a dense table, the rest as sorted ranges.</summary>
    private static (uint, uint, uint)[] ReadCmap(byte[] data, int cmap, ushort[] bmp)
    {
        var count = U16(data, cmap + 2);
        int format4 = -1, format12 = -1;
        for (var i = 0; i < count; i++)
        {
            var record = cmap + 4 + (8 * i);
            var platform = U16(data, record);
            var encoding = U16(data, record + 2);
            var offset = cmap + (int)U32(data, record + 4);
            var format = U16(data, offset);
            if (format == 12 && (platform == 0 || (platform == 3 && encoding == 10)))
                format12 = offset;
            else if (format == 4 && (platform == 0 || (platform == 3 && encoding == 1)))
                format4 = offset;
        }
        if (format12 >= 0)
        {
            var groupCount = (int)U32(data, format12 + 12);
            var groups = new (uint, uint, uint)[groupCount];
            for (var i = 0; i < groupCount; i++)
            {
                var g = format12 + 16 + (12 * i);
                groups[i] = (U32(data, g), U32(data, g + 4), U32(data, g + 8));
                for (var c = groups[i].Item1; c <= Math.Min(groups[i].Item2, 0xFFFFu); c++)
                    bmp[c] = (ushort)(groups[i].Item3 + c - groups[i].Item1);
            }
            return groups;
        }
        if (format4 < 0)
            throw new InvalidDataException("The font has no Unicode character map.");
        var segments = U16(data, format4 + 6) / 2;
        var ends = format4 + 14;
        var starts = ends + (2 * segments) + 2;
        var deltas = starts + (2 * segments);
        var rangeOffsets = deltas + (2 * segments);
        for (var s = 0; s < segments; s++)
        {
            int start = U16(data, starts + (2 * s)), end = U16(data, ends + (2 * s));
            var delta = S16(data, deltas + (2 * s));
            var rangeOffset = U16(data, rangeOffsets + (2 * s));
            for (var c = start; c <= end && c < 0xFFFF; c++)
            {
                int glyph;
                if (rangeOffset == 0)
                    glyph = (c + delta) & 0xFFFF;
                else
                {
                    var at = rangeOffsets + (2 * s) + rangeOffset + (2 * (c - start));
                    glyph = U16(data, at);
                    if (glyph != 0)
                        glyph = (glyph + delta) & 0xFFFF;
                }
                bmp[c] = (ushort)glyph;
            }
        }
        return [];
    }

    private static ushort U16(byte[] data, int at) => BinaryPrimitives.ReadUInt16BigEndian(data.AsSpan(at, 2));

    private static short S16(byte[] data, int at) => BinaryPrimitives.ReadInt16BigEndian(data.AsSpan(at, 2));

    private static uint U32(byte[] data, int at) => BinaryPrimitives.ReadUInt32BigEndian(data.AsSpan(at, 4));
}
