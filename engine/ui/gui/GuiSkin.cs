/*
 * Fills three style objects in its constructor, which Gui falls back on when a call passes no
 * style. The styles stay mutable and are read at each draw, so changing one affects every later
 * control that uses it.
 */
using StrandDash.Engine.Rendering;

namespace StrandDash.Engine.Ui;

/// <summary>The default styles of the immediate-mode controls; copy one to make a variant.</summary>
public sealed class GuiSkin
{
    public GuiSkin()
    {
        Label.Normal.TextColor = new Color(0.92f, 0.92f, 0.92f);
        Label.Padding = new Padding(2f, 2f, 2f, 2f);
        Label.Margin = new Padding(4f, 4f, 2f, 2f);

        foreach (var style in (ReadOnlySpan<GuiStyle>)[Button, Box])
        {
            style.Normal.Background = Sprites.RoundedPanel;
            style.Hover.Background = Sprites.RoundedPanel;
            style.Active.Background = Sprites.RoundedPanel;
            style.Padding = new Padding(10f, 10f, 6f, 6f);
            style.Margin = new Padding(4f);
            style.Alignment = TextAlignment.MiddleCenter;
        }
        Button.Normal.BackgroundColor = new Color(0.28f, 0.29f, 0.33f, 0.95f);
        Button.Hover.BackgroundColor = new Color(0.36f, 0.37f, 0.42f, 0.95f);
        Button.Active.BackgroundColor = new Color(0.18f, 0.19f, 0.22f, 0.95f);
        Box.Normal.BackgroundColor = new Color(0f, 0f, 0f, 0.55f);
        // Boxes are drawn with their Normal state only; matching the other two keeps the colour
        // steady when this style is passed to a button.
        Box.Hover.BackgroundColor = Box.Normal.BackgroundColor;
        Box.Active.BackgroundColor = Box.Normal.BackgroundColor;
        // Has to follow the loop, which centres both styles; set earlier, it would be overwritten.
        Box.Alignment = TextAlignment.UpperCenter;
    }

    public GuiStyle Label { get; } = new();

    public GuiStyle Button { get; } = new();

    public GuiStyle Box { get; } = new();
}
