namespace StrandDash.Engine.Ui;

/// <summary>What shapes a block of text besides the text itself.</summary>
internal readonly record struct TextSettings(
    Font Font,
    float Size,
    bool Bold,
    bool Italic,
    bool RichText,
    bool Wrap,
    float LineSpacing,
    TextAlignment Alignment);
