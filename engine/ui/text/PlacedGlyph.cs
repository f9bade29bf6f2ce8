using StrandDash.Engine.Rendering;

namespace StrandDash.Engine.Ui;

/// <summary>One laid-out glyph: where its baseline starts inside the text box (x right, y down), its size and style.</summary>
internal struct PlacedGlyph
{
    public int Codepoint;
    public float X;
    public float Baseline;
    public float Size;
    public float Advance;
    public Color Color;
    public bool HasColor;
    public bool Bold;
    public bool Italic;
    public int Link;

    /// <summary>The face that draws it; none for a glyph no face has, which draws as a box.</summary>
    public Font? Face;

    public readonly bool IsVisible => Codepoint > ' ' && Codepoint != 0xA0;
}
