/*
 * Checks where the layout components put their children. Each test builds elements under the root,
 * runs one Step so that the layout is computed, and compares screen rectangles with sums worked
 * out by hand. Y grows upwards and a rectangle is given by its lower left corner, so positions
 * counted from the top are subtracted from the top edge.
 */
using System.Numerics;
using StrandDash.Engine.Rendering;
using StrandDash.Engine.Ui;

namespace StrandDash.Engine.Tests.Ui;

public sealed class LayoutTests
{
    [Fact]
    public void AColumnStacksItsChildrenWithPaddingAndSpacingAndAFitterGrowsItWithThem()
    {
        using var ui = new UiFixture();
        var column = UiFactory.Element(ui.Root, "Column");
        // The column hangs from the top left corner with no height of its own. The fitter supplies
        // the height, and the growth goes downwards from 1000.
        column.Place(new Vector2(0f, 1f), new Vector2(0f, 1f), Vector2.Zero, new Vector2(500, 0));
        var group = column.Node.AddComponent<VerticalLayoutGroup>();
        group.Padding = new Padding(10, 10, 20, 5);
        group.Spacing = 8;
        group.ChildForceExpandWidth = true;
        column.Node.AddComponent<ContentSizeFitter>().VerticalFit = FitMode.PreferredSize;
        var a = UiFactory.Element(column.Node, "A");
        a.Node.AddComponent<LayoutElement>().PreferredHeight = 50;
        var text = UiFactory.Label(column.Node, "Text", "one line", 30f, Color.White);
        var hidden = UiFactory.Element(column.Node, "Hidden");
        // An inactive child must take neither height nor spacing, so the sums below count two
        // children and one gap.
        hidden.Node.SetActive(false);

        ui.Step();

        var textHeight = 30f * Font.Default.LineHeight;
        // Padding is given as left, right, top, bottom: the width is 500 - 10 - 10, and the lower
        // edge is 1000 less the top padding of 20 and the height of 50.
        Assert.Equal(new Rect(10, 1000 - 20 - 50, 480, 50), a.ScreenRect);
        Assert.Equal(1000 - 20 - 50 - 8 - textHeight, text.RectTransform.ScreenRect.Y, 3);
        Assert.Equal(20 + 50 + 8 + textHeight + 5, column.ScreenRect.Height, 3);
    }

    [Fact]
    public void ARowGivesPreferredWidthsAndSharesFreeSpaceByFlexibleWidth()
    {
        using var ui = new UiFixture();
        var row = UiFactory.Element(ui.Root, "Row");
        UiFixture.At(row, 0, 0, 600, 96);
        var group = row.Node.AddComponent<HorizontalLayoutGroup>();
        group.Spacing = 25;
        group.Padding = new Padding(25, 25, 15, 15);
        group.ChildForceExpandHeight = true;
        var fetch = UiFactory.Element(row.Node, "Fetch");
        fetch.Node.AddComponent<LayoutElement>().PreferredWidth = 100;
        var field = UiFactory.Element(row.Node, "Field");
        field.Node.AddComponent<LayoutElement>().FlexibleWidth = 1;
        var set = UiFactory.Element(row.Node, "Set");
        set.Node.AddComponent<LayoutElement>().PreferredWidth = 80;

        ui.Step();

        Assert.Equal(new Rect(25, 15, 100, 66), fetch.ScreenRect);
        // The only flexible child gets what remains of 600 after 50 of padding, two gaps of 25 and
        // the preferred 100 + 80, which is 320. It starts at 25 + 100 + 25 = 150.
        Assert.Equal(new Rect(150, 15, 600 - 50 - 50 - 180, 66), field.ScreenRect);
        Assert.Equal(new Rect(495, 15, 80, 66), set.ScreenRect);
    }

