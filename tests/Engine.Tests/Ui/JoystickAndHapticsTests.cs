/*
 * Checks how the virtual joystick turns a drag into an axis reading, and that the haptics counter
 * starts afresh with each world. The joystick tests replace real touch input with a hand-driven
 * gesture source, raise a press and one drag on it, and read the stick straight away without
 * stepping a frame.
 */
using System.Numerics;

namespace StrandDash.Engine.Tests.Ui;

public sealed class JoystickAndHapticsTests
{
    /// <summary>
    /// The radius is a fraction of the 1000-wide screen, so 0.12 means 120 pixels and a drag of 30
    /// reads 0.25. Longer drags are cut to length 1 with their direction kept: (-90, 90) is about
    /// 127 long and reads 0.7071 on each axis. With snapping, 80/120 goes up to 1 and 30/120 drops
    /// to 0.
    /// </summary>
    [Theory]
    [InlineData(30f, 0f, false, 0.25f, 0f)]
    [InlineData(500f, 0f, false, 1f, 0f)]
    [InlineData(-90f, 90f, false, -0.7071f, 0.7071f)]
    [InlineData(80f, 30f, true, 1f, 0f)]
    public void TheStickReadsTheDragFromThePressOverItsRadius(float dx, float dy, bool snap, float horizontal, float vertical)
    {
        using var ui = new UiFixture(1000, 2000);
        var gestures = new Gestures();
        var stick = ui.Root.AddComponent<VirtualJoystick>();
        stick.Radius = 0.12f;
        stick.SnapX = snap;
        stick.SnapY = snap;
        stick.Gestures = gestures;
        stick.Init();

        gestures.RaiseDown(new Vector2(500, 500));
        gestures.RaiseDrag(new Vector2(dx, dy));

        Assert.Equal(horizontal, stick.Horizontal, 3);
        Assert.Equal(vertical, stick.Vertical, 3);
        Assert.Equal(new Vector2(stick.Horizontal, stick.Vertical), stick.Direction);
        gestures.RaiseUp();
        Assert.Equal(Vector2.Zero, stick.Direction);
    }

    /// <summary>
    /// The radius is 100 pixels here, and the dead zone is compared with the length of the drag,
    /// not with each axis. (15, 15) has length 0.212 and reads nothing, while (20, 20) has length
    /// 0.283 and passes, although each axis is only 0.2. Past the zone the value isn't stretched:
    /// 25 pixels read 0.25.
    /// </summary>
    [Theory]
    [InlineData(20f, 0f, 0f, 0f)]
    [InlineData(0f, -23f, 0f, 0f)]
    [InlineData(15f, 15f, 0f, 0f)]
    [InlineData(25f, 0f, 0.25f, 0f)]
    [InlineData(0f, -30f, 0f, -0.3f)]
    [InlineData(20f, 20f, 0.2f, 0.2f)]
    public void ADragWithinTheDeadZoneReadsNothingAndBeyondItReadsTheDragUnscaled(float dx, float dy, float horizontal, float vertical)
    {
        using var ui = new UiFixture(1000, 2000);
        var gestures = new Gestures();
        var stick = ui.Root.AddComponent<VirtualJoystick>();
        stick.Radius = 0.1f;
        stick.DeadZone = 0.24f;
        stick.Gestures = gestures;
        stick.Init();

        gestures.RaiseDown(new Vector2(500, 500));
        gestures.RaiseDrag(new Vector2(dx, dy));

        Assert.Equal(horizontal, stick.Horizontal, 4);
        Assert.Equal(vertical, stick.Vertical, 4);
    }

    [Fact]
    public void HapticsAreLoggedPerWorld()
    {
        var logged = new List<string>();
        void Sink(LogEntry entry) => logged.Add(entry.Message);
        Log.Subscribe(Sink);
        // The log subscription outlives both fixtures, so it is removed even when an assertion
        // fails.
        try
        {
            using (new UiFixture())
            {
                Haptics.Init();
                Haptics.Play(HapticPreset.MediumImpact);
                Haptics.Play(HapticPreset.HeavyImpact);
                Assert.Equal((2, HapticPreset.HeavyImpact), (Haptics.PlayedCount, Haptics.LastPreset));
            }
            // A second world starts at zero although the first one played two haptics.
            using (new UiFixture())
                Assert.Equal(0, Haptics.PlayedCount);
        }
        finally
        {
            Log.Unsubscribe(Sink);
        }
        Assert.Contains("Haptics: medium impact", logged);
    }

    private sealed class Gestures : IPointerGestures
    {
        public event Action<Vector2>? Down;
        public event Action<Vector2>? Drag;
        public event Action? Up;

        public void RaiseDown(Vector2 at) => Down?.Invoke(at);

        public void RaiseDrag(Vector2 by) => Drag?.Invoke(by);

        public void RaiseUp() => Up?.Invoke();
    }
}
