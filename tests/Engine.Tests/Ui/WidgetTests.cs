/*
 * Exercises the widgets that UiFactory builds: dropdowns, scroll views, toggles, sliders, filled
 * images and tweened groups. Each test makes its own UiFixture, places widgets in canvas units,
 * drives frames with pointer input, and reads the result from the widgets or from what the
 * recording painter took down. Screen y runs up, so dragging a scroll view's content upwards
 * raises its ContentOffset.Y.
 */
using System.Numerics;
using StrandDash.Engine.Rendering;
using StrandDash.Engine.Ui;

namespace StrandDash.Engine.Tests.Ui;

public sealed class WidgetTests
{
    [Fact]
    public void ChoosingADropdownOptionSetsTheValueClosesTheListAndShowsTheChoice()
    {
        using var ui = new UiFixture();
        // The dropdown sits inside a clipping scroll view, so opening the list and choosing from
        // it have to work from there too.
        var scroll = UiFactory.ScrollView(ui.Root, "Scroll");
        UiFixture.At(scroll.RectTransform, 0, 500, 600, 200);
        var dropdown = UiFactory.Dropdown(scroll.Content!.Node, "Dropdown", ["Black", "Blonde", "Blue"]);
        dropdown.Node.AddComponent<LayoutElement>().PreferredHeight = 80;
        var chosen = new List<int>();
        dropdown.OnValueChanged.AddListener(chosen.Add);

        ui.Click(dropdown);
        Assert.True(dropdown.IsExpanded);
        ui.Click(FindItem(ui, "Blue"));

        // The value is the zero-based index of the option, and the single entry shows that one
        // choice raises the event once.
        Assert.Equal([2], chosen);
        Assert.False(dropdown.IsExpanded);
        Assert.Equal("Blue", dropdown.CaptionText!.Text);
    }

    [Fact]
    public void TheOpenListIsDrawnAfterEverythingAndUnclipped()
    {
        using var ui = new UiFixture();
        var dropdown = UiFactory.Dropdown(ui.Root, "Dropdown", ["One", "Two"]);
        UiFixture.At(dropdown.RectTransform, 100, 500, 400, 80);
        // The label is a later sibling and fills the space directly below the dropdown, so by
        // plain tree order it would be drawn after the list. The painter's text runs in drawing
        // order, so Z must come before the list's "Two".
        var cover = UiFactory.Label(ui.Root, "Cover", "Z", 40, Color.White);
        UiFixture.At(cover.RectTransform, 100, 300, 400, 200);

        ui.Click(dropdown);
        ui.Redraw();

        Assert.True(ui.Painter.Text.IndexOf('Z', StringComparison.Ordinal) < ui.Painter.Text.IndexOf("Two", StringComparison.Ordinal));
    }

    [Fact]
    public void AScrollViewClipsItsContentAndTheWheelMovesItWithinBounds()
    {
        using var ui = new UiFixture();
        var scroll = UiFactory.ScrollView(ui.Root, "Scroll");
        UiFixture.At(scroll.RectTransform, 0, 0, 400, 300);
        var buttons = new List<Button>();
        for (var i = 0; i < 8; i++)
        {
            var button = UiFactory.Button(scroll.Content!.Node, "Item " + i, "Item " + i);
            button.Node.AddComponent<LayoutElement>().PreferredHeight = 100;
            buttons.Add(button);
        }
        ui.Redraw();

        Assert.Equal(scroll.Viewport!.ScreenRect, ui.Painter.Clips.Single());
        // Rows are 100 high in a 300 high view, so the seventh one starts well below it. Its
        // rectangle still contains the point, and only the clipping makes the raycast miss.
        var hidden = buttons[6].RectTransform.ScreenRect.Center;
        Assert.False(scroll.Viewport.ScreenRect.Contains(hidden));
        Assert.Null(ui.Ui.Raycast(hidden));

        ui.Host.Input.MovePointer(new Vector2(200, 150));
        ui.Host.Input.Scroll(-100f);
        ui.Step(2);

        // The furthest offset is the content height less the viewport height. There the normalized
        // position is 0, as it counts from 1 at the top down to 0 at the bottom.
        var range = scroll.Content!.Rect.Height - scroll.Viewport.Rect.Height;
        Assert.Equal(range, scroll.ContentOffset.Y, 3);
        Assert.Equal(0f, scroll.VerticalNormalizedPosition, 3);
    }

