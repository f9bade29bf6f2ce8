using System.Numerics;

namespace StrandDash.Engine.Ui;

/// <summary>
/// Turns a signed distance (negative inside, in pixels) into a white sprite whose alpha is the shape's
/// coverage, so edges are smooth at the sprite's own size.
/// </summary>
internal static class ShapeRasterizer
{
    public static Sprite Rasterize(string name, int width, int height, Func<Vector2, float> distance, Padding border = default)
    {
        var pixels = new byte[width * height * 4];
        for (var row = 0; row < height; row++)
        {
            for (var column = 0; column < width; column++)
            {
                // Pixel centres in a y-up frame, so shapes are written the way they look.
                var p = new Vector2(column + 0.5f, height - row - 0.5f);
                var coverage = Math.Clamp(0.5f - distance(p), 0f, 1f);
                var at = ((row * width) + column) * 4;
                pixels[at] = 255;
                pixels[at + 1] = 255;
                pixels[at + 2] = 255;
                pixels[at + 3] = Sprite.ToByte(coverage);
            }
        }
        return new Sprite(name, width, height, pixels, border);
    }

    public static float Circle(Vector2 p, Vector2 center, float radius) => Vector2.Distance(p, center) - radius;

    public static float RoundedBox(Vector2 p, Vector2 center, Vector2 halfSize, float radius)
    {
        var q = Vector2.Abs(p - center) - halfSize + new Vector2(radius);
        return Vector2.Max(q, Vector2.Zero).Length() + MathF.Min(MathF.Max(q.X, q.Y), 0f) - radius;
    }

    /// <summary>Distance to a segment, minus half its thickness: a stroke with round ends.</summary>
    public static float Segment(Vector2 p, Vector2 a, Vector2 b, float thickness)
    {
        var pa = p - a;
        var ba = b - a;
        var h = Math.Clamp(Vector2.Dot(pa, ba) / Vector2.Dot(ba, ba), 0f, 1f);
        return (pa - (ba * h)).Length() - (thickness * 0.5f);
    }

    /// <summary>Signed distance to a closed polygon (any winding).</summary>
    public static float Polygon(Vector2 p, ReadOnlySpan<Vector2> v)
    {
        var d = Vector2.DistanceSquared(p, v[0]);
        var s = 1f;
        for (int i = 0, j = v.Length - 1; i < v.Length; j = i, i++)
        {
            var e = v[j] - v[i];
            var w = p - v[i];
            var b = w - (e * Math.Clamp(Vector2.Dot(w, e) / Vector2.Dot(e, e), 0f, 1f));
            d = MathF.Min(d, b.LengthSquared());
            var c1 = p.Y >= v[i].Y;
            var c2 = p.Y < v[j].Y;
            var c3 = (e.X * w.Y) > (e.Y * w.X);
            if ((c1 && c2 && c3) || (!c1 && !c2 && !c3))
                s = -s;
        }
        return s * MathF.Sqrt(d);
    }

    /// <summary>A heart with its tip at the origin and its lobes reaching about one unit up.</summary>
    public static float Heart(Vector2 p)
    {
        p.X = MathF.Abs(p.X);
        if (p.Y + p.X > 1f)
            return Vector2.Distance(p, new Vector2(0.25f, 0.75f)) - (MathF.Sqrt(2f) / 4f);
        var a = Vector2.DistanceSquared(p, new Vector2(0f, 1f));
        var b = Vector2.DistanceSquared(p, new Vector2(0.5f) * MathF.Max(p.X + p.Y, 0f));
        return MathF.Sqrt(MathF.Min(a, b)) * MathF.Sign(p.X - p.Y);
    }

    /// <summary>A ring's arc: points at <paramref name="radius"/> from the centre within <paramref name="halfAngle"/> of the +x axis.</summary>
    public static float Arc(Vector2 p, Vector2 center, float radius, float halfAngle, float thickness)
    {
        var d = p - center;
        var angle = MathF.Abs(MathF.Atan2(d.Y, d.X));
        if (angle <= halfAngle)
            return MathF.Abs(d.Length() - radius) - (thickness * 0.5f);
        var end = center + (new Vector2(MathF.Cos(halfAngle), MathF.Sin(halfAngle) * MathF.Sign(d.Y == 0f ? 1f : d.Y)) * radius);
        return Vector2.Distance(p, end) - (thickness * 0.5f);
    }
}
