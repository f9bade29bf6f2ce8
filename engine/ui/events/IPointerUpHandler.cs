namespace StrandDash.Engine.Ui;

/// <summary>Called when the press that began on the element ends, wherever the pointer is and even if the element was hidden meanwhile.</summary>
public interface IPointerUpHandler
{
    void OnPointerUp(PointerEventData eventData);
}
