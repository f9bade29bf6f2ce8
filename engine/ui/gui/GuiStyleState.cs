using StrandDash.Engine.Rendering;

namespace StrandDash.Engine.Ui;

/// <summary>How an immediate-mode control looks in one state: its background and text colour.</summary>
public sealed class GuiStyleState
{
    /// <summary>Drawn behind the control, sliced when it has borders, stretched otherwise; none draws nothing.</summary>
    public Sprite? Background { get; set; }

    public Color BackgroundColor { get; set; } = Color.White;

    public Color TextColor { get; set; } = Color.White;

    internal GuiStyleState CopyFrom(GuiStyleState other)
    {
        Background = other.Background;
        BackgroundColor = other.BackgroundColor;
        TextColor = other.TextColor;
        return this;
    }
}
