/*
 * Checks that changes to a running tween take hold at the right frame: its clock, ease, callbacks,
 * a kill, a throwing setter and growing tables. Tweens are started through the static Tween class
 * and move only when the host steps, 0.25 s at a time. xUnit builds a new instance per case, so a
 * case has its own host, disposed afterwards.
 */
using StrandDash.Engine.Tweening;

namespace StrandDash.Engine.Tests.Tweening;

/// <summary>
/// A float tween that has run a few frames is advanced from its track alone; these look at what may change under
/// it while it runs, each after three frames so that it is well into that way of running.
/// </summary>
public sealed class RunningTweenTests : IDisposable
{
    private readonly HeadlessHost _host = new() { StepSeconds = 0.25f };

    public void Dispose() => _host.Dispose();

    /// <summary>
    /// Four frames are 1 s of real time on a 2 s tween, so a real-time tween reads 0.5 at any
    /// scale. The other follows the scale: 0.5 gives 0.5 s and 0.25, and 0 leaves it at its start.
    /// </summary>
    [Theory]
    [InlineData(0.5f, false, 0.25f)]
    [InlineData(0.5f, true, 0.5f)]
    [InlineData(0f, false, 0f)]
    [InlineData(0f, true, 0.5f)]
    [InlineData(2f, false, 1f)]
    [InlineData(2f, true, 0.5f)]
    public void ARunningTweenKeepsToItsOwnClock(float timeScale, bool realTime, float expected)
    {
        var value = 0f;
        Tween.Value(0f, 1f, 2f, v => value = v).SetRealTime(realTime);
        Time.TimeScale = timeScale;

        _host.Step(4);

        Assert.Equal(expected, value, 4);
    }

    [Fact]
    public void AnEaseOrAnUpdateCallbackGivenWhileItRunsCountsFromTheNextFrame()
    {
        var value = 0f;
        var updates = 0;
        var handle = Tween.Value(0f, 1f, 2f, v => value = v);
        _host.Step(3);

        // Only the curve changes, not the elapsed time: this frame reaches 1 s of 2 s, and InQuad
        // gives 0.5 squared, 0.25.
        handle.SetEase(Ease.InQuad).OnUpdate(() => updates++);
        _host.Step();
        Assert.Equal(0.25f, value, 4);
        // Null removes the callback, so the count stays at 1 while the value goes on to 0.625
        // squared.
        handle.OnUpdate(null);
        _host.Step();

        Assert.Equal(1, updates);
        Assert.Equal(0.390625f, value, 4);
    }

    [Fact]
    public void ATweenKilledByAnEarlierSetterInTheSamePassIsNotWrittenAgain()
    {
        var later = 0;
        TweenHandle victim = default;
        var frames = 0;
        Tween.Value(0f, 1f, 5f, _ =>
        {
            // The victim was started later and is written later in the pass, so the kill in frame
            // 4 comes before its fourth write.
            if (++frames == 4)
                victim.Kill();
        });
        victim = Tween.Value(0f, 1f, 5f, _ => later++);

        _host.Step(6);

        Assert.Equal(3, later);
        Assert.False(victim.IsActive);
    }

    [Fact]
    public void ASetterThatThrowsEveryFrameIsLoggedEachTimeAndTheTweensAfterItRunOn()
    {
        var logged = new List<LogEntry>();
        Log.Subscribe(logged.Add);
        var after = 0f;
        try
        {
            Tween.Value(0f, 1f, 2f, _ => throw new InvalidOperationException("gone"));
            Tween.Value(0f, 2f, 2f, v => after = v);
            _host.Step(6);
        }
        finally
        {
            // Log is static and would keep the list beyond this test. A second logged.Add delegate
            // equals the first, having the same target and method, so it unsubscribes it.
            Log.Unsubscribe(logged.Add);
        }

        Assert.Equal(6, logged.Count(e => e.Kind == LogKind.Exception && e.Message.Contains("gone", StringComparison.Ordinal)));
        Assert.Equal(1.5f, after, 4);
    }

    [Fact]
    public void TweensStartedInsideASetterGrowTheTablesAndTheRestOfThePassSeesTheGrownOnes()
    {
        var values = new float[50];
        var running = new TweenHandle[values.Length];
        var started = new List<TweenHandle>();
        var startedValue = 0f;
        for (var i = 0; i < values.Length; i++)
        {
            // A for loop shares one variable between its closures, so each setter needs its own
            // copy.
            var k = i;
            running[k] = Tween.Value(0f, k, 2f, v =>
            {
                values[k] = v;
                // Tween 1 reaches 0.5 in frame 4, and the count check keeps the 500 from being
                // started again.
                if (k != 1 || v < 0.5f || started.Count > 0)
                    return;
                for (var n = 0; n < 500; n++)
                    started.Add(Tween.Value(0f, 1f, 1f, s => startedValue = s).SetLoops(-1, LoopType.Yoyo));
                // Made after the tables have grown, to a tween later in this same pass.
                running[2].SetEase(Ease.InQuad);
            }).SetLoops(-1, LoopType.Yoyo);
        }

        _host.Step(4);
        // The ease set earlier in this pass already counts: 2 × 0.5² is 0.5, where linear would
        // give 1.
        Assert.Equal(0.5f, values[2], 4);
        for (var i = 3; i < values.Length; i++)
            Assert.Equal(i * 0.5f, values[i], 4);
        _host.Step(3);

        Assert.Equal(2f * 0.875f * 0.875f, values[2], 4);
        for (var i = 3; i < values.Length; i++)
            Assert.Equal(i * 0.875f, values[i], 4);
        Assert.Equal(values.Length + 500, Tween.ActiveCount);
        Assert.All(started, handle => Assert.True(handle.IsActive));
        // The new tweens were not advanced in the frame that started them, so three frames give
        // 0.75.
        Assert.Equal(0.75f, startedValue, 4);
    }
}
