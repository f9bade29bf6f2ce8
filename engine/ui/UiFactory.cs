/*
 * Builds UI widgets as small trees of scene nodes and hands back the main component, through which
 * the caller reaches the node and its rectangle. Canvas makes a parentless root; the other methods
 * hang a new node under the given parent. Element, Panel, Image and Label are the building blocks,
 * and the larger widgets call them for their parts, then set references on the behaviour component
 * so that it can find those parts. Inside this class a call such as Image(...) means the factory
 * method, while AddComponent<Image> means the component type.
 */
using System.Numerics;
using StrandDash.Engine.Rendering;

namespace StrandDash.Engine.Ui;

/// <summary>
/// Builds the usual widgets with a finished look (rounded panels, readable text) from code, each as a node
/// under a parent with its parts wired. Sizes are canvas units; place the returned widget's rectangle after.
/// </summary>
public static class UiFactory
{
    public static readonly Color PanelColor = new(0.13f, 0.15f, 0.2f, 0.92f);
    /// <summary>
    /// Also tints the toggle's checkmark and the slider's fill, so a change here reaches more than
    /// buttons.
    /// </summary>
    public static readonly Color ButtonColor = new(0.3f, 0.55f, 0.95f);
    /// <summary>
    /// Backs the toggle box, input field and dropdown. DarkText and PlaceholderText are drawn on
    /// it, so the three must keep their contrast.
    /// </summary>
    public static readonly Color FieldColor = new(0.96f, 0.96f, 0.97f);
    public static readonly Color DarkText = new(0.12f, 0.12f, 0.14f);
    public static readonly Color PlaceholderText = new(0.5f, 0.5f, 0.55f);

    /// <summary>A root canvas authored at <paramref name="reference"/>, blending width and height by <paramref name="match"/>.</summary>
    public static Canvas Canvas(string name, Vector2 reference, float match = 0.5f, int sortOrder = 0)
    {
        var node = new SceneNode(name);
        node.AddComponent<RectTransform>();
        var canvas = node.AddComponent<Canvas>();
        canvas.ReferenceResolution = reference;
        canvas.MatchWidthOrHeight = match;
        canvas.SortOrder = sortOrder;
        return canvas;
    }

    /// <summary>A bare element with a rectangle, for grouping.</summary>
    public static RectTransform Element(SceneNode parent, string name)
    {
        // The node gets no graphic, so it draws nothing itself; the slider, input field and scroll
        // view use such elements as areas that position or clip their children.
        var node = new SceneNode(name, parent);
        return node.AddComponent<RectTransform>();
    }

    public static Image Panel(SceneNode parent, string name, Color color, bool rounded = true)
    {
        var node = new SceneNode(name, parent);
        node.AddComponent<RectTransform>();
        var image = node.AddComponent<Image>();
        image.Color = color;
        if (rounded)
        {
            // Without rounding, the sprite, type and slice scale stay at the component's defaults.
            // The 0.5 scale is only a starting value: Toggle, Slider, InputField and Dropdown
            // overwrite it with smaller ones after this returns.
            image.Sprite = Sprites.RoundedPanel;
            image.Type = ImageType.Sliced;
            image.SliceScale = 0.5f;
        }
        return image;
    }

    /// <summary>
    /// The sprite may be null; Toggle passes null with a clear colour for its backing.
    /// </summary>
    public static Image Image(SceneNode parent, string name, Sprite? sprite, Color color)
    {
        var node = new SceneNode(name, parent);
        node.AddComponent<RectTransform>();
        var image = node.AddComponent<Image>();
        image.Sprite = sprite;
        image.Color = color;
        return image;
    }

    public static Label Label(SceneNode parent, string name, string text, float size, Color color, TextAlignment alignment = TextAlignment.MiddleCenter)
    {
        var node = new SceneNode(name, parent);
        node.AddComponent<RectTransform>();
        var label = node.AddComponent<Label>();
        label.Text = text;
        label.FontSize = size;
        label.Color = color;
        label.Alignment = alignment;
        return label;
    }

