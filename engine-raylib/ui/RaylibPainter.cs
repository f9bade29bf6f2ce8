using System.Numerics;
using Raylib_cs;
using StrandDash.Engine.Ui;
using Rl = Raylib_cs.Raylib;
using UiColor = StrandDash.Engine.Rendering.Color;
using UiFont = StrandDash.Engine.Ui.Font;
using UiRect = StrandDash.Engine.Ui.Rect;

namespace StrandDash.Engine.Raylib.Ui;

/// <summary>
/// Draws the UI with raylib on the open frame. Sprites become textures on first use; glyphs are rendered from
/// the font's own file at each pixel size asked (a size's atlas grows when a new code point shows up, at most
/// once a frame), and are placed where the engine's text layout put them, so text looks where it measures.
/// Clips nest as scissor rectangles.
/// </summary>
public sealed unsafe class RaylibPainter : IPainter, IDisposable
{
    /// <summary>Slant of synthesised italics: horizontal shift per unit of height above the baseline.</summary>
    private const float ItalicSlant = 0.2f;

    /// <summary>Largest pixel size rendered to an atlas; larger text scales that atlas up.</summary>
    private const int LargestBakedSize = 160;

    private static readonly int[] CommonCodepoints = BuildCommonCodepoints();

    private readonly FrameClock _clock;
    private readonly Dictionary<Sprite, Texture2D> _textures = new(ReferenceEqualityComparer.Instance);
    private readonly Dictionary<(UiFont Font, int Size), BakedFont> _fonts = [];
    private readonly List<UiRect> _clips = [];

    /// <param name="clock">The frames of the world drawn: an atlas is rendered again at most once in each.</param>
    public RaylibPainter(FrameClock clock) => _clock = clock;

    /// <summary>How many times a glyph atlas has been rendered, for tests of the once-a-frame rule.</summary>
    internal int AtlasBuilds { get; private set; }

    /// <summary>Whether every atlas of a face holds a code point yet.</summary>
    internal bool Holds(UiFont font, int codepoint)
    {
        var any = false;
        foreach (var ((face, _), baked) in _fonts)
        {
            if (face != font)
                continue;
            if (!baked.InAtlas(codepoint))
                return false;
            any = true;
        }
        return any;
    }

    public void FillRect(UiRect rect, UiColor color) => Rl.DrawRectangleRec(ToScreen(rect), ToRaylib(color));

    public void FillRoundedRect(UiRect rect, float radius, UiColor color)
    {
        var shorter = MathF.Min(rect.Width, rect.Height);
        if (shorter <= 0f)
            return;
        Rl.DrawRectangleRounded(ToScreen(rect), Math.Clamp(radius * 2f / shorter, 0f, 1f), 8, ToRaylib(color));
    }

    public void StrokeRect(UiRect rect, float thickness, UiColor color) => Rl.DrawRectangleLinesEx(ToScreen(rect), thickness, ToRaylib(color));

    public void DrawSprite(Sprite sprite, UiRect rect, UiRect uv, UiColor color)
    {
        var texture = Texture(sprite);
        var source = new Rectangle(uv.X * sprite.Width, (1f - uv.YMax) * sprite.Height, uv.Width * sprite.Width, uv.Height * sprite.Height);
        Rl.DrawTexturePro(texture, source, ToScreen(rect), Vector2.Zero, 0f, ToRaylib(color));
    }

    public void DrawSpriteSliced(Sprite sprite, UiRect rect, float borderScale, UiColor color)
    {
        var texture = Texture(sprite);
        var tint = ToRaylib(color);
        var border = sprite.Border;
        var screen = ToScreen(rect);
        // Borders shrink together when the rectangle is smaller than both borders side by side.
        var fit = MathF.Min(1f, MathF.Min(
            screen.Width / MathF.Max(1e-3f, (border.Left + border.Right) * borderScale),
            screen.Height / MathF.Max(1e-3f, (border.Top + border.Bottom) * borderScale)));
        var scale = borderScale * fit;
        Span<float> sx = [0f, border.Left, sprite.Width - border.Right, sprite.Width];
        Span<float> sy = [0f, border.Top, sprite.Height - border.Bottom, sprite.Height];
        Span<float> dx = [screen.X, screen.X + (border.Left * scale), screen.X + screen.Width - (border.Right * scale), screen.X + screen.Width];
        Span<float> dy = [screen.Y, screen.Y + (border.Top * scale), screen.Y + screen.Height - (border.Bottom * scale), screen.Y + screen.Height];
        for (var row = 0; row < 3; row++)
        {
            for (var column = 0; column < 3; column++)
            {
                var source = new Rectangle(sx[column], sy[row], sx[column + 1] - sx[column], sy[row + 1] - sy[row]);
                var target = new Rectangle(dx[column], dy[row], dx[column + 1] - dx[column], dy[row + 1] - dy[row]);
                if (source.Width > 0f && source.Height > 0f && target.Width > 0f && target.Height > 0f)
                    Rl.DrawTexturePro(texture, source, target, Vector2.Zero, 0f, tint);
            }
        }
    }

