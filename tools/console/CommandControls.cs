/*
 * Builds the labels, buttons, input fields, dropdowns and containers that make up the commands
 * page. Each factory creates an element under the given parent through UiFactory, then sets its
 * font and colours where it has them and adds the layout components that decide its size. The
 * container factories return an object whose node serves as the parent for further controls, so a
 * page is built from the outside in. Sizes are left to layout, except that a table also carries a
 * component that adjusts its cell width while running.
 */
using System.Numerics;
using StrandDash.Engine;
using StrandDash.Engine.Rendering;
using StrandDash.Engine.Ui;

namespace com.Quorvel.InGameConsole;

/// <summary>The control factories of the commands page, each making one element under a parent, with its hidden name.</summary>
public static partial class CommandControls
{
    public const float DEFAULT_FONT_SIZE = 48f;

    /// <summary>The font the commands page names "Arial.ttf": the game's own face.</summary>
    public static Font Font => Font.Default;

    /// <summary>
    /// Rich text is off unless asked for, so markup in the text is shown as typed.
    /// </summary>
    public static Label CreateText(SceneNode parent, string text, Color? color = null, bool richText = false, TextAlignment alignment = TextAlignment.MiddleLeft, bool bestFit = false)
    {
        var label = UiFactory.Label(parent, "~text", text, DEFAULT_FONT_SIZE, color ?? Color.White, alignment);
        label.Font = Font;
        label.RichText = richText;
        label.BestFit = bestFit;
        // The two limits are set whether or not best fit is asked for, so turning it on later
        // already has a range to work in.
        label.MinSize = 0f;
        label.MaxSize = 300f;
        // Only the width follows the text; the height is left to the parent's layout.
        label.Node.AddComponent<ContentSizeFitter>().HorizontalFit = FitMode.PreferredSize;
        return label;
    }

    /// <summary>
    /// Fills its parent instead of sizing itself, so the parent needs a size of its own. Without
    /// wrapping, long text stays on one line.
    /// </summary>
    public static Label CreateStretchText(SceneNode parent, string text, Color? color = null, TextAlignment alignment = TextAlignment.MiddleCenter)
    {
        var label = UiFactory.Label(parent, "~innerText", text, DEFAULT_FONT_SIZE, color ?? Color.Black, alignment);
        label.Font = Font;
        label.Wrap = false;
        label.RectTransform.Stretch();
        return label;
    }

    /// <summary>A button that sizes itself to its text, with 15 units of padding all round.</summary>
    public static Button CreateButton(SceneNode parent, string text, Color textColor, Color? background = null)
    {
        var image = UiFactory.Image(parent, "~commandPanelButton", null, background ?? Color.White);
        // The image is what a press has to hit, since the button has no other background. The
        // containers below turn this off.
        image.RaycastTarget = true;
        var row = image.Node.AddComponent<HorizontalLayoutGroup>();
        row.Padding = new Padding(15f);
        row.ChildAlignment = TextAlignment.MiddleCenter;
        // Not stretched like CreateStretchText, because the row derives the button's size from
        // this label; a label that took its size from the button would leave nothing to measure.
        var label = UiFactory.Label(image.Node, "~innerText", text, DEFAULT_FONT_SIZE, textColor, TextAlignment.MiddleCenter);
        label.Font = Font;
        label.Wrap = false;
        var button = image.Node.AddComponent<Button>();
        button.TargetGraphic = image;
        return button;
    }

    /// <summary>
    /// Relies on CreateButton making the label the first child. Anything inserted before it, or a
    /// button made another way, breaks this lookup.
    /// </summary>
    public static Label ButtonText(Button button) => button.Node.GetChild(0).GetComponent<Label>()!;

    public static InputField CreateInputField(SceneNode parent, string text, ContentType validation, Color? textColor = null, Color? background = null)
    {
        var field = UiFactory.InputField(parent, "~commandPanelInputField", string.Empty, validation, DEFAULT_FONT_SIZE);
        ((Image)field.TargetGraphic!).Color = background ?? new Color(0f, 0f, 1f, 1f);
        field.TextComponent!.Color = textColor ?? Color.White;
        field.TextComponent.Font = Font;
        field.CaretColor = Color.White;
        field.Node.AddComponent<LayoutElement>().FlexibleWidth = 1f;
        // The field is created empty and given its text last, without notifying, so the initial
        // value is not taken for an edit by the user.
        field.SetTextWithoutNotify(text);
        return field;
    }

