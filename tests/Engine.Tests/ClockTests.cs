/*
 * Runs a headless host through simulated time to check what the static Time reports, which clock
 * settings it refuses, and that seeded random numbers repeat. A case builds a scene on the host,
 * steps it and then reads Time, so the host must exist before the first node and is disposed after
 * the case. The random tests seed either the static Rng or a host of their own, and compare whole
 * runs of draws.
 */
namespace StrandDash.Engine.Tests;

public sealed class ClockTests : IDisposable
{
    private readonly HeadlessHost _host = new();

    public void Dispose() => _host.Dispose();

    /// <summary>
    /// Keeps the delta read inside the latest fixed step, which can't be read from the test body:
    /// by then Time.DeltaTime is back to the frame's value.
    /// </summary>
    private sealed class FixedCounter : Component
    {
        public int Steps;
        public float SeenDelta;

        protected override void OnFixedUpdate()
        {
            Steps++;
            SeenDelta = Time.DeltaTime;
        }
    }

    [Theory]
    [InlineData(1f, 1.0, 50)]
    [InlineData(0.5f, 0.5, 25)]
    [InlineData(0f, 0.0, 0)]
    public void GameTimeFollowsTheTimeScaleAndRealTimeDoesNot(float scale, double expectedGameTime, int expectedFixedSteps)
    {
        var counter = new SceneNode("n").AddComponent<FixedCounter>();
        Time.TimeScale = scale;

        // One real second is 60 frames of 1/60 s. The expected counts follow from a fixed step of
        // 0.02 s of game time: at scale 0.5 the game gains 0.5 s, and 0.5 / 0.02 = 25 steps.
        _host.RunFor(1.0);

        Assert.Equal(expectedGameTime, Time.GameTime, 6);
        Assert.Equal(1.0, Time.UnscaledTime, 6);
        Assert.Equal(1.0, Time.RealtimeSinceStartup, 6);
        Assert.Equal(scale / 60f, Time.DeltaTime, 6);
        Assert.Equal(1f / 60f, Time.UnscaledDeltaTime, 6);
        Assert.Equal(60, Time.FrameCount);
        Assert.Equal(expectedFixedSteps, counter.Steps);
        // At scale 0 no fixed step runs, so SeenDelta was never written and there is nothing to
        // compare.
        if (expectedFixedSteps > 0)
            Assert.Equal(Time.FixedDeltaTime, counter.SeenDelta);
    }

    [Theory]
    [InlineData(-1f)]
    [InlineData(float.NaN)]
    [InlineData(float.PositiveInfinity)]
    public void ATimeScaleThatIsNotANumberOfAtLeastZeroIsRefused(float scale) =>
        Assert.Throws<ArgumentOutOfRangeException>(() => Time.TimeScale = scale);

    [Theory]
    [InlineData(0f)]
    [InlineData(-0.02f)]
    [InlineData(float.NaN)]
    public void AFixedStepThatIsNotPositiveIsRefusedBeforeAFrameCanHangOnIt(float step)
    {
        Assert.Throws<ArgumentOutOfRangeException>(() => Time.FixedDeltaTime = step);
        Assert.Throws<ArgumentOutOfRangeException>(() => new HeadlessHost(new HostOptions { FixedDeltaTime = step }));
    }

    [Fact]
    public void TheSameSeedGivesTheSameNumbers()
    {
        Rng.Seed(42);
        var first = Enumerable.Range(0, 8).Select(_ => Rng.Range(0, 1000)).ToArray();
        Rng.Seed(42);
        var second = Enumerable.Range(0, 8).Select(_ => Rng.Range(0, 1000)).ToArray();

        Assert.Equal(first, second);
        // The upper bound is exclusive: Range(3, 7) may give 3 to 6.
        Assert.All(Enumerable.Range(0, 1000).Select(_ => Rng.Range(3, 7)), v => Assert.InRange(v, 3, 6));
        // 0.99999994 is the largest float below 1, so this asserts that 1 itself is not drawn.
        Assert.All(Enumerable.Range(0, 1000).Select(_ => Rng.Value), v => Assert.InRange(v, 0f, 0.99999994f));
        Assert.All(Enumerable.Range(0, 200).Select(_ => Rng.InsideUnitSphere), v => Assert.True(v.Length() <= 1f));
    }

    [Fact]
    public void AHostLeftUnseededReplaysTheFixedDefaultSeed()
    {
        // Each call makes and disposes its own host, so the four draws start from a fresh world's
        // generator.
        static uint[] Draws(HostOptions? options)
        {
            using var host = new HeadlessHost(options);
            return [.. Enumerable.Range(0, 4).Select(_ => host.World.Random.NextUInt())];
        }

        var unseeded = Draws(null);

        Assert.Equal(Draws(new HostOptions { Seed = HostOptions.DefaultSeed }), unseeded);
        Assert.Equal(unseeded, Draws(new HostOptions { DataFolder = null }));
        Assert.NotEqual(unseeded, Draws(new HostOptions { Seed = HostOptions.DefaultSeed + 1 }));
    }
}
