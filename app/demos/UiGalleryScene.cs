/*
 * Builds the widget gallery as one canvas: a fixed title, a scroll view of titled sections, and a
 * driver component that keeps the parts live. Build runs from top to bottom, and the small helpers
 * below it create the section headings, rows and filled images and give them their sizes. Widgets
 * are linked through listeners, either to the driver or directly to each other, as the toggle is
 * to the grid's group. Several values are set before their listeners are attached, so the order of
 * those steps matters.
 */
using System.Numerics;
using StrandDash.Engine;
using StrandDash.Engine.Rendering;
using StrandDash.Engine.Ui;

namespace StrandDash.App.Demos;

/// <summary>
/// One of every UI widget on a phone-shaped canvas, live: images and fills, the code-drawn sprites, rich text
/// with a link, best fit and wrapping, buttons, a toggle, a slider, input fields, a drop-down, a grid, a faded
/// group, a scroll view holding it all, a touch surface with the virtual joystick, and an immediate-mode panel.
/// </summary>
public static class UiGalleryScene
{
    /// <summary>
    /// Height of the button row; the other rows pass heights of their own.
    /// </summary>
    public const float RowHeight = 110f;

    public static void Build(World world)
    {
        ArgumentNullException.ThrowIfNull(world);
        var canvas = UiFactory.Canvas("Gallery", new Vector2(1080f, 1920f), 0.5f);
        var root = canvas.Node;
        var background = UiFactory.Image(root, "Background", null, new Color(0.08f, 0.09f, 0.13f));
        background.RectTransform.Stretch();
        // The background covers the whole canvas, so it is kept from taking presses meant for what
        // shares the canvas with it.
        background.RaycastTarget = false;

        var driver = root.AddComponent<UiGalleryDriver>();
        var surface = UiFactory.TouchSurface(root);
        var joystick = root.AddComponent<VirtualJoystick>();
        // Set before Attach, which initialises the joystick.
        joystick.Gestures = driver;
        driver.Attach(surface, joystick);

        var title = UiFactory.Label(root, "Title", "<b>UI gallery</b>  <color=#8FB8FF>every widget</color>", 64f, Color.White);
        // Hangs from the top edge, from 40 to 140 units down; the scroll view starts at 160 and so
        // clears it.
        title.RectTransform.Place(new Vector2(0.5f, 1f), new Vector2(0.5f, 1f), new Vector2(0f, -40f), new Vector2(1000f, 100f));

        var scroll = UiFactory.ScrollView(root, "Widgets");
        scroll.RectTransform.AnchorMin = new Vector2(0f, 0f);
        scroll.RectTransform.AnchorMax = new Vector2(1f, 1f);
        // Insets of 40 at the sides, 360 at the bottom and 160 at the top. On a canvas of 1080 by
        // 1920 this leaves 1000 by 1400 for the widgets.
        scroll.RectTransform.OffsetMin = new Vector2(40f, 360f);
        scroll.RectTransform.OffsetMax = new Vector2(-40f, -160f);
        var content = scroll.Content!.Node;

        Section(content, "Images and fills");
        var fills = Row(content, "Fills", 180f);
        var horizontal = Filled(fills, "Horizontal", Sprites.RoundedPanel, FillMethod.Horizontal, new Color(0.35f, 0.85f, 0.5f));
        var vertical = Filled(fills, "Vertical", Sprites.RoundedPanel, FillMethod.Vertical, new Color(0.95f, 0.75f, 0.3f));
        var radial = Filled(fills, "Radial", Sprites.Heart, FillMethod.Radial, new Color(0.95f, 0.35f, 0.45f));
        var sliced = UiFactory.Panel(fills, "Sliced", new Color(0.55f, 0.45f, 0.95f));
        Size(sliced.RectTransform, 260f);

        Section(content, "Sprites drawn in code");
        var sprites = Row(content, "Sprites", 100f);
        // Nine images of 84 with gaps of 20 take 916 units, which fits the 1000 left at the
        // reference width. A larger size or more sprites has to be checked against that.
        foreach (var sprite in (Sprite[])[Sprites.Heart, Sprites.Crown, Sprites.ArrowUp, Sprites.ArrowDown, Sprites.ArrowLeft, Sprites.ArrowRight, Sprites.SoundOn, Sprites.SoundOff, Sprites.Circle])
        {
            var image = UiFactory.Image(sprites, sprite.Name, sprite, Color.White);
            Size(image.RectTransform, 84f);
        }

        Section(content, "Text");
        var rich = UiFactory.Label(content, "Rich", "<b>Bold</b>, <i>italic</i>, <color=#FF7A7A>colour</color>, <size=48>size</size> and a <link=https://example.com><color=#8FB8FF>link</color></link>. Symbols: ↓ ☀ ↑ ★ — missing: \u4E2D", 36f, Color.White, TextAlignment.UpperLeft);
        rich.RaycastTarget = true;
        Fit(rich.RectTransform);
        driver.Link = rich;
        var fit = UiFactory.Label(content, "Best Fit", "Best fit shrinks this sentence until it fits its box.", 60f, Color.White);
        // With wrapping off, the sentence has to shrink to fit on one line, anywhere between 60
        // and 12.
        fit.BestFit = true;
        fit.MinSize = 12f;
        fit.MaxSize = 60f;
        fit.Wrap = false;
        Height(fit.RectTransform, 70f);
        var wrapped = UiFactory.Label(content, "Wrapped", "Wrapping breaks long lines at spaces so a paragraph reads well at any width, and a word too long for a line is broken where it must be.", 32f, new Color(0.8f, 0.82f, 0.9f), TextAlignment.UpperLeft);
        Fit(wrapped.RectTransform);

        Section(content, "Buttons, toggle, slider");
        var buttons = Row(content, "Buttons", RowHeight);
        var click = UiFactory.Button(buttons, "Click Button", "Click me");
        Size(click.RectTransform, 300f);
        driver.ClickButton = click;
        // The starting text follows the wording Clicked writes, so the label reads the same before
        // and after the first press.
        var clicks = UiFactory.Label(buttons, "Clicks", "clicked 0 times", 34f, Color.White, TextAlignment.MiddleLeft);
        Size(clicks.RectTransform, 420f);
        click.OnClick.AddListener(driver.Clicked);
        driver.ClickCount = clicks;
        var toggle = UiFactory.Toggle(content, "Toggle", "A toggle that fades the grid");
        Height(toggle.RectTransform, 72f);
        // Starts on to agree with the grid, whose alpha is left alone until the toggle changes.
        toggle.SetIsOnWithoutNotify(true);
        var slider = UiFactory.Slider(content, "Slider");
        Height(slider.RectTransform, 72f);
        // Set before the slider has a listener, so the fills don't hear of it; the SetFill call at
        // the end of Build passes it on.
        slider.Value = 0.6f;

        Section(content, "Input fields and drop-down");
        var any = UiFactory.InputField(content, "Any Field", "Your name");
        Height(any.RectTransform, 84f);
        // Two fields of 470 and a gap of 20 make 960, just inside the 1000 available.
        var numbers = Row(content, "Numbers", 84f);
        var integer = UiFactory.InputField(numbers, "Integer Field", "Integer", ContentType.IntegerNumber);
        Size(integer.RectTransform, 470f);
        var decimalField = UiFactory.InputField(numbers, "Decimal Field", "Decimal", ContentType.DecimalNumber);
        Size(decimalField.RectTransform, 470f);
        var dropdown = UiFactory.Dropdown(content, "Dropdown", ["Black", "Blonde", "Blue", "Brown", "Pink", "White"]);
        Height(dropdown.RectTransform, 84f);
        var echo = UiFactory.Label(content, "Echo", " ", 30f, new Color(0.75f, 0.8f, 0.9f), TextAlignment.MiddleLeft);
        Height(echo.RectTransform, 48f);
        // Escaped because labels read rich text: a typed <b> should appear as typed, not turn the
        // echo bold. The drop-down's options are fixed in code and go in as they are.
        any.OnSubmit.AddListener(text => echo.Text = "Submitted: " + RichText.Escape(text));
        dropdown.OnValueChanged.AddListener(index => echo.Text = "Chose " + dropdown.Options[index]);

        Section(content, "Grid in a canvas group");
        var gridNode = UiFactory.Element(content, "Grid");
        var grid = gridNode.Node.AddComponent<GridLayoutGroup>();
        grid.CellSize = new Vector2(140f, 140f);
        grid.Spacing = new Vector2(16f, 16f);
        // Twelve cells in six columns make two rows: 6 × 140 + 5 × 16 = 920 wide and 2 × 140 + 16
        // = 296 high. The fitter takes the height from the layout, so adding cells needs no new
        // number here.
        grid.ColumnCount = 6;
        gridNode.Node.AddComponent<ContentSizeFitter>().VerticalFit = FitMode.PreferredSize;
        var group = gridNode.Node.AddComponent<CanvasGroup>();
        for (var i = 0; i < 12; i++)
        {
            // Hues step by a twelfth and stop at 11/12, since a hue of 1 would repeat the first
            // cell's red.
            var cell = UiFactory.Panel(gridNode.Node, "Cell " + i, Color.FromHsv(i / 12f, 0.55f, 0.95f));
            UiFactory.Label(cell.Node, "Number", (i + 1).ToString(System.Globalization.CultureInfo.InvariantCulture), 48f, UiFactory.DarkText).RectTransform.Stretch();
        }
        // One alpha on the group fades the cells together, with no change to their own colours.
        toggle.OnValueChanged.AddListener(on => group.Alpha = on ? 1f : 0.3f);

        // The fills must be assigned before SetFill runs, as it walks this array; with the default
        // empty one it would change nothing.
        driver.Fills = [horizontal, vertical, radial];
        slider.OnValueChanged.AddListener(driver.SetFill);
        driver.SetFill(slider.Value);
    }

