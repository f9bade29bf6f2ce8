/*
 * Flips a stored state on click while the widget is interactable, and raises the event only when
 * IsOn actually changes.
 */
namespace StrandDash.Engine.Ui;

/// <summary>An on/off widget: a click flips it; its check graphic shows while it is on.</summary>
public sealed class Toggle : Selectable, IPointerClickHandler
{
    private bool _isOn;

    public Graphic? Checkmark { get; set; }

    public UiEvent<bool> OnValueChanged { get; } = new();

    public bool IsOn
    {
        get => _isOn;
        set
        {
            if (_isOn == value)
                return;
            // Updated before the event, so listeners reading IsOn see the new value.
            SetIsOnWithoutNotify(value);
            OnValueChanged.Invoke(value);
        }
    }

    public void SetIsOnWithoutNotify(bool value)
    {
        _isOn = value;
        if (Checkmark is not null)
            Checkmark.Enabled = value;
    }

    public void OnPointerClick(PointerEventData eventData)
    {
        if (IsInteractable())
            IsOn = !IsOn;
    }

    protected override void OnCreate()
    {
        base.OnCreate();
        // Matches the check graphic to the starting state without raising the event.
        SetIsOnWithoutNotify(_isOn);
    }
}
