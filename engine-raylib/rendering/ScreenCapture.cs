namespace StrandDash.Engine.Raylib.Rendering;

/// <summary>The pixels of one drawn frame, RGBA, top row first.</summary>
public sealed record ScreenCapture(int Width, int Height, byte[] Rgba)
{
    public (byte R, byte G, byte B, byte A) Pixel(int x, int y)
    {
        var i = ((y * Width) + x) * 4;
        return (Rgba[i], Rgba[i + 1], Rgba[i + 2], Rgba[i + 3]);
    }

    /// <summary>How many different colours the frame holds (a blank frame has one).</summary>
    public int DistinctColours()
    {
        var seen = new HashSet<int>();
        for (var i = 0; i < Rgba.Length; i += 4)
            seen.Add(BitConverter.ToInt32(Rgba, i));
        return seen.Count;
    }
}
