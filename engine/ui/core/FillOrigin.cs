namespace StrandDash.Engine.Ui;

/// <summary>Where a fill starts: the left or bottom edge for horizontal and vertical fills, or the direction a radial fill starts from.</summary>
public enum FillOrigin
{
    Bottom,
    Right,
    Top,
    Left,
}
