using System.Numerics;
using StrandDash.Engine;
using StrandDash.Engine.Rendering;
using StrandDash.Engine.Ui;

namespace com.Quorvel.InGameConsole;

/// <summary>Pieces the console's pages share: a page backdrop that catches touches and a vertical scroll view.</summary>
internal static class ConsoleUi
{
    public static readonly Color PageColor = new(0f, 0f, 0f, 0.87f);

    /// <summary>A page covering the screen from <paramref name="bottom"/> to <paramref name="top"/> (fractions of its height).</summary>
    public static Image Page(SceneNode parent, string name, float bottom, float top)
    {
        var page = UiFactory.Image(parent, name, null, PageColor);
        page.RaycastTarget = true;
        var rect = page.RectTransform;
        rect.AnchorMin = new Vector2(0f, bottom);
        rect.AnchorMax = new Vector2(1f, top);
        rect.OffsetMin = Vector2.Zero;
        rect.OffsetMax = Vector2.Zero;
        return page;
    }

    /// <summary>A vertical-only scroll view clipping its content; the content is anchored to the top, full width.</summary>
    public static ScrollView VerticalScroll(SceneNode parent, string name, string contentName, Vector2 anchorMin, Vector2 anchorMax)
    {
        var backing = UiFactory.Image(parent, name, null, Color.Clear);
        backing.RaycastTarget = true;
        var rect = backing.RectTransform;
        rect.AnchorMin = anchorMin;
        rect.AnchorMax = anchorMax;
        rect.OffsetMin = Vector2.Zero;
        rect.OffsetMax = Vector2.Zero;
        var scroll = backing.Node.AddComponent<ScrollView>();
        scroll.Horizontal = false;
        scroll.Vertical = true;
        var viewport = UiFactory.Element(backing.Node, "Viewport").Stretch();
        viewport.Node.AddComponent<RectMask>();
        var content = UiFactory.Element(viewport.Node, contentName);
        content.AnchorMin = new Vector2(0f, 1f);
        content.AnchorMax = Vector2.One;
        content.Pivot = new Vector2(0.5f, 1f);
        content.SizeDelta = Vector2.Zero;
        scroll.Viewport = viewport;
        scroll.Content = content;
        return scroll;
    }
}
