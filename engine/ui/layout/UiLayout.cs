/*
 * Walks the tree below a canvas and writes each element's rectangle, scale, offset and screen
 * rectangle. Begin sets the pass number, then LayoutCanvas sets the root and LayoutChildren works
 * from parent to child, because a child's rectangle depends on its parent's. An enabled layout
 * group arranges its children before they are visited, calling back here for measures, scratch
 * storage and Place. Measures are stored on the RectTransform and stay valid while Frame is
 * unchanged.
 */
using System.Numerics;

namespace StrandDash.Engine.Ui;

/// <summary>
/// One layout pass over a canvas: rectangles from anchors, or from the parent's layout group; size fitting;
/// the node's own position and scale; the mapping to screen pixels; scroll views kept inside their content.
/// Preferred sizes are measured on demand and kept for the pass. Scratch lists are pooled.
/// </summary>
internal sealed class UiLayout
{
    /// <summary>
    /// Groups measure inside one another, so several lists can be out at once; a stack hands each
    /// caller its own.
    /// </summary>
    private readonly Stack<List<RectTransform>> _lists = new();
    /// <summary>
    /// One stack per array length, each four times the last: 8, 32, 128 and so on up to 32768.
    /// </summary>
    private readonly Stack<float[]>[] _floats = [new(), new(), new(), new(), new(), new(), new()];

    public long Frame { get; private set; }

    /// <summary>
    /// Pass a number different from the last one, or BeginMeasure keeps the old measures.
    /// </summary>
    public void Begin(long frame) => Frame = frame;

    public void LayoutCanvas(Canvas canvas, Vector2 screen)
    {
        var rect = canvas.RectTransform;
        rect.Refresh();
        var scale = Canvas.ComputeScale(screen, canvas.ReferenceResolution, canvas.MatchWidthOrHeight, canvas.ScreenMatchMode);
        canvas.ScaleFactor = scale;
        // The canvas rectangle is in canvas units: a 1920 by 1080 screen at scale 2 gives 960 by
        // 540. Scale then maps it back to pixels for the elements below.
        rect.Rect = new Rect(0f, 0f, screen.X / scale, screen.Y / scale);
        rect.Scale = new Vector2(scale);
        rect.Offset = Vector2.Zero;
        rect.ScreenRect = new Rect(0f, 0f, screen.X, screen.Y);
        rect.LayoutFrame = Frame;
        LayoutChildren(rect, scale);
    }

    /// <summary>Lays an element out again inside its parent (a scroll view's content after it moved).</summary>
    public void Relayout(RectTransform rect)
    {
        var parent = rect.Node.Parent?.GetComponent<RectTransform>();
        if (parent is null)
            return;
        // Builds on the parent's stored Rect, Scale and Offset, so the parent must have been laid
        // out already.
        Place(rect, FromAnchors(rect, parent.Rect), parent);
        LayoutChildren(rect, CanvasScale(rect));
    }

    /// <summary>Sets a child's rectangle (called by layout groups) and its mapping to the screen.</summary>
    public void Place(RectTransform child, Rect rect)
    {
        var parent = child.Node.Parent!.GetComponent<RectTransform>()!;
        Place(child, rect, parent);
        // Tells LayoutChildren to keep this rectangle instead of computing one from the anchors.
        child.PlacedByGroup = true;
    }

    /// <summary>
    /// The caller holds the list until it passes it to ReturnChildren and must not use it
    /// afterwards, since it is cleared and lent again.
    /// </summary>
    public List<RectTransform> RentChildren(RectTransform self)
    {
        var list = _lists.Count > 0 ? _lists.Pop() : [];
        var node = self.Node;
        for (var i = 0; i < node.ChildCount; i++)
        {
            var child = node.GetChild(i);
            if (!child.ActiveSelf || !child.IsAlive)
                continue;
            var rect = child.GetComponent<RectTransform>();
            if (rect is null)
                continue;
            rect.Refresh();
            if (rect.LayoutElement is { Enabled: true, IgnoreLayout: true })
                continue;
            list.Add(rect);
        }
        return list;
    }

    public void ReturnChildren(List<RectTransform> list)
    {
        list.Clear();
        _lists.Push(list);
    }

    public int CountChildren(RectTransform self)
    {
        var list = RentChildren(self);
        var count = list.Count;
        ReturnChildren(list);
        return count;
    }