    public static Dropdown CreateDropdown(SceneNode parent, IEnumerable<string> options, int selected)
    {
        var dropdown = UiFactory.Dropdown(parent, "~commandPanelDropdown", options, DEFAULT_FONT_SIZE);
        // The option list opens over the console's own canvas.
        dropdown.ListSortOrder = InGameConsoleViewManager.OVERLAY_SORT_ORDER + 1;
        dropdown.ItemHeight = 96f;
        // Room for eight options of 96 units, 768 in all; longer lists have to scroll.
        dropdown.ListMaxHeight = 96f * 8f;
        dropdown.SetValueWithoutNotify(selected);
        // The value was set without notifying, so the caption is refreshed explicitly to show the
        // selected option.
        dropdown.RefreshShownValue();
        var element = dropdown.Node.AddComponent<LayoutElement>();
        // Asks for 520 units and, through the flexible width, takes a share of whatever the row
        // has left.
        element.PreferredWidth = 520f;
        element.FlexibleWidth = 1f;
        return dropdown;
    }

    public static RectTransform CreateHorizontalContainerLayoutGroup(SceneNode parent, float height, TextAlignment childAlignment, Color? background = null)
    {
        var image = UiFactory.Image(parent, "~commandPanelHContainer", null, background ?? Color.Clear);
        // The background does not catch presses, even when it has a visible colour.
        image.RaycastTarget = false;
        var row = image.Node.AddComponent<HorizontalLayoutGroup>();
        row.Spacing = 25f;
        row.Padding = new Padding(25f, 25f, 15f, 15f);
        row.ChildAlignment = childAlignment;
        row.ChildForceExpandHeight = true;
        // The row's height is fixed by the caller, unlike the vertical container, which grows with
        // its children.
        image.Node.AddComponent<LayoutElement>().PreferredHeight = height;
        return image.RectTransform;
    }

    public static RectTransform CreateVerticalContainerLayoutGroup(SceneNode parent, Color? background = null)
    {
        var image = UiFactory.Image(parent, "~commandPanelVContainer", null, background ?? Color.Clear);
        image.RaycastTarget = false;
        var column = image.Node.AddComponent<VerticalLayoutGroup>();
        column.Spacing = 25f;
        column.Padding = new Padding(25f, 25f, 15f, 15f);
        column.ChildForceExpandWidth = true;
        // The height follows the children, so forms added later lengthen the column.
        image.Node.AddComponent<ContentSizeFitter>().VerticalFit = FitMode.PreferredSize;
        return image.RectTransform;
    }

    public static GridLayoutGroup CreateTableContainerLayoutGroup(SceneNode parent, float cellHeight, Vector2 spacing, TextAlignment childAlignment)
    {
        var element = UiFactory.Element(parent, "~commandPanelGContainer");
        var grid = element.Node.AddComponent<GridLayoutGroup>();
        grid.ColumnCount = 2;
        grid.Spacing = spacing;
        grid.Padding = new Padding(0f, 0f, 15f, 15f);
        grid.ChildAlignment = childAlignment;
        // The width of 400 is only a starting value; HalfWidthCells replaces it once the
        // container's width is known. The height stays as given.
        grid.CellSize = new Vector2(400f, cellHeight);
        element.Node.AddComponent<ContentSizeFitter>().VerticalFit = FitMode.PreferredSize;
        element.Node.AddComponent<HalfWidthCells>().Grid = grid;
        return grid;
    }

    /// <summary>Keeps a two-column grid's cells at half of the container's width as the screen changes.</summary>
    private sealed class HalfWidthCells : Component
    {
        /// <summary>
        /// Has to be set straight after the component is added, since the late update reads it
        /// without a null check.
        /// </summary>
        public GridLayoutGroup Grid { get; set; } = null!;

        protected override void OnLateUpdate()
        {
            var width = Grid.Node.GetComponent<RectTransform>()!.Rect.Width;
            // The gap is taken off before halving: a width of 1000 with a gap of 20 gives cells of
            // 490. The lower limit of 1 keeps a container that has no width yet from producing a
            // negative size.
            var cell = MathF.Max(1f, (width - Grid.Spacing.X) / 2f);
            // Differences of up to half a unit are ignored, so the grid is not changed again on
            // every frame for a rounding difference.
            if (MathF.Abs(Grid.CellSize.X - cell) > 0.5f)
                Grid.CellSize = Grid.CellSize with { X = cell };
        }
    }
}