    public static Button Button(SceneNode parent, string name, string text, float fontSize = 36f)
    {
        var background = Panel(parent, name, ButtonColor);
        // The button shares the panel's node, so moving or resizing the returned button's
        // rectangle moves its background, and the stretched label follows.
        var button = background.Node.AddComponent<Button>();
        button.TargetGraphic = background;
        var label = Label(background.Node, "Text", text, fontSize, Color.White);
        label.Bold = true;
        label.RectTransform.Stretch(new Padding(12f));
        return button;
    }

    /// <summary>A check box with a caption to its right.</summary>
    public static Toggle Toggle(SceneNode parent, string name, string text, float fontSize = 34f)
    {
        // A clear backing makes the caption part of the toggle's target.
        var root = Image(parent, name, null, Color.Clear).RectTransform;
        var box = Panel(root.Node, "Box", FieldColor);
        // Pins the 56-unit box to the middle of the left edge, whatever the height of the toggle.
        box.RectTransform.Place(new Vector2(0f, 0.5f), new Vector2(0f, 0.5f), Vector2.Zero, new Vector2(56f, 56f));
        box.SliceScale = 0.25f;
        var check = Image(box.Node, "Checkmark", Sprites.Checkmark, ButtonColor);
        // Six units off each side leave a 44-unit mark inside the 56-unit box.
        check.RectTransform.Stretch(new Padding(6f));
        var caption = Label(root.Node, "Label", text, fontSize, Color.White, TextAlignment.MiddleLeft);
        // The left inset of 72 is the 56-unit box plus a gap of 16; change it together with the
        // box size.
        caption.RectTransform.Stretch(new Padding(72f, 0f, 0f, 0f));
        var toggle = root.Node.AddComponent<Toggle>();
        toggle.TargetGraphic = box;
        toggle.Checkmark = check;
        return toggle;
    }

    public static Slider Slider(SceneNode parent, string name)
    {
        var root = Element(parent, name);
        var track = Panel(root.Node, "Background", new Color(1f, 1f, 1f, 0.25f));
        track.SliceScale = 0.2f;
        // Insets only top and bottom: a slider 56 high gets a bar of 56 - 18 - 18 = 20. The fill
        // area below uses the same padding, so the fill lies exactly over the track.
        track.RectTransform.Stretch(new Padding(0f, 0f, 18f, 18f));
        // The root is a bare element without a graphic, so the track is what takes presses beside
        // the handle.
        track.RaycastTarget = true;
        var fillArea = Element(root.Node, "Fill Area").Stretch(new Padding(0f, 0f, 18f, 18f));
        var fill = Panel(fillArea.Node, "Fill", ButtonColor);
        fill.SliceScale = 0.2f;
        fill.RectTransform.Stretch();
        var handleArea = Element(root.Node, "Handle Area").Stretch();
        var handle = Image(handleArea.Node, "Handle", Sprites.Circle, Color.White);
        // Zero in y adds nothing to the height spanned by the anchors, so only the width of 56 is
        // fixed here.
        handle.RectTransform.SizeDelta = new Vector2(56f, 0f);
        var slider = root.Node.AddComponent<Slider>();
        slider.FillRect = fill.RectTransform;
        slider.HandleRect = handle.RectTransform;
        slider.TargetGraphic = handle;
        return slider;
    }

