namespace StrandDash.Engine.Ui;

/// <summary>Fades, disables or lets the pointer through a whole subtree at once; nested groups multiply.</summary>
public sealed class CanvasGroup : UiComponent, Tweening.IAlphaTarget
{
    private float _alpha = 1f;

    public float Alpha
    {
        get => _alpha;
        set => _alpha = Math.Clamp(value, 0f, 1f);
    }

    /// <summary>When false, the widgets below ignore presses and show disabled.</summary>
    public bool Interactable { get; set; } = true;

    /// <summary>When false, nothing below takes the pointer: presses fall through to what lies behind.</summary>
    public bool BlocksPointer { get; set; } = true;
}
