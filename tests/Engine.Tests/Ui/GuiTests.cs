/*
 * Checks immediate-mode controls: presses, priority over canvases, automatic layout, and scroll
 * areas that shift and clip their content. Small components draw the controls in OnGui and count
 * what fires, while the fixture sends pointer input and records glyphs and clips. Gui rectangles
 * count down from the top of the screen, but pointer and painter positions count up from the
 * bottom, hence the many 1000 - y.
 */
using System.Numerics;
using StrandDash.Engine.Ui;

namespace StrandDash.Engine.Tests.Ui;

public sealed class GuiTests
{
    [Fact]
    public void ARepeatButtonFiresEveryFrameWhileHeldAndAButtonOnceOnRelease()
    {
        using var ui = new UiFixture();
        var panel = ui.Root.AddComponent<Panel>();

        ui.Press(new Vector2(50, 1000 - 50));
        ui.Step(3);
        ui.Release(new Vector2(50, 1000 - 50));
        ui.Press(new Vector2(250, 1000 - 50));
        ui.Step(3);
        ui.Release(new Vector2(250, 1000 - 50));
        // Nothing is held any more, so these frames must add neither repeats nor clicks.
        ui.Step(2);

        Assert.Equal(4, panel.Repeats);
        Assert.Equal(1, panel.Clicks);
    }

    [Fact]
    public void ImmediateModeControlsTakeThePressBeforeTheCanvasesBelow()
    {
        using var ui = new UiFixture();
        var panel = ui.Root.AddComponent<Panel>();
        // From 900 to 1000 counted upwards, this covers the same area as the panel's Go button, so
        // the click at (250, 950) lies on both.
        var below = ui.ButtonAt("Below", 200, 900, 200, 100);
        var belowClicks = 0;
        below.OnClick.AddListener(() => belowClicks++);
        ui.Step();

        ui.Click(new Vector2(250, 950));

        Assert.Equal((1, 0), (panel.Clicks, belowClicks));
    }

    [Fact]
    public void AutomaticLayoutStacksAndScrollAreasShiftAndClip()
    {
        using var ui = new UiFixture();
        var panel = ui.Root.AddComponent<Panel>();
        ui.Redraw();
        // An f occurs only in "first" and a c only in "second", so one glyph is enough to find
        // each label.
        var first = ui.Painter.Glyphs.First(g => g.Codepoint == 'f').Origin;
        var second = ui.Painter.Glyphs.First(g => g.Codepoint == 'c').Origin;

        panel.Scroll = new Vector2(0, 30);
        ui.Redraw();

        Assert.Contains(new Rect(0, 1000 - 400, 300, 200), ui.Painter.Clips);
        Assert.True(second.Y < first.Y, "the second label sits below the first");
        // Scrolling down by 30 moves the content up, which is a larger y here.
        Assert.Equal(first.Y + 30f, ui.Painter.Glyphs.First(g => g.Codepoint == 'f').Origin.Y, 3);
    }

    /// <summary>
    /// The button lies 210 to 250 pixels from the top. Scrolled by 30 it moves to 180 to 220, of
    /// which the area shows the part from 200: a press at 235 now misses and one at 205 hits.
    /// </summary>
    [Theory]
    [InlineData(0f, 235f, true)]
    [InlineData(30f, 235f, false)]
    [InlineData(30f, 205f, true)]
    public void AControlAtAFixedRectangleInsideAScrollAreaMovesWithIt(float scrolled, float pressedAt, bool fires)
    {
        using var ui = new UiFixture();
        var list = ui.Root.AddComponent<ScrolledButton>();
        ui.Redraw();
        var unscrolled = TextHeight(ui);
        list.Scroll = new Vector2(0f, scrolled);
        ui.Redraw();

        Assert.Equal(unscrolled + scrolled, TextHeight(ui), 3);
        ui.Click(new Vector2(50f, 1000f - pressedAt));
        Assert.Equal(fires ? 1 : 0, list.Clicks);
    }

    [Fact]
    public void AnAutomaticScrollAreaTakesTheRestOfTheScreenBelowWhatCameBefore()
    {
        using var ui = new UiFixture(800, 600);
        ui.Root.AddComponent<Stack>();

        ui.Redraw();

        // Single also proves that only one clip was set. It runs from the bottom edge up to the 60
        // pixels taken by the spacer.
        var clip = ui.Painter.Clips.Single();
        Assert.Equal(800f, clip.Width);
        Assert.Equal(0f, clip.Y);
        Assert.Equal(600f - 60f, clip.Height);
    }

    private static float TextHeight(UiFixture ui) => ui.Painter.Glyphs.First(g => g.Codepoint == 'I').Origin.Y;

    /// <summary>A button at a fixed rectangle inside a scroll area: 10 pixels in from its corner, 40 high.</summary>
    private sealed class ScrolledButton : Component
    {
        public Vector2 Scroll;
        public int Clicks;

        protected override void OnGui()
        {
            // The scroll position goes in and the updated one comes back, so a value set by a test
            // takes effect at the next draw.
            Scroll = Gui.BeginScrollView(new Rect(0, 200, 300, 200), Scroll);
            if (Gui.Button(new Rect(10, 10, 100, 40), "In"))
                Clicks++;
            Gui.EndScrollView();
        }
    }

    private sealed class Stack : Component
    {
        private readonly GuiStyle _spacer = new() { FixedHeight = 60f };
        private readonly GuiStyle _area = new();

        protected override void OnGui()
        {
            // The style's fixed height reserves the 60 pixels above the scroll area.
            Gui.Label(string.Empty, _spacer);
            Gui.BeginScrollView(Vector2.Zero, _area);
            Gui.Label("inside");
            Gui.EndScrollView();
        }
    }

    /// <summary>
    /// The two buttons sit apart in the top row so that a press reaches only one of them, and the
    /// scroll area starts at 200, clear of both.
    /// </summary>
    private sealed class Panel : Component
    {
        public int Repeats;
        public int Clicks;
        public Vector2 Scroll;

        protected override void OnGui()
        {
            if (Gui.RepeatButton(new Rect(0, 0, 100, 100), "↑"))
                Repeats++;
            if (Gui.Button(new Rect(200, 0, 100, 100), "Go"))
                Clicks++;
            Scroll = Gui.BeginScrollView(new Rect(0, 200, 300, 200), Scroll);
            Gui.Label("first");
            Gui.Label("second");
            Gui.EndScrollView();
        }
    }
}
