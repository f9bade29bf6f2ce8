namespace StrandDash.Engine.Ui;

/// <summary>Called when the pointer is pressed on the element.</summary>
public interface IPointerDownHandler
{
    void OnPointerDown(PointerEventData eventData);
}