    private static void Section(SceneNode content, string text)
    {
        var label = UiFactory.Label(content, text, text, 40f, new Color(0.56f, 0.72f, 1f), TextAlignment.LowerLeft);
        label.Bold = true;
        Height(label.RectTransform, 64f);
    }

    /// <summary>
    /// The layout drives its children's height but not their width, so whatever is put in a row
    /// needs a Size call. Returns the node to parent those children to.
    /// </summary>
    private static SceneNode Row(SceneNode content, string name, float height)
    {
        var row = UiFactory.Element(content, name);
        var layout = row.Node.AddComponent<HorizontalLayoutGroup>();
        layout.Spacing = 20f;
        layout.ChildControlHeight = true;
        layout.ChildForceExpandHeight = true;
        layout.ChildControlWidth = false;
        layout.ChildAlignment = TextAlignment.MiddleLeft;
        Height(row, height);
        return row.Node;
    }

    /// <summary>
    /// Draws the sprite twice: a faint track that stays whole, and over it the coloured fill. The
    /// fill is returned, not the track, because its FillAmount is what the slider moves.
    /// </summary>
    private static Image Filled(SceneNode parent, string name, Sprite sprite, FillMethod method, Color color)
    {
        var track = UiFactory.Image(parent, name, sprite, new Color(1f, 1f, 1f, 0.12f));
        // The radial one is 180 wide to match its row's height of 180, which keeps the heart
        // square.
        Size(track.RectTransform, method == FillMethod.Radial ? 180f : 200f);
        var fill = UiFactory.Image(track.Node, "Fill", sprite, color);
        fill.Type = ImageType.Filled;
        fill.FillMethod = method;
        // Vertical fills rise from the bottom, radial ones start at the top and horizontal ones at
        // the left.
        fill.FillOrigin = method == FillMethod.Vertical ? FillOrigin.Bottom : method == FillMethod.Radial ? FillOrigin.Top : FillOrigin.Left;
        fill.RectTransform.Stretch();
        return fill;
    }

    /// <summary>
    /// Changes the width only; in a row the height belongs to the layout.
    /// </summary>
    private static void Size(RectTransform rect, float width) => rect.SizeDelta = new Vector2(width, rect.SizeDelta.Y);

    /// <summary>
    /// Adds a new LayoutElement on each call, so use either this or Fit, once per node.
    /// </summary>
    private static void Height(RectTransform rect, float height) => rect.Node.AddComponent<LayoutElement>().PreferredHeight = height;

    /// <summary>
    /// Sets no preferred height, for wrapped text whose number of lines depends on the width.
    /// </summary>
    private static void Fit(RectTransform rect) => rect.Node.AddComponent<LayoutElement>();
}
