/*
 * Checks which element receives a press, which events follow, and whether the game's own input
 * sees the press as well. Button and surface listeners write short names into a journal, and each
 * test compares the journal with the expected order. The pointer is driven through the fixture
 * with Press, MoveTo and Release, or with Click for the whole gesture. Elements created later lie
 * on top within a canvas, so the order of creation in a test is part of its setup.
 */
using System.Globalization;
using System.Numerics;
using StrandDash.Engine.Rendering;
using StrandDash.Engine.Ui;

namespace StrandDash.Engine.Tests.Ui;

public sealed class PointerRoutingTests
{
    /// <summary>
    /// The scenario name selects the branch of the switch in the test, so the two must match
    /// exactly. "nothing under the pointer" has no branch on purpose: the screen stays empty and
    /// the press goes to the game.
    /// </summary>
    public static TheoryData<string, string, bool> Cases => new()
    {
        // scenario, what the journal should read after a click at (150, 150), whether game input saw the press
        { "overlapping buttons", "Top.Press Top.Release Top.Click", false },
        { "group that lets the pointer through", "Bottom.Press Bottom.Release Bottom.Click", false },
        { "group that is not interactable", "", false },
        { "hidden between press and release", "Top.Press Top.Release", false },
        { "touch surface", "Surface.Down Surface.Up", true },
        { "game handler beside the touch surface", "Surface.Down Game.Down Surface.Up Game.Up", true },
        { "button over touch surface", "Top.Press Top.Release Top.Click", false },
        { "panel that catches touches", "", false },
        { "nothing under the pointer", "", true },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void APressGoesToTheTopmostTakerAndItsReleaseToTheSameElement(string scenario, string expected, bool gameSawPress)
    {
        using var ui = new UiFixture();
        var journal = new List<string>();
        var gameSaw = false;
        // Listeners are added in the order they are to run. Watch comes before any listener that
        // changes the scene, so the journal has the press before its effect.
        void Watch(Button button)
        {
            button.OnPress.AddListener(() => journal.Add(button.Name + ".Press"));
            button.OnRelease.AddListener(() => journal.Add(button.Name + ".Release"));
            button.OnClick.AddListener(() => journal.Add(button.Name + ".Click"));
        }
        ui.Root.AddComponent<GameInputProbe>().Seen = () => gameSaw = true;

        switch (scenario)
        {
            case "overlapping buttons":
                Watch(ui.ButtonAt("Bottom", 100, 100, 200, 200));
                Watch(ui.ButtonAt("Top", 120, 120, 200, 200));
                break;
            case "group that lets the pointer through":
            case "group that is not interactable":
                Watch(ui.ButtonAt("Bottom", 100, 100, 200, 200));
                // The group holds only the top button, and both buttons cover (150, 150). Without
                // BlocksPointer the press falls through to the bottom one. Without Interactable
                // the top button stays silent but still blocks: neither the bottom button nor the
                // game gets the press.
                var holder = UiFactory.Element(ui.Root, "Group").Stretch();
                var group = holder.Node.AddComponent<CanvasGroup>();
                if (scenario == "group that lets the pointer through")
                    group.BlocksPointer = false;
                else
                    group.Interactable = false;
                Watch(ui.ButtonAt("Top", 120, 120, 200, 200, holder.Node));
                break;
            case "hidden between press and release":
                var top = ui.ButtonAt("Top", 100, 100, 200, 200);
                Watch(top);
                // The button hides itself while it is being pressed. It is still told of the
                // release, so it can't stay stuck down, but a hidden button must not click.
                top.OnPress.AddListener(() => top.Node.SetActive(false));
                break;
            case "touch surface":
            case "button over touch surface":
            case "game handler beside the touch surface":
                // A touch surface reports the press and still lets the game see it, unlike a
                // button or a panel. A handler component on the same node gets the events too,
                // after the surface's own listeners.
                var surface = UiFactory.TouchSurface(ui.Root, "Surface");
                surface.OnDown.AddListener(_ => journal.Add("Surface.Down"));
                surface.OnUp.AddListener(_ => journal.Add("Surface.Up"));
                if (scenario == "button over touch surface")
                    Watch(ui.ButtonAt("Top", 100, 100, 200, 200));
                if (scenario == "game handler beside the touch surface")
                    surface.Node.AddComponent<GameHandler>().Journal = journal;
                break;
            case "panel that catches touches":
                UiFactory.TouchSurface(ui.Root, "Surface").OnDown.AddListener(_ => journal.Add("Surface.Down"));
                // The panel is created after the surface and stretched over it, so it swallows the
                // press: the surface's listener stays quiet and the game sees nothing.
                UiFactory.Panel(ui.Root, "Blocker", Color.Black, rounded: false).RectTransform.Stretch();
                break;
        }

        ui.Click(new Vector2(150, 150));

        Assert.Equal(expected, string.Join(' ', journal));
        Assert.Equal(gameSawPress, gameSaw);
    }

    [Fact]
    public void AReleaseAndANewPressInOneFrameEndTheOldPressFirst()
    {
        using var ui = new UiFixture();
        var journal = new List<string>();
        foreach (var button in new[] { ui.ButtonAt("A", 0, 0, 100, 100), ui.ButtonAt("B", 200, 0, 100, 100) })
        {
            button.OnPress.AddListener(() => journal.Add(button.Name + ".Press"));
            button.OnRelease.AddListener(() => journal.Add(button.Name + ".Release"));
            button.OnClick.AddListener(() => journal.Add(button.Name + ".Click"));
        }
        ui.Press(new Vector2(50, 50));

        // The release and the new press are both queued before the single Step, so they have to be
        // handled within one frame.
        ui.Host.Input.Release(new Vector2(50, 50));
        ui.Host.Input.Press(new Vector2(250, 50));
        ui.Step();
        var held = string.Join(' ', journal);
        ui.Release(new Vector2(250, 50));

        // A must be released before B is pressed. A gets no click in this case, although the
        // pointer came up over it.
        Assert.Equal("A.Press A.Release B.Press", held);
        Assert.Equal("A.Press A.Release B.Press B.Release B.Click", string.Join(' ', journal));
    }

    /// <summary>
    /// The button covers 100 to 300 on both axes. Moving 40 units inside it still clicks, and so
    /// does leaving and coming back, with a single press and release in the journal. A press that
    /// starts outside belongs to no button, so ending on one does nothing.
    /// </summary>
    [Theory]
    [InlineData("150,150 190,150", "Press Release Click")]
    [InlineData("150,150 600,600", "Press Release")]
    [InlineData("150,150 600,600 160,160", "Press Release Click")]
    [InlineData("600,600 150,150", "")]
    public void APressDraggedOffAButtonReleasesItAndClicksOnlyIfItEndsBackOnIt(string path, string expected)
    {
        using var ui = new UiFixture();
        var journal = new List<string>();
        var button = ui.ButtonAt("B", 100, 100, 200, 200);
        button.OnPress.AddListener(() => journal.Add("Press"));
        button.OnRelease.AddListener(() => journal.Add("Release"));
        button.OnClick.AddListener(() => journal.Add("Click"));
        var points = path.Split(' ').Select(Point).ToArray();

        ui.Press(points[0]);
        foreach (var point in points.Skip(1))
            ui.MoveTo(point);
        ui.Release(points[^1]);

        Assert.Equal(expected, string.Join(' ', journal));
        Assert.False(button.IsPressed);
    }

    [Fact]
    public void ADragFromAButtonInsideAScrollViewScrollsInsteadOfClicking()
    {
        using var ui = new UiFixture();
        var scroll = UiFactory.ScrollView(ui.Root, "Scroll");
        UiFixture.At(scroll.RectTransform, 0, 0, 400, 400);
        var clicks = 0;
        for (var i = 0; i < 10; i++)
        {
            var button = UiFactory.Button(scroll.Content!.Node, "Item " + i, "Item");
            button.Node.AddComponent<LayoutElement>().PreferredHeight = 100;
            button.OnClick.AddListener(() => clicks++);
        }
        // One frame of layout is needed first, so that the buttons have their places before the
        // press looks for one.
        ui.Step();

        ui.Press(new Vector2(200, 300));
        ui.MoveTo(new Vector2(200, 360));
        ui.Release(new Vector2(200, 360));

        Assert.Equal(0, clicks);
        // The finger moved up by 60. The test asks only for more than 40, which leaves room for
        // movement used up before the scrolling begins.
        Assert.True(scroll.ContentOffset.Y > 40f, $"offset {scroll.ContentOffset}");
    }

    [Fact]
    public void AScrollViewTakingTheDragReleasesTheButtonUnderTheFingerAtOnce()
    {
        using var ui = new UiFixture();
        var scroll = UiFactory.ScrollView(ui.Root, "Scroll");
        UiFixture.At(scroll.RectTransform, 0, 0, 400, 400);
        var journal = new List<string>();
        Button? first = null;
        for (var i = 0; i < 10; i++)
        {
            var button = UiFactory.Button(scroll.Content!.Node, "Item " + i, "Item");
            button.Node.AddComponent<LayoutElement>().PreferredHeight = 100;
            button.OnPress.AddListener(() => journal.Add(button.Name + ".Press"));
            button.OnRelease.AddListener(() => journal.Add(button.Name + ".Release"));
            button.OnClick.AddListener(() => journal.Add(button.Name + ".Click"));
            // Keeps Item 0, the topmost button, which covers y 300 to 400 and so lies under the
            // press at 350.
            first ??= button;
        }
        ui.Step();

        ui.Press(new Vector2(200, 350));
        // Five units are too few to count as a drag, so the button stays pressed. The next move,
        // 50 from the start, hands the gesture to the scroll view.
        ui.MoveTo(new Vector2(200, 355));
        // The journal is joined into a string here because the list keeps growing. The snapshots
        // show that the release comes during the drag, and the final check shows that lifting the
        // finger adds neither a second release nor a click.
        var beforeDrag = (string.Join(' ', journal), first!.IsPressed);
        ui.MoveTo(new Vector2(200, 400));
        var dragging = (string.Join(' ', journal), first.IsPressed);
        ui.Release(new Vector2(200, 400));

        Assert.Equal(("Item 0.Press", true), beforeDrag);
        Assert.Equal(("Item 0.Press Item 0.Release", false), dragging);
        Assert.Equal("Item 0.Press Item 0.Release", string.Join(' ', journal));
    }

    [Fact]
    public void AHigherSortOrderCanvasTakesThePressFirst()
    {
        using var ui = new UiFixture();
        var low = ui.ButtonAt("Low", 0, 0, 500, 500);
        // The overlay is a separate canvas with a higher sort order. Both buttons cover the click
        // point, and only the one in the overlay may react.
        var overlay = UiFactory.Canvas("Overlay", Vector2.Zero, sortOrder: 10);
        var high = UiFactory.Button(overlay.Node, "High", "High");
        UiFixture.At(high.RectTransform, 0, 0, 500, 500);
        var order = new List<string>();
        low.OnClick.AddListener(() => order.Add("low"));
        high.OnClick.AddListener(() => order.Add("high"));

        ui.Click(new Vector2(100, 100));

        Assert.Equal(["high"], order);
    }

    private static Vector2 Point(string xy)
    {
        // The comma separates x from y. Parsing with the invariant culture keeps the result the
        // same on machines that write decimals with a comma.
        var parts = xy.Split(',');
        return new Vector2(float.Parse(parts[0], CultureInfo.InvariantCulture), float.Parse(parts[1], CultureInfo.InvariantCulture));
    }

    /// <summary>A game component that takes the surface's presses itself, as an input manager would.</summary>
    private sealed class GameHandler : Component, IPointerDownHandler, IPointerUpHandler
    {
        public List<string> Journal { get; set; } = [];

        public void OnPointerDown(PointerEventData eventData) => Journal.Add("Game.Down");

        public void OnPointerUp(PointerEventData eventData) => Journal.Add("Game.Up");
    }

    /// <summary>Notes whether the game's own input saw a press this frame.</summary>
    private sealed class GameInputProbe : Component
    {
        public Action? Seen { get; set; }

        protected override void OnUpdate()
        {
            // Polls the pointer as game code would, so it notices a press only if the UI has not
            // kept it.
            if (Input.GetPointerDown())
                Seen?.Invoke();
        }
    }
}
