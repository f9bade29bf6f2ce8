/*
 * Measures and fills a grid of equal cells. The height measures take a width because the number of
 * rows depends on how many columns fit in it. Arrange repeats that column count for the final
 * rectangle, then hands each cell to UiLayout.Place.
 */
using System.Numerics;

namespace StrandDash.Engine.Ui;

/// <summary>Places its children in cells of one size, row by row from the top left, in a fixed number of columns (or as many as fit).</summary>
public sealed class GridLayoutGroup : LayoutGroup
{
    public Vector2 CellSize { get; set; } = new(100f, 100f);

    public Vector2 Spacing { get; set; }

    /// <summary>Columns per row; 0 fits as many as the width allows.</summary>
    public int ColumnCount { get; set; }

    internal override float PreferredWidth(UiLayout layout, RectTransform self)
    {
        // Without a fixed count the preferred width is one row of all children; the floor of 1
        // keeps an empty grid from subtracting a spacing.
        var columns = ColumnCount > 0 ? ColumnCount : Math.Max(1, layout.CountChildren(self));
        return Padding.Horizontal + (columns * CellSize.X) + (Spacing.X * (columns - 1));
    }

    internal override float MinWidth(UiLayout layout, RectTransform self)
    {
        var columns = Math.Max(1, ColumnCount);
        return Padding.Horizontal + (columns * CellSize.X) + (Spacing.X * (columns - 1));
    }

    internal override float PreferredHeight(UiLayout layout, RectTransform self, float width)
    {
        var count = layout.CountChildren(self);
        // Rounds up: 7 children in 3 columns give (7 + 3 - 1) / 3 = 3 rows.
        var rows = count == 0 ? 0 : (count + Columns(width) - 1) / Columns(width);
        return Padding.Vertical + (rows * CellSize.Y) + (rows > 1 ? Spacing.Y * (rows - 1) : 0f);
    }

    internal override float MinHeight(UiLayout layout, RectTransform self, float width) => PreferredHeight(layout, self, width);

    internal override void Arrange(UiLayout layout, RectTransform self, List<RectTransform> children)
    {
        var box = self.Rect;
        var columns = Columns(box.Width);
        var rows = (children.Count + columns - 1) / columns;
        var used = new Vector2(
            (Math.Min(columns, children.Count) * CellSize.X) + (Spacing.X * (Math.Min(columns, children.Count) - 1)),
            (rows * CellSize.Y) + (Spacing.Y * (rows - 1)));
        var (h, v) = TextLayout.Factors(ChildAlignment);
        var left = box.X + Padding.Left + ((box.Width - Padding.Horizontal - used.X) * h);
        var top = box.YMax - Padding.Top - ((box.Height - Padding.Vertical - used.Y) * v);
        for (var i = 0; i < children.Count; i++)
        {
            var column = i % columns;
            var row = i / columns;
            var x = left + (column * (CellSize.X + Spacing.X));
            // Y points up and a Rect starts at its bottom: with cells 100 high and spacing 10, row
            // 1 starts at top - 210.
            var y = top - ((row + 1) * CellSize.Y) - (row * Spacing.Y);
            layout.Place(children[i], new Rect(x, y, CellSize.X, CellSize.Y));
        }
    }

    private int Columns(float width)
    {
        if (ColumnCount > 0)
            return ColumnCount;
        // Half of the maximum leaves room for the callers to add the child count without overflow.
        if (!float.IsFinite(width))
            return int.MaxValue / 2;
        // The last column needs no spacing after it, so one is added first: width 320, cells 100
        // and spacing 10 give 330 / 110 = 3.
        return Math.Max(1, (int)((width - Padding.Horizontal + Spacing.X) / (CellSize.X + Spacing.X)));
    }
}