    public void DrawSpriteRadial(Sprite sprite, UiRect rect, float startAngle, float amount, bool clockwise, UiColor color)
    {
        if (amount <= 0f)
            return;
        var texture = Texture(sprite);
        var tint = ToRaylib(color);
        var center = rect.Center;
        var segments = Math.Max(2, (int)MathF.Ceiling(64f * amount));
        var sweep = MathF.Tau * Math.Min(amount, 1f) * (clockwise ? -1f : 1f);
        Rlgl.DisableBackfaceCulling();
        // The mode first: starting a new mode resets the batch's texture, so the texture is set after it.
        Rlgl.Begin((int)DrawMode.Triangles);
        Rlgl.SetTexture(texture.Id);
        Rlgl.Color4ub(tint.R, tint.G, tint.B, tint.A);
        var previous = EdgePoint(rect, center, startAngle);
        for (var i = 1; i <= segments; i++)
        {
            var next = EdgePoint(rect, center, startAngle + (sweep * i / segments));
            Vertex(rect, center);
            Vertex(rect, previous);
            Vertex(rect, next);
            previous = next;
        }
        Rlgl.End();
        Rlgl.SetTexture(0);
        // Culling applies when the batch is drawn, so the fan is drawn before culling comes back on.
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableBackfaceCulling();
    }

    public void DrawGlyph(UiFont font, int codepoint, Vector2 origin, float size, float stretchX, bool italic, UiColor color)
    {
        if (size < 0.5f)
            return;
        var baked = Baked(font, size, codepoint);
        // A glyph first asked for after this frame's atlas was rendered shows from the next frame on.
        var index = baked.IndexOf(codepoint, _clock.FrameCount);
        if (index < 0)
            return;
        var raylibFont = baked.Loaded;
        var glyph = raylibFont.Glyphs[index];
        var source = raylibFont.Recs[index];
        var padding = raylibFont.GlyphPadding;
        var scale = size * (font.Ascender - font.Descender) / (font.UnitsPerEm * (float)raylibFont.BaseSize);
        var baseline = ScreenHeight - origin.Y;
        var lineTop = baseline - (size * font.AscentEm);
        var x0 = origin.X + ((glyph.OffsetX - padding) * scale * stretchX);
        var y0 = lineTop + ((glyph.OffsetY - padding) * scale);
        var x1 = x0 + ((source.Width + (2 * padding)) * scale * stretchX);
        var y1 = y0 + ((source.Height + (2 * padding)) * scale);
        var texture = raylibFont.Texture;
        var u0 = (source.X - padding) / texture.Width;
        var v0 = (source.Y - padding) / texture.Height;
        var u1 = (source.X + source.Width + padding) / texture.Width;
        var v1 = (source.Y + source.Height + padding) / texture.Height;
        var slantTop = italic ? (baseline - y0) * ItalicSlant : 0f;
        var slantBottom = italic ? (baseline - y1) * ItalicSlant : 0f;
        var tint = ToRaylib(color);
        Rlgl.Begin((int)DrawMode.Quads);
        Rlgl.SetTexture(texture.Id);
        Rlgl.Color4ub(tint.R, tint.G, tint.B, tint.A);
        Rlgl.TexCoord2f(u0, v0);
        Rlgl.Vertex2f(x0 + slantTop, y0);
        Rlgl.TexCoord2f(u0, v1);
        Rlgl.Vertex2f(x0 + slantBottom, y1);
        Rlgl.TexCoord2f(u1, v1);
        Rlgl.Vertex2f(x1 + slantBottom, y1);
        Rlgl.TexCoord2f(u1, v0);
        Rlgl.Vertex2f(x1 + slantTop, y0);
        Rlgl.End();
        Rlgl.SetTexture(0);
    }

    public void PushClip(UiRect rect)
    {
        var clip = _clips.Count > 0 ? _clips[^1].Intersect(rect) : rect;
        _clips.Add(clip);
        ApplyClip(clip);
    }

    public void PopClip()
    {
        if (_clips.Count == 0)
            return;
        _clips.RemoveAt(_clips.Count - 1);
        if (_clips.Count > 0)
            ApplyClip(_clips[^1]);
        else
            Rl.EndScissorMode();
    }

    public void Dispose()
    {
        foreach (var texture in _textures.Values)
            Rl.UnloadTexture(texture);
        _textures.Clear();
        foreach (var baked in _fonts.Values)
            baked.Dispose();
        _fonts.Clear();
    }

    private static float ScreenHeight => Rl.GetScreenHeight();

    private static void ApplyClip(UiRect clip)
    {
        var screen = ToScreen(clip);
        var x = (int)MathF.Floor(screen.X);
        var y = (int)MathF.Floor(screen.Y);
        Rl.BeginScissorMode(x, y, Math.Max(0, (int)MathF.Ceiling(screen.X + screen.Width) - x), Math.Max(0, (int)MathF.Ceiling(screen.Y + screen.Height) - y));
    }

    private static Rectangle ToScreen(UiRect rect) => new(rect.X, ScreenHeight - rect.Y - rect.Height, rect.Width, rect.Height);

