/*
 * Turns a pointer position into a clamped number and shows it by moving anchors. Drag events
 * become a fraction along the widget's screen rectangle, which passes through NormalizedValue to
 * Value, where limits and rounding apply. On that path only a changed value moves the visuals and
 * notifies listeners; SetValueWithoutNotify redraws silently.
 */
using System.Numerics;

namespace StrandDash.Engine.Ui;

/// <summary>
/// A value between <see cref="MinValue"/> and <see cref="MaxValue"/> set by pressing or dragging along the
/// widget. The fill rectangle's anchors and the handle's anchor follow the value.
/// </summary>
public sealed class Slider : Selectable, IDragHandler
{
    private float _value;

    public float MinValue { get; set; }

    public float MaxValue { get; set; } = 1f;

    public bool WholeNumbers { get; set; }

    public SliderDirection Direction { get; set; }

    public RectTransform? FillRect { get; set; }

    public RectTransform? HandleRect { get; set; }

    public UiEvent<float> OnValueChanged { get; } = new();

    public float Value
    {
        get => _value;
        set
        {
            // Comparing after clamping and rounding means a drag past the end, or within one
            // whole-number step, raises no repeated events.
            var clamped = Clamp(value);
            if (clamped == _value)
                return;
            _value = clamped;
            UpdateVisuals();
            OnValueChanged.Invoke(_value);
        }
    }

    /// <summary>The value as a fraction from minimum (0) to maximum (1).</summary>
    public float NormalizedValue
    {
        // An empty range would divide by zero, so it reads as 0. A descending range works too:
        // from 10 to 0, a value of 7.5 gives 0.25.
        get => MaxValue == MinValue ? 0f : (_value - MinValue) / (MaxValue - MinValue);
        set => Value = MinValue + ((MaxValue - MinValue) * Math.Clamp(value, 0f, 1f));
    }

    bool IDragHandler.UsesDragThreshold => false;

    public void SetValueWithoutNotify(float value)
    {
        _value = Clamp(value);
        UpdateVisuals();
    }

    public void OnBeginDrag(PointerEventData eventData) => SetFromPointer(eventData.Position);

    public void OnDrag(PointerEventData eventData) => SetFromPointer(eventData.Position);

    public void OnEndDrag(PointerEventData eventData)
    {
    }

    protected override void OnCreate()
    {
        base.OnCreate();
        UpdateVisuals();
    }

    private void SetFromPointer(Vector2 screen)
    {
        if (!IsInteractable())
            return;
        var rect = RectTransform.ScreenRect;
        var t = Direction switch
        {
            SliderDirection.LeftToRight => (screen.X - rect.X) / rect.Width,
            SliderDirection.RightToLeft => (rect.XMax - screen.X) / rect.Width,
            SliderDirection.BottomToTop => (screen.Y - rect.Y) / rect.Height,
            _ => (rect.YMax - screen.Y) / rect.Height,
        };
        // A rectangle without width or height divides by zero, giving infinity or NaN; the value
        // then stays as it was. Finite positions beyond the ends are clamped by NormalizedValue.
        if (float.IsFinite(t))
            NormalizedValue = t;
    }

    private float Clamp(float value)
    {
        // Math.Clamp throws when its minimum exceeds its maximum, so the limits are sorted first.
        var low = MathF.Min(MinValue, MaxValue);
        var high = MathF.Max(MinValue, MaxValue);
        value = Math.Clamp(float.IsNaN(value) ? low : value, low, high);
        // Midpoints round to the even number: 2.5 becomes 2 and 3.5 becomes 4.
        return WholeNumbers ? MathF.Round(value) : value;
    }

    private void UpdateVisuals()
    {
        var t = NormalizedValue;
        var horizontal = Direction is SliderDirection.LeftToRight or SliderDirection.RightToLeft;
        var reversed = Direction is SliderDirection.RightToLeft or SliderDirection.TopToBottom;
        // Reversed directions fill from the far edge: t = 0.25 spans anchors 0.75 to 1, with the
        // handle at 0.75.
        var from = reversed ? 1f - t : 0f;
        var to = reversed ? 1f : t;
        if (FillRect is not null)
        {
            FillRect.AnchorMin = horizontal ? new Vector2(from, 0f) : new Vector2(0f, from);
            FillRect.AnchorMax = horizontal ? new Vector2(to, 1f) : new Vector2(1f, to);
        }
        if (HandleRect is not null)
        {
            var at = reversed ? 1f - t : t;
            HandleRect.AnchorMin = horizontal ? new Vector2(at, 0f) : new Vector2(0f, at);
            HandleRect.AnchorMax = horizontal ? new Vector2(at, 1f) : new Vector2(1f, at);
        }
    }
}
