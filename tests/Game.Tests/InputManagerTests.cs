/*
 * Checks the touch handling of the input manager on a bare headless host, without the game scene.
 * A test moves the pointer, calls InputDown and InputUp directly, and steps the host, while
 * handlers on the static events write what is raised into one list. Down and up are raised by
 * those calls themselves, whereas drags are raised as frames run. Dispose takes the handlers off
 * before the host goes, as the events outlive a test.
 */
using System.Numerics;
using StrandDash.Engine;
using Tidekit;

namespace StrandDash.Game.Tests;

public sealed class InputManagerTests : IDisposable
{
    private readonly HeadlessHost _host = new();
    private readonly List<string> _events = [];
    private readonly InputManager _input;

    public InputManagerTests()
    {
        _input = new SceneNode("Input").AddComponent<InputManager>();
        InputManager.OnInputDown += Down;
        InputManager.OnInputUp += Up;
        InputManager.OnDrag += Dragged;
        InputManager.OnDragDelta += Moved;
        _host.Step();
    }

    public void Dispose()
    {
        InputManager.OnInputDown -= Down;
        InputManager.OnInputUp -= Up;
        InputManager.OnDrag -= Dragged;
        InputManager.OnDragDelta -= Moved;
        _host.Dispose();
    }

    private void Down(Vector2 at) => _events.Add($"down {at.X},{at.Y}");
    private void Up() => _events.Add("up");
    private void Dragged(Vector2 drag) => _events.Add($"drag {drag.X},{drag.Y}");
    private void Moved(Vector2 delta) => _events.Add($"delta {delta.X},{delta.Y}");

    /// <summary>
    /// Moving alone raises nothing until a frame runs, so one call stands for one frame of
    /// movement.
    /// </summary>
    private void PointerAt(float x, float y)
    {
        _host.Input.MovePointer(new Vector2(x, y));
        _host.Step();
    }

    /// <summary>
    /// The release comes before the next frame, so the three frames that follow find no touch to
    /// drag.
    /// </summary>
    [Fact]
    public void APressAndAReleaseInOneFrameRaiseDownThenUpAndNoDrag()
    {
        PointerAt(100, 200);
        _input.InputDown();
        _input.InputUp();
        _host.Step(3);

        Assert.Equal(["down 100,200", "up"], _events);
        Assert.False(_input.IsInputDown);
    }

    [Fact]
    public void HoldingStillAwayFromThePressPointDragsEveryFrameWithoutDelta()
    {
        PointerAt(100, 200);
        _input.InputDown();
        PointerAt(130, 200);
        // Drops the press and the frame that moved, which did have a delta. What remains is the
        // steady offset of 130 - 100 = 30.
        _events.Clear();

        _host.Step(3);

        Assert.Equal(["drag 30,0", "drag 30,0", "drag 30,0"], _events);
    }

    [Fact]
    public void MovingRaisesTheOffsetFromThePressAndTheMovementOfTheFrame()
    {
        PointerAt(100, 200);
        _input.InputDown();
        PointerAt(110, 195);
        PointerAt(125, 195);

        // A drag is measured from the press and a delta from the last frame: the second move gives
        // 125 - 100 = 25 against 125 - 110 = 15.
        Assert.Equal(["down 100,200", "drag 10,-5", "delta 10,-5", "drag 25,-5", "delta 15,0"], _events);
    }

    [Theory]
    [InlineData(0.000005f, false)]
    [InlineData(0.00002f, true)]
    [InlineData(0.5f, true)]
    public void AMovementCountsFromALengthOfOneHundredThousandthOfAPixel(float moved, bool raised)
    {
        PointerAt(0, 0);
        _input.InputDown();
        _events.Clear();

        PointerAt(moved, 0);

        // A movement that counts raises two events, drag and delta; one below the limit raises
        // neither.
        Assert.Equal(raised ? 2 : 0, _events.Count);
    }

    [Fact]
    public void ReleasingWithoutAPressStillRaisesUpAndEndsTheFirstClick()
    {
        Assert.True(_input.IsFirstClick);

        _input.InputUp();

        Assert.Equal(["up"], _events);
        Assert.False(_input.IsFirstClick);
    }

    [Fact]
    public void SensitivityScalesTheDragPropertiesButNotTheEvents()
    {
        _input.DragSensitivity = 2f;
        PointerAt(100, 200);
        _input.InputDown();
        PointerAt(130, 210);

        Assert.Contains("drag 30,10", _events);
        Assert.Equal(new Vector2(60, 20), _input.Drag);
        // Equal to the drag because the whole movement fell into one frame: 30 and 10, doubled.
        Assert.Equal(new Vector2(60, 20), _input.DeltaDrag);
    }

    [Fact]
    public void ASecondPressWhileTouchingRestartsTheTouchAtTheNewPoint()
    {
        PointerAt(100, 200);
        _input.InputDown();
        PointerAt(150, 200);
        _input.InputDown();
        _events.Clear();

        // Measured from the second press at 150, hence 10; from the first it would be 60.
        PointerAt(160, 200);

        Assert.Equal(["drag 10,0", "delta 10,0"], _events);
        Assert.True(_input.IsInputDown);
    }

    [Fact]
    public void SubscribersSeeATouchAlreadyStartedOrEndedWithItsDragCleared()
    {
        var seen = new List<string>();
        void SeeDown(Vector2 at) => seen.Add($"down touching={_input.IsInputDown} dragged={_input.Drag != Vector2.Zero}");
        void SeeUp() => seen.Add($"up touching={_input.IsInputDown} dragged={_input.Drag != Vector2.Zero} first={_input.IsFirstClick}");
        InputManager.OnInputDown += SeeDown;
        InputManager.OnInputUp += SeeUp;
        try
        {
            // A press made while a drag is under way, then the release: the first one since the manager was enabled.
            PointerAt(100, 200);
            _input.InputDown();
            // Puts a drag of 30 in place, so the second press would report dragged=True if it were
            // not cleared before the event.
            PointerAt(130, 200);
            _input.InputDown();
            PointerAt(150, 200);
            _input.InputUp();
        }
        finally
        {
            InputManager.OnInputDown -= SeeDown;
            InputManager.OnInputUp -= SeeUp;
        }

        Assert.Equal(
            ["down touching=True dragged=False", "down touching=True dragged=False", "up touching=False dragged=False first=True"],
            seen);
        // The subscriber still saw first=True during the release, so the flag is dropped after the
        // event is raised.
        Assert.False(_input.IsFirstClick);
    }

    [Fact]
    public void TheFirstTouchIsThePointerOnATouchScreen()
    {
        // Pointer and touch are given different places, so the reported point shows that the touch
        // wins.
        _host.Input.MovePointer(new Vector2(5, 5));
        _host.Input.SetTouches([new Touch(0, new Vector2(300, 400), TouchPhase.Began)]);
        _host.Step();

        _input.InputDown();

        Assert.Equal(["down 300,400"], _events);
    }
}