    private static Color ToRaylib(UiColor color) => new(Sprite.ToByte(color.R), Sprite.ToByte(color.G), Sprite.ToByte(color.B), Sprite.ToByte(color.A));

    /// <summary>Where a ray from the centre at <paramref name="angle"/> leaves the rectangle, so a full fill covers all of it.</summary>
    private static Vector2 EdgePoint(UiRect rect, Vector2 center, float angle)
    {
        var direction = new Vector2(MathF.Cos(angle), MathF.Sin(angle));
        var halfWidth = rect.Width / 2f;
        var halfHeight = rect.Height / 2f;
        var tx = MathF.Abs(direction.X) > 1e-6f ? halfWidth / MathF.Abs(direction.X) : float.PositiveInfinity;
        var ty = MathF.Abs(direction.Y) > 1e-6f ? halfHeight / MathF.Abs(direction.Y) : float.PositiveInfinity;
        return center + (direction * MathF.Min(tx, ty));
    }

    private static void Vertex(UiRect rect, Vector2 point)
    {
        Rlgl.TexCoord2f((point.X - rect.X) / rect.Width, 1f - ((point.Y - rect.Y) / rect.Height));
        Rlgl.Vertex2f(point.X, ScreenHeight - point.Y);
    }

    private Texture2D Texture(Sprite sprite)
    {
        if (_textures.TryGetValue(sprite, out var texture))
            return texture;
        fixed (byte* pixels = sprite.Pixels)
        {
            var image = new Raylib_cs.Image { Data = pixels, Width = sprite.Width, Height = sprite.Height, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
            texture = Rl.LoadTextureFromImage(image);
        }
        Rl.SetTextureFilter(texture, TextureFilter.Bilinear);
        _textures[sprite] = texture;
        return texture;
    }

    private static int PixelHeight(UiFont font, float size) =>
        Math.Clamp((int)MathF.Round(size * (font.Ascender - font.Descender) / font.UnitsPerEm), 4, LargestBakedSize);

    private BakedFont Baked(UiFont font, float size, int codepoint)
    {
        var pixelHeight = PixelHeight(font, size);
        if (!_fonts.TryGetValue((font, pixelHeight), out var baked))
        {
            baked = new BakedFont(font, pixelHeight, CommonCodepoints, this);
            _fonts[(font, pixelHeight)] = baked;
        }
        if (!baked.Includes(codepoint) && font.HasGlyph(codepoint))
            baked.Add(codepoint);
        return baked;
    }

    private static int[] BuildCommonCodepoints()
    {
        var codepoints = new List<int>();
        for (var c = 32; c < 127; c++)
            codepoints.Add(c);
        for (var c = 0xA0; c < 0x180; c++)
            codepoints.Add(c);
        codepoints.AddRange(['↓', '↑', '←', '→', '☀', '★', '✓', '•', '…', '♥', '€', '–', '—', '‘', '’', '“', '”']);
        return [.. codepoints];
    }

    /// <summary>
    /// One font rendered at one pixel size. Code points it lacks are added to its list and it is rendered again
    /// with all of them when next used, but not twice in one frame: a text of many new characters costs one
    /// rendering, not one per character.
    /// </summary>
    private sealed class BakedFont(UiFont font, int pixelHeight, int[] codepoints, RaylibPainter painter) : IDisposable
    {
        // Sized for the common code points from the start: a size first used while playing does not regrow them.
        private readonly Dictionary<int, int> _indices = new(codepoints.Length);
        private readonly HashSet<int> _wanted = new(codepoints);
        private readonly List<int> _codepoints = [.. codepoints];
        private Raylib_cs.Font _font;
        private bool _loaded;
        private bool _stale;
        private long _renderedOnFrame = -1;

        /// <summary>The atlas as last rendered.</summary>
        public Raylib_cs.Font Loaded => _font;

        public bool Includes(int codepoint) => _wanted.Contains(codepoint);

        public bool InAtlas(int codepoint) => _indices.ContainsKey(codepoint);

        /// <summary>The glyph's place in the atlas, rendering the atlas again first when it lacks added code points and has not been rendered this frame.</summary>
        public int IndexOf(int codepoint, long frame)
        {
            if (!_loaded || (_stale && _renderedOnFrame != frame))
                Render(frame);
            return _indices.TryGetValue(codepoint, out var index) ? index : -1;
        }

        public void Add(int codepoint)
        {
            _wanted.Add(codepoint);
            _codepoints.Add(codepoint);
            _stale = true;
        }

        public void Dispose()
        {
            if (!_loaded)
                return;
            Rl.UnloadFont(_font);
            _loaded = false;
        }

        private void Render(long frame)
        {
            Dispose();
            var array = _codepoints.ToArray();
            _font = Rl.LoadFontFromMemory(".ttf", font.Data, pixelHeight, array, array.Length);
            Rl.SetTextureFilter(_font.Texture, TextureFilter.Bilinear);
            _indices.Clear();
            for (var i = 0; i < _font.GlyphCount; i++)
                _indices[_font.Glyphs[i].Value] = i;
            _loaded = true;
            _stale = false;
            _renderedOnFrame = frame;
            painter.AtlasBuilds++;
        }
    }
}
