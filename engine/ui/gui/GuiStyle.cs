namespace StrandDash.Engine.Ui;

/// <summary>
/// The look of an immediate-mode control: font size, bold, text colours and backgrounds per state, fixed
/// width and height (0 = from the content), padding inside and margin outside. Sizes are screen pixels.
/// </summary>
public sealed class GuiStyle
{
    public GuiStyle()
    {
    }

    /// <summary>A copy of <paramref name="other"/> to change without touching it (styles built from the skin).</summary>
    public GuiStyle(GuiStyle other)
    {
        ArgumentNullException.ThrowIfNull(other);
        Normal.CopyFrom(other.Normal);
        Hover.CopyFrom(other.Hover);
        Active.CopyFrom(other.Active);
        Font = other.Font;
        FontSize = other.FontSize;
        Bold = other.Bold;
        Alignment = other.Alignment;
        WordWrap = other.WordWrap;
        RichText = other.RichText;
        FixedWidth = other.FixedWidth;
        FixedHeight = other.FixedHeight;
        Padding = other.Padding;
        Margin = other.Margin;
        SliceScale = other.SliceScale;
    }

    public GuiStyleState Normal { get; } = new();

    /// <summary>Under the pointer.</summary>
    public GuiStyleState Hover { get; } = new();

    /// <summary>Pressed.</summary>
    public GuiStyleState Active { get; } = new();

    public Font Font { get; set; } = Font.Default;

    public float FontSize { get; set; } = 16f;

    public bool Bold { get; set; }

    public TextAlignment Alignment { get; set; } = TextAlignment.UpperLeft;

    public bool WordWrap { get; set; }

    public bool RichText { get; set; }

    public float FixedWidth { get; set; }

    public float FixedHeight { get; set; }

    public Padding Padding { get; set; }

    public Padding Margin { get; set; }

    /// <summary>Pixels per sprite pixel for the borders of a sliced background.</summary>
    public float SliceScale { get; set; } = 0.25f;
}
