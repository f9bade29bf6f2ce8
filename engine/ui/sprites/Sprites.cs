/*
 * Builds a fixed set of white icon and panel sprites from distance functions: each lambda tells
 * how far a point is from the shape's edge, negative inside, and the rasterizer turns that into
 * pixels. Taking the minimum of two distances joins shapes, and the maximum keeps only their
 * overlap. Points are in sprite pixels with y up, so larger y values lie nearer the top. The first
 * read of a property runs its lambda on the calling thread, and later reads return the same
 * instance.
 */
using System.Numerics;
using S = StrandDash.Engine.Ui.ShapeRasterizer;

namespace StrandDash.Engine.Ui;

/// <summary>
/// White shapes drawn in code, tinted by the image that shows them, so that screens look finished without
/// image files. Each is made once, on first use.
/// </summary>
public static class Sprites
{
    /// <summary>
    /// The border of 36 is wider than the corner radius of 32, so the curves lie wholly in the
    /// unstretched part and only the middle 24 pixels (96 - 72) stretch.
    /// </summary>
    private static readonly Lazy<Sprite> RoundedPanelSprite = new(() =>
        S.Rasterize("rounded panel", 96, 96, p => S.RoundedBox(p, new Vector2(48f), new Vector2(48f), 32f), new Padding(36f)));

    private static readonly Lazy<Sprite> CircleSprite = new(() =>
        S.Rasterize("circle", 128, 128, p => S.Circle(p, new Vector2(64f), 63f)));

    /// <summary>
    /// The absolute value measures from the circle's line on both sides, so subtracting 5 leaves a
    /// band from radius 53 to 63.
    /// </summary>
    private static readonly Lazy<Sprite> RingSprite = new(() =>
        S.Rasterize("ring", 128, 128, p => MathF.Abs(S.Circle(p, new Vector2(64f), 58f)) - 5f));

    /// <summary>
    /// Dividing by 92 brings the point to the heart's own scale; multiplying the result by 92 turns
    /// it back into a distance in pixels, as the rasterizer gets for the other shapes.
    /// </summary>
    private static readonly Lazy<Sprite> HeartSprite = new(() =>
        S.Rasterize("heart", 128, 128, p => S.Heart((p - new Vector2(64f, 10f)) / 92f) * 92f));

    private static readonly Lazy<Sprite> CrownSprite = new(() => S.Rasterize("crown", 128, 128, p =>
    {
        // A lambda cannot capture a span, so the outline is built inside it for each sampled
        // point.
        ReadOnlySpan<Vector2> outline =
        [
            new(12, 20), new(116, 20), new(122, 98), new(90, 66), new(64, 112), new(38, 66), new(6, 98),
        ];
        var body = S.Polygon(p, outline);
        // Each jewel's centre sits two units above one of the crown's three tips.
        var jewels = MathF.Min(S.Circle(p, new Vector2(6, 100), 8f), MathF.Min(S.Circle(p, new Vector2(64, 114), 8f), S.Circle(p, new Vector2(122, 100), 8f)));
        return MathF.Min(body, jewels);
    }));

    private static readonly Lazy<Sprite> ArrowUpSprite = new(() => Arrow("arrow up", 0f));
    private static readonly Lazy<Sprite> ArrowDownSprite = new(() => Arrow("arrow down", MathF.PI));
    /// <summary>
    /// Positive turns are counter-clockwise, so a quarter turn takes the upward arrow to the left
    /// and a negative one to the right.
    /// </summary>
    private static readonly Lazy<Sprite> ArrowLeftSprite = new(() => Arrow("arrow left", MathF.PI / 2f));
    private static readonly Lazy<Sprite> ArrowRightSprite = new(() => Arrow("arrow right", -MathF.PI / 2f));

    private static readonly Lazy<Sprite> SoundOnSprite = new(() => S.Rasterize("sound on", 128, 128, p =>
    {
        var waves = MathF.Min(S.Arc(p, new Vector2(58, 64), 22f, 0.9f, 9f), S.Arc(p, new Vector2(58, 64), 42f, 0.9f, 9f));
        return MathF.Min(Speaker(p), waves);
    }));

