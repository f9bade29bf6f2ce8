/*
 * Chooses whether Image.PaintFilled cuts a sprite by width, height or angle.
 */
namespace StrandDash.Engine.Ui;

public enum FillMethod
{
    Horizontal,
    Vertical,
    Radial,
}
