namespace StrandDash.Engine.Ui;

/// <summary>
/// Overrides what a layout group or size fitter reads of an element. A negative value leaves the element's
/// own measure (its text, its group) in place.
/// </summary>
public sealed class LayoutElement : UiComponent
{
    public bool IgnoreLayout { get; set; }
    public float MinWidth { get; set; } = -1f;
    public float MinHeight { get; set; } = -1f;
    public float PreferredWidth { get; set; } = -1f;
    public float PreferredHeight { get; set; } = -1f;

    /// <summary>Share of the free space along a group's axis this element takes, relative to its siblings.</summary>
    public float FlexibleWidth { get; set; } = -1f;

    public float FlexibleHeight { get; set; } = -1f;
}
