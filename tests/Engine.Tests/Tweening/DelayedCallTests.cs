/*
 * Checks when delayed calls fire, on a host stepping 60 frames a second, so that half a second is
 * 30 frames. Callbacks record the frame or count their runs, and the tests step well past the
 * expected moment to catch calls that come late or too often.
 */
using StrandDash.Engine.Tweening;

namespace StrandDash.Engine.Tests.Tweening;

public sealed class DelayedCallTests : IDisposable
{
    private readonly HeadlessHost _host = new() { StepSeconds = 1f / 60f };

    public void Dispose() => _host.Dispose();

    /// <summary>
    /// At scale 0.5 game time needs 60 frames for the half second, and at scale 0 it never passes,
    /// so firedAt keeps its -1.
    /// </summary>
    [Theory]
    [InlineData(0f, true, 30)]
    [InlineData(0.5f, true, 30)]
    [InlineData(1f, false, 30)]
    [InlineData(0.5f, false, 60)]
    [InlineData(0f, false, -1)]
    public void ADelayedCallCountsRealTimeUnlessAskedForGameTime(float timeScale, bool realTime, int expectedFrame)
    {
        Time.TimeScale = timeScale;
        var firedAt = -1;
        var frame = 0;
        var call = Tween.DelayedCall(0.5f, () => firedAt = frame);
        if (!realTime)
            call.SetRealTime(false);

        // The callback captures this same variable, so it reads the number of the frame being
        // stepped when it fires.
        for (frame = 1; frame <= 120; frame++)
            _host.Step();

        Assert.Equal(expectedFrame, firedAt);
    }

    [Fact]
    public void ADelayedCallStartedDuringAFrameWaitsItsFullTime()
    {
        var starter = new SceneNode("starter").AddComponent<Starter>();
        _host.Step();
        var startFrame = starter.StartedAt;

        _host.Step(40);

        // Counting the starting frame's own time towards the delay would make the call one frame
        // early, at 29.
        Assert.Equal(startFrame + 30, starter.FiredAt);
    }

    [Fact]
    public void ALoopingDelayedCallCallsAtTheEndOfEveryLoop()
    {
        var calls = 0;
        // Each loop lasts 0.05 seconds, or 3 frames, so all four end by about frame 12 and the
        // remaining steps would expose a fifth call.
        Tween.DelayedCall(0.05f, () => calls++).SetLoops(4);

        _host.Step(60);

        Assert.Equal(4, calls);
    }

    private sealed class Starter : Component
    {
        public long StartedAt { get; private set; } = -1;
        public long FiredAt { get; private set; } = -1;

        protected override void OnUpdate()
        {
            if (StartedAt >= 0)
                return;
            StartedAt = Time.FrameCount;
            Tween.DelayedCall(0.5f, () => FiredAt = Time.FrameCount);
        }
    }
}
