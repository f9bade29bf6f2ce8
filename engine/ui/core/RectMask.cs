namespace StrandDash.Engine.Ui;

/// <summary>Clips drawing and pointer hits below it to its rectangle (a scroll view's viewport).</summary>
public sealed class RectMask : UiComponent
{
}
