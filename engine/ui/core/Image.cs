/*
 * Draws an image through the painter in screen pixels, using the rectangle's last laid-out
 * ScreenRect. Paint first folds tint and inherited alpha into one colour and stops if nothing
 * would show, then branches on Type. Filled images go on to PaintFilled, which trims the target
 * and the sprite's source rectangle by the same fraction, so the picture is uncovered rather than
 * squeezed.
 */
using StrandDash.Engine.Rendering;

namespace StrandDash.Engine.Ui;

/// <summary>A coloured rectangle, or a sprite drawn simple, sliced or filled (horizontal, vertical or radial).</summary>
public sealed class Image : Graphic, Tweening.IFillTarget
{
    private float _fillAmount = 1f;

    public Sprite? Sprite { get; set; }

    public ImageType Type { get; set; }

    public FillMethod FillMethod { get; set; } = FillMethod.Horizontal;

    /// <summary>Horizontal fills start at <see cref="FillOrigin.Left"/> or <see cref="FillOrigin.Right"/>, vertical ones at the bottom or top.</summary>
    public FillOrigin FillOrigin { get; set; } = FillOrigin.Left;

    public bool FillClockwise { get; set; } = true;

    /// <summary>The drawn part of a filled image, 0 to 1.</summary>
    public float FillAmount
    {
        get => _fillAmount;
        // NaN passes through Math.Clamp unchanged and would slip past the amount check in
        // PaintFilled, so it becomes 0 here.
        set => _fillAmount = Math.Clamp(float.IsNaN(value) ? 0f : value, 0f, 1f);
    }

    /// <summary>Size of a sliced sprite's borders in canvas units per sprite pixel.</summary>
    public float SliceScale { get; set; } = 1f;

    internal override void Paint(IPainter painter, RectTransform rect, float alpha)
    {
        var color = Final(alpha);
        if (color.A <= 0f)
            return;
        var screen = rect.ScreenRect;
        switch (Type)
        {
            // Without a sprite there are no borders to keep, so this falls to the default case and
            // fills a plain rectangle.
            case ImageType.Sliced when Sprite is not null:
                // Borders become pixels through the vertical scale alone: SliceScale 1.5 at scale
                // 2 gives 3 pixels per sprite pixel.
                painter.DrawSpriteSliced(Sprite, screen, SliceScale * rect.Scale.Y, color);
                break;
            case ImageType.Filled:
                PaintFilled(painter, screen, Sprite ?? Sprites.White, color);
                break;
            default:
                if (Sprite is null)
                    painter.FillRect(screen, color);
                else
                    painter.DrawSprite(Sprite, screen, new Rect(0f, 0f, 1f, 1f), color);
                break;
        }
    }

    private void PaintFilled(IPainter painter, Rect screen, Sprite sprite, Color color)
    {
        var amount = _fillAmount;
        if (amount <= 0f)
            return;
        switch (FillMethod)
        {
            case FillMethod.Horizontal:
                // From the right, 0.25 of a 200 pixel width draws the last 50 pixels with source X
                // from 0.75 to 1.
                var fromRight = FillOrigin == FillOrigin.Right;
                var width = screen.Width * amount;
                painter.DrawSprite(
                    sprite,
                    new Rect(fromRight ? screen.XMax - width : screen.X, screen.Y, width, screen.Height),
                    new Rect(fromRight ? 1f - amount : 0f, 0f, amount, 1f),
                    color);
                break;
            case FillMethod.Vertical:
                // Only Top is tested, so the default origin, Left, fills from the bottom.
                var fromTop = FillOrigin == FillOrigin.Top;
                var height = screen.Height * amount;
                painter.DrawSprite(
                    sprite,
                    new Rect(screen.X, fromTop ? screen.YMax - height : screen.Y, screen.Width, height),
                    new Rect(0f, fromTop ? 1f - amount : 0f, 1f, amount),
                    color);
                break;
            default:
                // Start angles are in radians, with 0 pointing right and positive quarter turns
                // pointing up.
                var start = FillOrigin switch
                {
                    FillOrigin.Bottom => -MathF.PI / 2f,
                    FillOrigin.Right => 0f,
                    FillOrigin.Top => MathF.PI / 2f,
                    _ => MathF.PI,
                };
                painter.DrawSpriteRadial(sprite, screen, start, amount, FillClockwise, color);
                break;
        }
    }
}
