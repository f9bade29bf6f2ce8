namespace StrandDash.Engine.Ui;

/// <summary>A widget that draws something over its children (an input field's caret and selection).</summary>
internal interface IPaintsOverChildren
{
    void PaintOverChildren(IPainter painter, RectTransform rect, float alpha);
}
