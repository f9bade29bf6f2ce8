namespace StrandDash.Engine.Ui;

/// <summary>Called when a press that began on the element ends on it without having been dragged.</summary>
public interface IPointerClickHandler
{
    void OnPointerClick(PointerEventData eventData);
}