    /// <summary>
    /// The children move as one block within the padded area. The row's block is 3 * 100 + 2 * 10 =
    /// 320 wide in 550, so 230 is free: x is 20, then 20 + 115, then 20 + 230. The column's block
    /// is 204 high in 576, so 372 is free and the first line's y falls from 829 by half of that to
    /// 643, then by all of it to 457.
    /// </summary>
    [Theory]
    [InlineData(TextAlignment.UpperLeft, 20f, 155f, 7f, 829f)]
    [InlineData(TextAlignment.MiddleCenter, 135f, 85f, 124f, 643f)]
    [InlineData(TextAlignment.LowerRight, 250f, 15f, 241f, 457f)]
    public void ChildAlignmentPlacesTheChildrenInsideThePadding(TextAlignment alignment, float rowX, float rowY, float columnX, float columnY)
    {
        using var ui = new UiFixture();
        var row = UiFactory.Element(ui.Root, "Row");
        UiFixture.At(row, 0, 0, 600, 200);
        var rowGroup = row.Node.AddComponent<HorizontalLayoutGroup>();
        rowGroup.Spacing = 10;
        rowGroup.Padding = new Padding(20, 30, 5, 15);
        // With control of the cross axis off, the children keep the size from their own SizeDelta,
        // 40 high in the row and 50 wide in the column, which leaves room for the alignment to
        // show.
        rowGroup.ChildControlHeight = false;
        rowGroup.ChildAlignment = alignment;
        var column = UiFactory.Element(ui.Root, "Column");
        UiFixture.At(column, 0, 300, 300, 600);
        var columnGroup = column.Node.AddComponent<VerticalLayoutGroup>();
        columnGroup.Spacing = 12;
        columnGroup.Padding = new Padding(7, 9, 11, 13);
        columnGroup.ChildControlWidth = false;
        columnGroup.ChildAlignment = alignment;
        var rowChildren = new List<RectTransform>();
        var columnChildren = new List<RectTransform>();
        for (var i = 0; i < 3; i++)
        {
            var cell = UiFactory.Element(row.Node, "Cell " + i);
            cell.SizeDelta = new Vector2(0f, 40f);
            cell.Node.AddComponent<LayoutElement>().PreferredWidth = 100;
            rowChildren.Add(cell);
            var line = UiFactory.Element(column.Node, "Line " + i);
            line.SizeDelta = new Vector2(50f, 0f);
            line.Node.AddComponent<LayoutElement>().PreferredHeight = 60;
            columnChildren.Add(line);
        }

        ui.Step();

        // Three children of 100 (row) and 60 (column) with their spacing; the first is placed, the others follow it.
        Assert.Equal(new Rect(rowX, rowY, 100, 40), rowChildren[0].ScreenRect);
        // The third child is two steps on: 2 * (100 + 10) to the right in the row, 2 * (60 + 12)
        // down in the column.
        Assert.Equal(rowX + 220, rowChildren[2].ScreenRect.X, 3);
        Assert.Equal(new Rect(columnX, columnY, 50, 60), columnChildren[0].ScreenRect);
        Assert.Equal(columnY - 144, columnChildren[2].ScreenRect.Y, 3);
    }

    [Fact]
    public void AGridFillsRowsFromTheTopLeftAndAButtonFitsItsText()
    {
        using var ui = new UiFixture();
        var grid = UiFactory.Element(ui.Root, "Grid");
        UiFixture.At(grid, 0, 0, 400, 1000);
        var layout = grid.Node.AddComponent<GridLayoutGroup>();
        layout.CellSize = new Vector2(200, 96);
        layout.Spacing = new Vector2(0, 5);
        layout.ColumnCount = 2;
        // ToArray creates the cells now. A bare Select would be lazy, and the grid would still be
        // empty during Step.
        var cells = Enumerable.Range(0, 3).Select(i => UiFactory.Element(grid.Node, "Cell " + i)).ToArray();
        var button = UiFactory.Button(ui.Root, "Fit", "Call");
        var fit = button.Node.AddComponent<HorizontalLayoutGroup>();
        fit.Padding = new Padding(15);
        var fitter = button.Node.AddComponent<ContentSizeFitter>();
        fitter.HorizontalFit = FitMode.PreferredSize;
        fitter.VerticalFit = FitMode.PreferredSize;

        ui.Step();

        Assert.Equal(new Rect(0, 904, 200, 96), cells[0].ScreenRect);
        Assert.Equal(new Rect(200, 904, 200, 96), cells[1].ScreenRect);
        // The third cell wraps into a second row, one cell height and one gap lower: 904 - 96 - 5
        // = 803.
        Assert.Equal(new Rect(0, 803, 200, 96), cells[2].ScreenRect);
        var label = button.Node.GetComponentInChildren<Label>()!;
        // The button is as wide as its text plus 15 of padding on each side.
        Assert.Equal(label.PreferredWidth + 30f, button.RectTransform.ScreenRect.Width, 3);
    }
}
