/*
 * Holds a colour as four floats and converts it from hex or hue form and back to hex text.
 * Components are stored as given, without clamping, so only ToString forces them into 0..1.
 */
using System.Globalization;

namespace StrandDash.Engine.Rendering;

/// <summary>A colour with red, green, blue and alpha in 0..1.</summary>
public readonly record struct Color(float R, float G, float B, float A = 1f)
{
    public static readonly Color White = new(1f, 1f, 1f);
    public static readonly Color Black = new(0f, 0f, 0f);
    public static readonly Color Clear = new(0f, 0f, 0f, 0f);
    public static readonly Color Red = new(1f, 0f, 0f);
    public static readonly Color Green = new(0f, 1f, 0f);
    public static readonly Color Blue = new(0f, 0f, 1f);
    public static readonly Color Yellow = new(1f, 0.92f, 0.016f);
    public static readonly Color Gray = new(0.5f, 0.5f, 0.5f);

    public Color WithAlpha(float alpha) => this with { A = alpha };

    /// <summary>
    /// Blends alpha as well; t beyond 0..1 gives an end colour rather than going past it.
    /// </summary>
    public static Color Lerp(Color a, Color b, float t)
    {
        t = Math.Clamp(t, 0f, 1f);
        return new Color(a.R + ((b.R - a.R) * t), a.G + ((b.G - a.G) * t), a.B + ((b.B - a.B) * t), a.A + ((b.A - a.A) * t));
    }

    /// <summary>Parses "#RRGGBB" or "#RRGGBBAA".</summary>
    public static Color FromHex(string hex)
    {
        ArgumentNullException.ThrowIfNull(hex);
        // A span, not a substring: callbacks set colours from literals while the game runs.
        var digits = hex.AsSpan(hex.StartsWith('#') ? 1 : 0);
        // The leading # is optional, but the digit count is strict.
        if ((digits.Length != 6 && digits.Length != 8) || !uint.TryParse(digits, NumberStyles.HexNumber, CultureInfo.InvariantCulture, out var value))
            throw new FormatException($"'{hex}' is not a colour of the form #RRGGBB or #RRGGBBAA.");
        // Moves six digits up and fills in full alpha, so both forms unpack alike: FF8000 becomes
        // FF8000FF.
        if (digits.Length == 6)
            value = (value << 8) | 0xFF;
        return new Color(((value >> 24) & 0xFF) / 255f, ((value >> 16) & 0xFF) / 255f, ((value >> 8) & 0xFF) / 255f, (value & 0xFF) / 255f);
    }

    /// <summary>A colour from hue, saturation and value, each in 0..1.</summary>
    public static Color FromHsv(float hue, float saturation, float value, float alpha = 1f)
    {
        // The second remainder brings negative hues into range: -0.25 wraps to 0.75, then scales
        // to 4.5, which is sector 4 with f 0.5.
        hue = (hue % 1f + 1f) % 1f * 6f;
        var sector = (int)hue;
        var f = hue - sector;
        var p = value * (1f - saturation);
        var q = value * (1f - (saturation * f));
        var t = value * (1f - (saturation * (1f - f)));
        // In each sector one channel stays at value, one at p, and the third rises (t) or falls
        // (q).
        return sector switch
        {
            0 => new Color(value, t, p, alpha),
            1 => new Color(q, value, p, alpha),
            2 => new Color(p, value, t, alpha),
            3 => new Color(p, q, value, alpha),
            4 => new Color(t, p, value, alpha),
            _ => new Color(value, p, q, alpha),
        };
    }

    /// <summary>
    /// Clamping keeps each channel to two digits, and the cast truncates: 0.5 gives 127, written
    /// 7F.
    /// </summary>
    public override string ToString() =>
        string.Create(CultureInfo.InvariantCulture, $"#{(int)(Math.Clamp(R, 0f, 1f) * 255):X2}{(int)(Math.Clamp(G, 0f, 1f) * 255):X2}{(int)(Math.Clamp(B, 0f, 1f) * 255):X2}{(int)(Math.Clamp(A, 0f, 1f) * 255):X2}");
}
