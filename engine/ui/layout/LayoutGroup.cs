namespace StrandDash.Engine.Ui;

/// <summary>Places its children itself, ignoring their anchors; inactive children and those that ignore layout are left out.</summary>
public abstract class LayoutGroup : UiComponent
{
    public Padding Padding { get; set; }

    public TextAlignment ChildAlignment { get; set; } = TextAlignment.UpperLeft;

    internal abstract float PreferredWidth(UiLayout layout, RectTransform self);

    internal abstract float PreferredHeight(UiLayout layout, RectTransform self, float width);

    internal abstract float MinWidth(UiLayout layout, RectTransform self);

    internal abstract float MinHeight(UiLayout layout, RectTransform self, float width);

    /// <summary>Sets the rectangles of the children inside <paramref name="self"/>'s rectangle.</summary>
    internal abstract void Arrange(UiLayout layout, RectTransform self, List<RectTransform> children);
}
