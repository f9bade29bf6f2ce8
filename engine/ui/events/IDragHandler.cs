namespace StrandDash.Engine.Ui;

/// <summary>Receives a press that moves: its start, every move, and its end.</summary>
public interface IDragHandler
{
    /// <summary>Whether the drag waits for the pointer to move a few pixels (a scroll view) or starts at the press (a slider).</summary>
    bool UsesDragThreshold => true;

    void OnBeginDrag(PointerEventData eventData);

    void OnDrag(PointerEventData eventData);

    void OnEndDrag(PointerEventData eventData);
}