    public static InputField InputField(SceneNode parent, string name, string placeholder, ContentType contentType = ContentType.Standard, float fontSize = 34f)
    {
        var background = Panel(parent, name, FieldColor);
        background.SliceScale = 0.3f;
        var area = Element(background.Node, "Text Area").Stretch(new Padding(18f, 18f, 6f, 6f));
        // Clips the hint and the typed text to the padded area, so long text does not run over the
        // field's edge.
        area.Node.AddComponent<RectMask>();
        var hint = Label(area.Node, "Placeholder", placeholder, fontSize, PlaceholderText, TextAlignment.MiddleLeft);
        hint.Italic = true;
        hint.Wrap = false;
        hint.RectTransform.Stretch();
        var text = Label(area.Node, "Text", string.Empty, fontSize, DarkText, TextAlignment.MiddleLeft);
        // Fills the same area with the same alignment as the hint, so typed text begins where the
        // placeholder stood.
        text.RectTransform.Stretch();
        var field = background.Node.AddComponent<InputField>();
        field.TargetGraphic = background;
        field.TextComponent = text;
        field.Placeholder = hint;
        field.ContentType = contentType;
        return field;
    }

    public static Dropdown Dropdown(SceneNode parent, string name, IEnumerable<string> options, float fontSize = 34f)
    {
        var background = Panel(parent, name, FieldColor);
        background.SliceScale = 0.3f;
        var caption = Label(background.Node, "Label", string.Empty, fontSize, DarkText, TextAlignment.MiddleLeft);
        caption.Wrap = false;
        // The right inset of 64 clears the arrow, which is 36 wide and sits 14 in from the edge:
        // 14 + 36 = 50, leaving a gap of 14.
        caption.RectTransform.Stretch(new Padding(18f, 64f, 0f, 0f));
        var arrow = Image(background.Node, "Arrow", Sprites.ArrowDown, DarkText);
        // Lets a press on the arrow go through to the background, which belongs to the dropdown.
        arrow.RaycastTarget = false;
        arrow.RectTransform.Place(new Vector2(1f, 0.5f), new Vector2(1f, 0.5f), new Vector2(-14f, 0f), new Vector2(36f, 36f));
        var dropdown = background.Node.AddComponent<Dropdown>();
        dropdown.TargetGraphic = background;
        dropdown.CaptionText = caption;
        dropdown.ItemFontSize = fontSize;
        dropdown.Options.AddRange(options);
        // Must follow the caption and options assignments: the caption was created empty, and this
        // call fills it from the options.
        dropdown.RefreshShownValue();
        return dropdown;
    }

    /// <summary>A vertical scroll view whose content stacks its children and grows with them.</summary>
    public static ScrollView ScrollView(SceneNode parent, string name, float spacing = 16f)
    {
        var background = Panel(parent, name, PanelColor);
        var scroll = background.Node.AddComponent<ScrollView>();
        scroll.Horizontal = false;
        var viewport = Element(background.Node, "Viewport").Stretch(new Padding(8f));
        viewport.Node.AddComponent<RectMask>();
        var content = Element(viewport.Node, "Content");
        // Anchors the content along the viewport's top edge with its pivot there too, so it takes
        // the viewport's width and extra height extends downwards while the top stays put.
        content.AnchorMin = new Vector2(0f, 1f);
        content.AnchorMax = Vector2.One;
        content.Pivot = new Vector2(0.5f, 1f);
        content.SizeDelta = Vector2.Zero;
        var column = content.Node.AddComponent<VerticalLayoutGroup>();
        column.Spacing = spacing;
        column.Padding = new Padding(16f);
        column.ChildForceExpandWidth = true;
        // Takes the height from the column's preferred size. With the default spacing, three
        // children 100 high need 3 * 100 + 2 * 16 + 2 * 16 = 364.
        content.Node.AddComponent<ContentSizeFitter>().VerticalFit = FitMode.PreferredSize;
        scroll.Viewport = viewport;
        scroll.Content = content;
        return scroll;
    }

    /// <summary>An invisible surface over the whole of its parent that forwards presses to the game.</summary>
    public static TouchSurface TouchSurface(SceneNode parent, string name = "Touch Surface")
    {
        var node = new SceneNode(name, parent);
        // Stretched without padding, it follows the parent's size, so the caller need not place
        // it.
        node.AddComponent<RectTransform>().Stretch();
        return node.AddComponent<TouchSurface>();
    }
}