    /// <summary>
    /// Dragging up by 1000 ends at the bottom, normalized 0 with the offset at the full range.
    /// Dragging down by 1000 ends at the top, normalized 1 with offset 0.
    /// </summary>
    [Theory]
    [InlineData(1000f, 0f)]
    [InlineData(-1000f, 1f)]
    public void DraggingAScrollViewFarPastAnEndStopsItThere(float dragTo, float normalized)
    {
        using var ui = new UiFixture();
        var scroll = UiFactory.ScrollView(ui.Root, "Scroll");
        UiFixture.At(scroll.RectTransform, 0, 0, 400, 400);
        for (var i = 0; i < 10; i++)
            UiFactory.Element(scroll.Content!.Node, "Row " + i).Node.AddComponent<LayoutElement>().PreferredHeight = 100;
        ui.Step();
        // Starting from the middle leaves distance to cover in both directions.
        scroll.VerticalNormalizedPosition = 0.5f;
        ui.Step();

        ui.Press(new Vector2(200, 200));
        // The drag is spread over ten frames of 100 units each, so the view sees movement on every
        // frame instead of one jump.
        for (var step = 1; step <= 10; step++)
            ui.MoveTo(new Vector2(200, 200 + (dragTo * step / 10f)));
        ui.Release(new Vector2(200, 200 + dragTo));
        // The extra frames let movement after the release die down, so the offset is checked where
        // it comes to rest.
        ui.Step(20);

        var range = scroll.Content!.Rect.Height - scroll.Viewport!.Rect.Height;
        Assert.Equal(normalized, scroll.VerticalNormalizedPosition, 4);
        Assert.Equal((1f - normalized) * range, scroll.ContentOffset.Y, 3);
    }

    /// <summary>
    /// Holding the pointer still for 30 frames before letting go must use up the speed of the drag,
    /// while a release straight after the last move must carry on.
    /// </summary>
    [Theory]
    [InlineData(0, true)]
    [InlineData(30, false)]
    public void AScrollViewCoastsOnlyWhenReleasedWhileMoving(int stillFrames, bool coasts)
    {
        using var ui = new UiFixture();
        var scroll = UiFactory.ScrollView(ui.Root, "Scroll");
        UiFixture.At(scroll.RectTransform, 0, 0, 400, 400);
        for (var i = 0; i < 20; i++)
            UiFactory.Element(scroll.Content!.Node, "Row " + i).Node.AddComponent<LayoutElement>().PreferredHeight = 100;
        ui.Step();

        ui.Press(new Vector2(200, 100));
        // Ten moves of 20 units, one per frame, give the content a steady upward speed.
        for (var y = 120; y <= 300; y += 20)
            ui.MoveTo(new Vector2(200, y));
        ui.Step(stillFrames);
        // Read before the release, so that only travel after it counts as coasting; one unit is
        // allowed for settling.
        var atRelease = scroll.ContentOffset.Y;
        ui.Release(new Vector2(200, 300));
        ui.Step(20);

        Assert.Equal(coasts, scroll.ContentOffset.Y > atRelease + 1f);
    }

    [Fact]
    public void TogglesFlipOnClickAndSlidersFollowThePointer()
    {
        using var ui = new UiFixture();
        var toggle = UiFactory.Toggle(ui.Root, "Toggle", "On?");
        UiFixture.At(toggle.RectTransform, 0, 800, 300, 80);
        var slider = UiFactory.Slider(ui.Root, "Slider");
        UiFixture.At(slider.RectTransform, 100, 100, 400, 60);
        slider.MaxValue = 10f;
        slider.WholeNumbers = true;
        var values = new List<float>();
        slider.OnValueChanged.AddListener(values.Add);

        ui.Click(toggle);
        ui.Press(new Vector2(220, 130));
        ui.MoveTo(new Vector2(400, 130));
        ui.Release(new Vector2(400, 130));

        Assert.True(toggle.IsOn);
        Assert.True(toggle.Checkmark!.Enabled);
        // The slider runs from x 100 to 500 for values 0 to 10. Pointer x 220 is 0.3 of the way
        // and gives 3; x 400 is 0.75, or 7.5, and rounds to 8. The release at the same place adds
        // no third event.
        Assert.Equal([3f, 8f], values);
        // The fill follows the rounded value, 0.8, and not the pointer's 0.75.
        Assert.Equal(new Vector2(0.8f, 1f), slider.FillRect!.AnchorMax);
    }

