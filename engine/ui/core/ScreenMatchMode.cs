namespace StrandDash.Engine.Ui;

/// <summary>How a canvas with a reference resolution turns the screen size into its scale.</summary>
public enum ScreenMatchMode
{
    /// <summary>The width and height ratios blended by the canvas's match value.</summary>
    MatchWidthOrHeight,

    /// <summary>The smaller ratio, so that the whole reference rectangle stays on screen in any window shape.</summary>
    Shrink,
}
