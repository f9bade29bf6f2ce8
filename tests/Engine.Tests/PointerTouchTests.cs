/*
 * Checks how the headless host turns pointer and touch-screen input into the touch list, one step
 * at a time. Input calls made between two steps show up in the list after the next one, so the
 * order of input calls and steps decides each expected phase.
 */
using System.Numerics;

namespace StrandDash.Engine.Tests;

public sealed class PointerTouchTests
{
    [Fact]
    public void Without_a_touch_screen_the_pointer_is_one_finger()
    {
        using var host = new HeadlessHost(new HostOptions());
        var input = host.Input;
        var phases = new List<TouchPhase?>();
        void Frame()
        {
            host.Step();
            phases.Add(input.Touches.Count == 0 ? null : input.Touches[0].Phase);
        }

        Frame();
        input.Press(new Vector2(10, 10));
        Frame();
        Frame();
        input.MovePointer(new Vector2(20, 10));
        Frame();
        input.Release(new Vector2(20, 10));
        Frame();
        Frame();
        // Press and release fall before the same step, yet the tap still spans two frames, Began
        // and then Ended, so code that polls once a frame sees both.
        input.Press(new Vector2(5, 5));
        input.Release(new Vector2(5, 5));
        Frame();
        Frame();
        Frame();

        Assert.Equal([null, TouchPhase.Began, TouchPhase.Stationary, TouchPhase.Moved, TouchPhase.Ended, null, TouchPhase.Began, TouchPhase.Ended, null], phases);
    }

    [Fact]
    public void A_host_with_a_touch_screen_gives_its_own_fingers()
    {
        using var host = new HeadlessHost(new HostOptions());
        host.Input.SetTouches([new Touch(3, new Vector2(1, 2), TouchPhase.Began), new Touch(4, new Vector2(3, 4), TouchPhase.Began)]);
        // The pointer press must add no third finger beside the two that were set.
        host.Input.Press(new Vector2(9, 9));
        host.Step();

        Assert.Equal([3, 4], host.Input.Touches.Select(t => t.FingerId));
    }
}
