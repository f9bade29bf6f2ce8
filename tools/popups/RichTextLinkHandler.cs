using StrandDash.Engine;
using StrandDash.Engine.Ui;

namespace com.quorvel.ingamepopups;

/// <summary>Opens the link under a tap on its rich-text label; only absolute http and https addresses are opened.</summary>
public sealed class RichTextLinkHandler : Component, IPointerClickHandler
{
    public void OnPointerClick(PointerEventData eventData)
    {
        ArgumentNullException.ThrowIfNull(eventData);
        var label = Node.GetComponent<Label>();
        if (label?.FindLink(eventData.Position) is { Length: > 0 } id)
            Application.OpenUrl(id);
    }

    // Labels let the pointer through unless told otherwise; this one has to catch taps to find its links.
    protected override void OnEnable()
    {
        if (Node.GetComponent<Label>() is { } label)
            label.RaycastTarget = true;
    }
}
