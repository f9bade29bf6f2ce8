namespace StrandDash.Engine.Ui;

/// <summary>
/// An invisible element, usually filling the screen behind the other widgets, that hands presses to the game:
/// a press on it still counts as game input, and its down and up are forwarded to whoever listens.
/// </summary>
public sealed class TouchSurface : Graphic, IPointerDownHandler, IPointerUpHandler
{
    public UiEvent<PointerEventData> OnDown { get; } = new();

    public UiEvent<PointerEventData> OnUp { get; } = new();

    public void OnPointerDown(PointerEventData eventData) => OnDown.Invoke(eventData);

    public void OnPointerUp(PointerEventData eventData) => OnUp.Invoke(eventData);

    internal override void Paint(IPainter painter, RectTransform rect, float alpha)
    {
    }
}