    private static readonly Lazy<Sprite> SoundOffSprite = new(() => S.Rasterize("sound off", 128, 128, p =>
    {
        // Both strokes cross at (96, 64), level with the middle of the speaker and to its right.
        var cross = MathF.Min(S.Segment(p, new Vector2(78, 46), new Vector2(114, 82), 10f), S.Segment(p, new Vector2(78, 82), new Vector2(114, 46), 10f));
        return MathF.Min(Speaker(p), cross);
    }));

    /// <summary>
    /// The two strokes share the point (26, 18), which closes the joint at the bottom of the tick.
    /// </summary>
    private static readonly Lazy<Sprite> CheckmarkSprite = new(() => S.Rasterize("checkmark", 64, 64, p =>
        MathF.Min(S.Segment(p, new Vector2(12, 34), new Vector2(26, 18), 9f), S.Segment(p, new Vector2(26, 18), new Vector2(52, 48), 9f))));

    private static readonly Lazy<Sprite> GearSprite = new(() => S.Rasterize("gear", 128, 128, p =>
    {
        var centre = new Vector2(64f);
        var offset = p - centre;
        var radius = offset.Length();
        // Eight flat-topped teeth: the rim steps out wherever the angle is near a tooth's middle.
        var toothWave = MathF.Cos(8f * MathF.Atan2(offset.Y, offset.X));
        // The cosine stays above 0.25 for about 19 of every 45 degrees, so teeth are a little
        // narrower than the gaps.
        var rim = toothWave > 0.25f ? 60f : 46f;
        var body = radius - rim;
        var hole = 18f - radius;
        // The hole term is negative only beyond radius 18, so the maximum cuts the centre out: at
        // radius 0 it is 18, which is outside.
        return MathF.Max(body, hole);
    }));

    private static readonly Lazy<Sprite> WhiteSprite = new(() => Sprite.Solid(Rendering.Color.White));

    /// <summary>A panel with round corners; draw it sliced so the corners keep their shape.</summary>
    public static Sprite RoundedPanel => RoundedPanelSprite.Value;

    public static Sprite Circle => CircleSprite.Value;

    public static Sprite Ring => RingSprite.Value;

    public static Sprite Heart => HeartSprite.Value;

    public static Sprite Crown => CrownSprite.Value;

    public static Sprite ArrowUp => ArrowUpSprite.Value;

    public static Sprite ArrowDown => ArrowDownSprite.Value;

    public static Sprite ArrowLeft => ArrowLeftSprite.Value;

    public static Sprite ArrowRight => ArrowRightSprite.Value;

    public static Sprite SoundOn => SoundOnSprite.Value;

    public static Sprite SoundOff => SoundOffSprite.Value;

    public static Sprite Checkmark => CheckmarkSprite.Value;

    /// <summary>A cog wheel with a hole, for settings buttons.</summary>
    public static Sprite Gear => GearSprite.Value;

    public static Sprite White => WhiteSprite.Value;

    private static float Speaker(Vector2 p)
    {
        // The outline mirrors about y = 64, and both sound icons use it, so the speaker stays put
        // when one replaces the other.
        ReadOnlySpan<Vector2> outline = [new(14, 46), new(34, 46), new(62, 20), new(62, 108), new(34, 82), new(14, 82)];
        return S.Polygon(p, outline) - 2f;
    }

    /// <summary>An upward arrow turned by <paramref name="turn"/> radians (counter-clockwise) about the centre.</summary>
    private static Sprite Arrow(string name, float turn) => S.Rasterize(name, 128, 128, p =>
    {
        var c = new Vector2(64f);
        // Turning the sample point backwards turns the shape forwards. For a quarter turn, the
        // point (10, 64) at the left maps to (64, 118), the arrow's tip.
        var local = Vector2.Transform(p - c, Matrix3x2.CreateRotation(-turn)) + c;
        ReadOnlySpan<Vector2> outline = [new(64, 118), new(112, 66), new(80, 66), new(80, 12), new(48, 12), new(48, 66), new(16, 66)];
        // Subtracting 2 grows the outline by two units on all sides.
        return S.Polygon(local, outline) - 2f;
    });
}
