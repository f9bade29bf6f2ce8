namespace StrandDash.Engine.Ui;

/// <summary>
/// Base of the widgets a player presses: whether it may be used (itself and every canvas group above it), and
/// the tint of its target graphic when normal, under the pointer, pressed or disabled.
/// </summary>
public abstract class Selectable : UiComponent, IPointerDownHandler, IPointerUpHandler, IPointerEnterHandler, IPointerExitHandler
{
    private bool _hovered;
    private bool _held;

    public bool Interactable { get; set; } = true;

    /// <summary>The graphic tinted by the widget's state; usually its background.</summary>
    public Graphic? TargetGraphic { get; set; }

    public ColorBlock Colors { get; set; } = ColorBlock.Default;

    /// <summary>True while a press that began on this widget is held.</summary>
    public bool IsPressed => _held;

    public bool IsInteractable() => Interactable && IsActiveAndEnabled && UiSystem.Interactable(Node);

    public virtual void OnPointerDown(PointerEventData eventData)
    {
        if (IsInteractable())
            _held = true;
    }

    public virtual void OnPointerUp(PointerEventData eventData) => _held = false;

    public virtual void OnPointerEnter(PointerEventData eventData) => _hovered = true;

    public virtual void OnPointerExit(PointerEventData eventData) => _hovered = false;

    protected override void OnDisable()
    {
        _hovered = false;
        if (TargetGraphic is not null)
            TargetGraphic.Tint = Colors.Normal;
    }

    protected override void OnLateUpdate()
    {
        if (TargetGraphic is null)
            return;
        TargetGraphic.Tint = !IsInteractable() ? Colors.Disabled
            : _held ? Colors.Pressed
            : _hovered ? Colors.Highlighted
            : Colors.Normal;
    }
}
