namespace StrandDash.Engine.Ui;

/// <summary>Sizes its element to its content (its text, or its layout group's children) along either axis.</summary>
public sealed class ContentSizeFitter : UiComponent
{
    public FitMode HorizontalFit { get; set; }

    public FitMode VerticalFit { get; set; }
}
