namespace StrandDash.Engine.Ui;

/// <summary>A pressable widget: <see cref="OnPress"/> when pressed, <see cref="OnRelease"/> when that press ends, <see cref="OnClick"/> when it ends over the button without a drag.</summary>
public class Button : Selectable, IPointerClickHandler
{
    public UiEvent OnClick { get; } = new();

    public UiEvent OnPress { get; } = new();

    public UiEvent OnRelease { get; } = new();

    public override void OnPointerDown(PointerEventData eventData)
    {
        base.OnPointerDown(eventData);
        if (IsInteractable())
            OnPress.Invoke();
    }

    public override void OnPointerUp(PointerEventData eventData)
    {
        var wasHeld = IsPressed;
        base.OnPointerUp(eventData);
        if (wasHeld)
            OnRelease.Invoke();
    }

    public virtual void OnPointerClick(PointerEventData eventData)
    {
        if (IsInteractable())
            OnClick.Invoke();
    }
}