    /// <summary>A scratch array of at least <paramref name="count"/> floats (sizes grow by powers of two).</summary>
    public float[] RentFloats(int count)
    {
        // Finds the first length that fits: 20 floats take bucket 1 with 32. A count above the
        // largest bucket gets an array of its own. Contents are not cleared.
        var bucket = 0;
        var size = 8;
        while (size < count && bucket < _floats.Length - 1)
        {
            size *= 4;
            bucket++;
        }
        if (size < count)
            return new float[count];
        return _floats[bucket].Count > 0 ? _floats[bucket].Pop() : new float[size];
    }

    public void ReturnFloats(float[] array)
    {
        // Steps through the same lengths as RentFloats. Longer arrays land in the last bucket,
        // where they still cover its promised length.
        var bucket = 0;
        for (var size = 8; size < array.Length && bucket < _floats.Length - 1; size *= 4)
            bucket++;
        _floats[bucket].Push(array);
    }

    public float PreferredWidth(RectTransform rect)
    {
        rect.Refresh();
        BeginMeasure(rect);
        // NaN marks a width not yet measured in this pass.
        if (!float.IsNaN(rect.MeasuredWidth))
            return rect.MeasuredWidth;
        var element = rect.LayoutElement is { Enabled: true } e ? e : null;
        float value;
        // A preferred size of 0 or more replaces the group's and the label's measure; otherwise
        // the larger of those two counts.
        if (element is { PreferredWidth: >= 0f })
            value = element.PreferredWidth;
        else
        {
            value = 0f;
            if (rect.LayoutGroup is { Enabled: true } group)
                value = MathF.Max(value, group.PreferredWidth(this, rect));
            if (rect.Graphic is Label { Enabled: true } label)
                value = MathF.Max(value, label.PreferredWidth);
        }
        // The minimum also overrides an explicit preferred size: preferred 50 with minimum 80
        // gives 80.
        value = MathF.Max(value, MinWidth(rect));
        rect.MeasuredWidth = value;
        return value;
    }

    public float PreferredHeight(RectTransform rect, float width)
    {
        rect.Refresh();
        BeginMeasure(rect);
        // Only the height for the latest width is kept, so asking for another width measures
        // again. NaN equals nothing, so a reset entry cannot match.
        if (rect.MeasuredHeightFor == width)
            return rect.MeasuredHeight;
        var element = rect.LayoutElement is { Enabled: true } e ? e : null;
        float value;
        if (element is { PreferredHeight: >= 0f })
            value = element.PreferredHeight;
        else
        {
            value = 0f;
            if (rect.LayoutGroup is { Enabled: true } group)
                value = MathF.Max(value, group.PreferredHeight(this, rect, width));
            if (rect.Graphic is Label { Enabled: true } label)
                value = MathF.Max(value, label.PreferredHeightFor(width));
        }
        value = MathF.Max(value, MinHeight(rect, width));
        rect.MeasuredHeightFor = width;
        rect.MeasuredHeight = value;
        return value;
    }

    /// <summary>
    /// Text adds nothing to a minimum: without an override or a group it is 0, and a label can be
    /// squeezed to nothing.
    /// </summary>
    public float MinWidth(RectTransform rect)
    {
        if (rect.LayoutElement is { Enabled: true, MinWidth: >= 0f } element)
            return element.MinWidth;
        return rect.LayoutGroup is { Enabled: true } group ? group.MinWidth(this, rect) : 0f;
    }

    public float MinHeight(RectTransform rect, float width)
    {
        if (rect.LayoutElement is { Enabled: true, MinHeight: >= 0f } element)
            return element.MinHeight;
        return rect.LayoutGroup is { Enabled: true } group ? group.MinHeight(this, rect, width) : 0f;
    }

    /// <summary>
    /// Can return the -1 default of LayoutElement, so callers treat only values above 0 as
    /// flexible.
    /// </summary>
    public float FlexibleWidth(RectTransform rect) => rect.LayoutElement is { Enabled: true } element ? element.FlexibleWidth : 0f;

    public float FlexibleHeight(RectTransform rect) => rect.LayoutElement is { Enabled: true } element ? element.FlexibleHeight : 0f;

    /// <summary>The width an element keeps where no group sizes it: its fitted width, or its size difference.</summary>
    public float OwnWidth(RectTransform rect)
    {
        rect.Refresh();
        return rect.Fitter is { Enabled: true } fitter && fitter.HorizontalFit != FitMode.Unconstrained
            ? (fitter.HorizontalFit == FitMode.PreferredSize ? PreferredWidth(rect) : MinWidth(rect))
            : MathF.Max(0f, rect.SizeDelta.X);
    }

    public float OwnHeight(RectTransform rect, float width)
    {
        rect.Refresh();
        return rect.Fitter is { Enabled: true } fitter && fitter.VerticalFit != FitMode.Unconstrained
            ? (fitter.VerticalFit == FitMode.PreferredSize ? PreferredHeight(rect, width) : MinHeight(rect, width))
            : MathF.Max(0f, rect.SizeDelta.Y);
    }

