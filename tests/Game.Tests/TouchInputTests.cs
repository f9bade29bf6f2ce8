/*
 * Drives one touch through the host's pointer input, from press through drag to release, and
 * checks what the input manager and joystick make of it. The down and up events are written to a
 * list as text, so their order, number and position can be compared in one go.
 */
using System.Numerics;
using Tidekit;

namespace StrandDash.Game.Tests;

public sealed class TouchInputTests : IDisposable
{
    private readonly GameScene _scene = new();
    private readonly List<string> _events = [];

    public TouchInputTests()
    {
        // The events belong to the InputManager type and not to an instance, so Dispose has to
        // take these handlers off again or they would outlive the test.
        InputManager.OnInputDown += Down;
        InputManager.OnInputUp += Up;
    }

    public void Dispose()
    {
        InputManager.OnInputDown -= Down;
        InputManager.OnInputUp -= Up;
        _scene.Dispose();
    }

    private void Down(Vector2 at) => _events.Add($"down {at.X},{at.Y}");
    private void Up() => _events.Add("up");

    [Fact]
    public void AFingerOnTheStartButtonPressesDragsTheJoystickAndReleases()
    {
        _scene.FinishBoot();
        var input = InputManager.Instance!;
        var joystick = input.Joystick!;
        var host = _scene.Host;

        host.Input.Press(new Vector2(270, 480));
        host.Step();
        Assert.True(input.IsInputDown);

        // Moves 130 to the right at the same height, which must read as fully right: 1 across and
        // 0 up.
        host.Input.MovePointer(new Vector2(400, 480));
        host.Step(2);
        Assert.Equal(1f, joystick.Horizontal, 3);
        Assert.Equal(0f, joystick.Vertical, 3);

        host.Input.Release();
        host.Step();

        // The list must match exactly, so the drag may not raise a second down event.
        Assert.Equal(["down 270,480", "up"], _events);
        Assert.False(input.IsInputDown);
        Assert.Equal(Vector2.Zero, joystick.Direction);
    }
}
