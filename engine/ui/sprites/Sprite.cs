using StrandDash.Engine.Rendering;

namespace StrandDash.Engine.Ui;

/// <summary>
/// An image the UI draws: straight RGBA pixels, top row first, with optional borders (in pixels) that stay
/// unstretched when the image is drawn sliced. Sprites do not change once made, so painters may keep them
/// on the graphics card for as long as they live.
/// </summary>
public sealed class Sprite
{
    public Sprite(string name, int width, int height, byte[] pixels, Padding border = default)
    {
        ArgumentNullException.ThrowIfNull(pixels);
        if (width <= 0 || height <= 0 || pixels.Length != width * height * 4)
            throw new ArgumentException($"A {width} x {height} sprite needs {width * height * 4} bytes of RGBA pixels, not {pixels.Length}.", nameof(pixels));
        Name = name;
        Width = width;
        Height = height;
        Pixels = pixels;
        Border = border;
    }

    public string Name { get; }
    public int Width { get; }
    public int Height { get; }
    public byte[] Pixels { get; }

    /// <summary>Left, right, top and bottom edges kept at their own size when the sprite is drawn sliced.</summary>
    public Padding Border { get; }

    /// <summary>A one-pixel sprite of one colour, the usual background of an immediate-mode style.</summary>
    public static Sprite Solid(Color color)
    {
        var bytes = new byte[4];
        bytes[0] = ToByte(color.R);
        bytes[1] = ToByte(color.G);
        bytes[2] = ToByte(color.B);
        bytes[3] = ToByte(color.A);
        return new Sprite("solid " + color, 1, 1, bytes);
    }

    /// <summary>The colour of one pixel, counted from the top-left corner.</summary>
    public Color GetPixel(int x, int y)
    {
        var at = ((y * Width) + x) * 4;
        return new Color(Pixels[at] / 255f, Pixels[at + 1] / 255f, Pixels[at + 2] / 255f, Pixels[at + 3] / 255f);
    }

    public override string ToString() => Name;

    internal static byte ToByte(float value) => (byte)Math.Clamp((int)MathF.Round(value * 255f), 0, 255);
}