    /// <summary>
    /// The image covers x 100 to 300 and y 100 to 200. A quarter from the right is 50 wide and
    /// starts at 300 - 50 = 250; half from the top is 50 high and starts at 150.
    /// </summary>
    [Theory]
    [InlineData(FillMethod.Horizontal, FillOrigin.Left, 0.25f, 100f, 100f, 50f, 100f)]
    [InlineData(FillMethod.Horizontal, FillOrigin.Right, 0.25f, 250f, 100f, 50f, 100f)]
    [InlineData(FillMethod.Vertical, FillOrigin.Bottom, 0.5f, 100f, 100f, 200f, 50f)]
    [InlineData(FillMethod.Vertical, FillOrigin.Top, 0.5f, 100f, 150f, 200f, 50f)]
    public void AFilledImageDrawsOnlyItsFilledPart(FillMethod method, FillOrigin origin, float amount, float x, float y, float width, float height)
    {
        using var ui = new UiFixture();
        var image = UiFactory.Image(ui.Root, "Bar", Sprites.White, Color.White);
        UiFixture.At(image.RectTransform, 100, 100, 200, 100);
        image.Type = ImageType.Filled;
        image.FillMethod = method;
        image.FillOrigin = origin;
        image.FillAmount = amount;

        ui.Redraw();

        Assert.Equal(new Rect(x, y, width, height), ui.Painter.Sprites.Single().Rect);
    }

    [Fact]
    public void ARadialFillStartsAtItsOriginAndSweepsItsAmount()
    {
        using var ui = new UiFixture();
        var heart = UiFactory.Image(ui.Root, "Heart", Sprites.Heart, Color.White);
        heart.Type = ImageType.Filled;
        heart.FillMethod = FillMethod.Radial;
        heart.FillOrigin = FillOrigin.Top;
        heart.FillAmount = 3.2f / 5f;

        ui.Redraw();

        // A start at the top is a quarter turn, pi / 2, and 3.2 / 5 is the 0.64 of the circle to
        // sweep.
        Assert.Equal((MathF.PI / 2f, 0.64f), ui.Painter.Radials.Single());
    }

    [Fact]
    public void TweensFadeGroupsFillImagesAndColourLabels()
    {
        using var ui = new UiFixture();
        var group = UiFactory.Element(ui.Root, "Screen").Node.AddComponent<CanvasGroup>();
        var bar = UiFactory.Image(group.Node, "Bar", Sprites.White, Color.White);
        bar.Type = ImageType.Filled;
        bar.FillAmount = 0f;
        var caption = UiFactory.Label(group.Node, "Caption", "Level 1", 40f, Color.White);
        group.Alpha = 0f;

        Engine.Tweening.Tween.Fade(group, 1f, 0.5f);
        Engine.Tweening.Tween.FillAmount(bar, 1f, 0.5f);
        Engine.Tweening.Tween.Color(caption, Color.Red, 0.5f);
        // Running 0.6 seconds outlasts the half-second tweens. The comparison has no tolerance, so
        // each tween must finish exactly on its target value.
        ui.Host.RunFor(0.6);

        Assert.Equal((1f, 1f, Color.Red), (group.Alpha, bar.FillAmount, caption.Color));
    }

    /// <summary>
    /// Needs the list to be open, since it is found in the world by its node name. The text belongs
    /// to a label whose parent node carries the button, and Single throws when two items show the
    /// same text.
    /// </summary>
    private static Button FindItem(UiFixture ui, string text)
    {
        var list = ui.Host.World.Find("~DropdownList")!;
        var labels = new List<Label>();
        list.GetComponentsInChildren(labels);
        return labels.Single(l => l.Text == text).Node.Parent!.GetComponent<Button>()!;
    }
}
