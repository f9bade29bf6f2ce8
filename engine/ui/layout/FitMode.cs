/*
 * Chooses which UiLayout measure a ContentSizeFitter uses; Unconstrained keeps the SizeDelta.
 */
namespace StrandDash.Engine.Ui;

public enum FitMode
{
    Unconstrained,
    MinSize,
    PreferredSize,
}