    /// <summary>
    /// The first measure of an element in a pass drops the results of earlier passes.
    /// </summary>
    private void BeginMeasure(RectTransform rect)
    {
        if (rect.MeasureFrame == Frame)
            return;
        rect.MeasureFrame = Frame;
        rect.MeasuredWidth = float.NaN;
        rect.MeasuredHeightFor = float.NaN;
    }

    private void LayoutChildren(RectTransform self, float canvasScale)
    {
        var node = self.Node;
        if (self.LayoutGroup is { Enabled: true } group)
        {
            var laidOut = RentChildren(self);
            // Must come before the loop below, which relies on the PlacedByGroup flags set here.
            group.Arrange(this, self, laidOut);
            ReturnChildren(laidOut);
        }
        for (var i = 0; i < node.ChildCount; i++)
        {
            var childNode = node.GetChild(i);
            if (!childNode.ActiveSelf || !childNode.IsAlive)
                continue;
            var child = childNode.GetComponent<RectTransform>();
            if (child is null)
                continue;
            child.Refresh();
            // The flag is used up on reading, so a child falls back to its anchors in the next
            // pass unless a group places it again. Children that ignore layout take the anchor
            // path at once.
            if (child.PlacedByGroup)
                child.PlacedByGroup = false;
            else
                Place(child, FromAnchors(child, self.Rect), self);
            if (child.Canvas is { Enabled: true } nested)
                nested.ScaleFactor = canvasScale;
            LayoutChildren(child, canvasScale);
            // Runs after the recursion, when the content has its rectangle.
            if (child.ScrollView is { Enabled: true } scrollView)
                scrollView.KeepContentInView(this);
        }
    }

    private Rect FromAnchors(RectTransform child, Rect parent)
    {
        // Anchors are fractions of the parent. With a parent from 0 to 400, anchors 0.25 and 0.75,
        // SizeDelta -20, pivot 0.5 and no offset, the span is 200, the size 180, the pivot lands
        // at 200 and the child runs from 110 to 290.
        var anchorMin = parent.Min + (parent.Size * child.AnchorMin);
        var anchorMax = parent.Min + (parent.Size * child.AnchorMax);
        var span = anchorMax - anchorMin;
        var size = span + child.SizeDelta;
        if (child.Fitter is { Enabled: true } fitter)
        {
            if (fitter.HorizontalFit != FitMode.Unconstrained)
                size.X = OwnWidth(child);
            // Width is fitted first because the height of wrapped text depends on it.
            if (fitter.VerticalFit != FitMode.Unconstrained)
                size.Y = OwnHeight(child, size.X);
            // Stores the fitted size on the element, so that span plus SizeDelta gives it again.
            child.SizeDelta = size - span;
        }
        size = Vector2.Max(size, Vector2.Zero);
        var pivotAt = anchorMin + (span * child.Pivot) + child.AnchoredPosition;
        var min = pivotAt - (size * child.Pivot);
        return new Rect(min.X, min.Y, size.X, size.Y);
    }

    private void Place(RectTransform child, Rect rect, RectTransform parent)
    {
        child.Rect = rect;
        var node = child.Node;
        var scale = new Vector2(node.LocalScale.X, node.LocalScale.Y);
        var position = new Vector2(node.LocalPosition.X, node.LocalPosition.Y);
        var pivot = rect.Min + (rect.Size * child.Pivot);
        // Scales around the pivot, then moves: pivot 100, scale 2 and position 5 give -95, so the
        // pivot lands at 100 * 2 - 95 = 105.
        var translate = pivot + position - (pivot * scale);
        child.Scale = scale * parent.Scale;
        child.Offset = (translate * parent.Scale) + parent.Offset;
        var a = child.ToScreen(rect.Min);
        var b = child.ToScreen(rect.Max);
        // A negative scale swaps the corners, so they are sorted again.
        child.ScreenRect = Rect.FromMinMax(Vector2.Min(a, b), Vector2.Max(a, b));
        child.LayoutFrame = Frame;
    }

    /// <summary>
    /// Takes the scale of the nearest canvas that is not nested, starting at the element itself, or
    /// 1 when there is none.
    /// </summary>
    private static float CanvasScale(RectTransform rect)
    {
        for (var n = rect.Node; n is not null; n = n.Parent)
        {
            if (n.GetComponent<Canvas>() is { } canvas && !canvas.IsNested)
                return canvas.ScaleFactor;
        }
        return 1f;
    }
}
