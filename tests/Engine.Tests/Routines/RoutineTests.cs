/*
 * Checks when routines resume and what stops them, on a host whose frames last 0.25 seconds. The
 * shared Body iterator writes the frame number to a log before and after its wait, and Probe is
 * the component that owns the routines. Since Probe can write to the same log, the expected lists
 * fix both the frame of a resume and its place within the frame.
 */
using System.Collections;

namespace StrandDash.Engine.Tests.Routines;

public sealed class RoutineTests : IDisposable
{
    private readonly HeadlessHost _host = new() { StepSeconds = 0.25f };
    private readonly List<string> _log = [];

    public void Dispose() => _host.Dispose();

    /// <summary>
    /// Each row holds the wait, the number of frames to step and the expected log. The first
    /// "before f0" appears without a step, as starting a routine runs it to its first yield. Half a
    /// real second is 0.5 / 0.25 = 2 frames even at time scale 0, while half a game second at scale
    /// 0.5 advances 0.125 a frame and takes 4.
    /// </summary>
    public static TheoryData<string, int, string[]> Waits => new()
    {
        { "next frame", 2, ["before f0", "after f1", "again f2"] },
        { "real seconds at time scale 0", 4, ["before f0", "after f2"] },
        { "game seconds at time scale 0.5", 5, ["before f0", "after f4"] },
        { "until", 5, ["before f0", "after f3"] },
        { "end of frame", 1, ["before f1", "late f2", "after f2"] },
    };

    [Theory]
    [MemberData(nameof(Waits))]
    public void EachWaitResumesWhenItSays(string wait, int frames, string[] expected)
    {
        var owner = new SceneNode("owner").AddComponent<Probe>();
        owner.Log = _log;
        switch (wait)
        {
            case "next frame":
                owner.StartRoutine(Body(null, again: true));
                break;
            case "real seconds at time scale 0":
                Time.TimeScale = 0f;
                owner.StartRoutine(Body(new WaitRealSeconds(0.5)));
                break;
            case "game seconds at time scale 0.5":
                Time.TimeScale = 0.5f;
                owner.StartRoutine(Body(new WaitGameSeconds(0.5)));
                break;
            case "until":
                owner.StartRoutine(Body(new WaitUntil(() => Time.FrameCount >= 3)));
                break;
            case "end of frame":
                owner.LogLateUpdate = true;
                // One frame is stepped and its late update line cleared, so the routine starts at
                // frame 1. In the next step "late f2" must come before "after f2": the wait ends
                // only after the late updates.
                _host.Step();
                _log.Clear();
                owner.StartRoutine(Body(WaitEndOfFrame.Instance));
                _host.Step(frames);
                Assert.Equal(expected, _log);
                return;
        }

        _host.Step(frames);

        Assert.Equal(expected, _log);
    }

    [Fact]
    public void ARoutineStartedInAnUpdateWaitsForTheNextFrame()
    {
        var owner = new SceneNode("owner").AddComponent<Probe>();
        owner.Log = _log;
        // The routine reaches its yield during the update of frame 1 and must not be resumed in
        // that same frame, hence "after f2".
        owner.StartOnUpdate = () => owner.StartRoutine(Body(null));

        _host.Step(2);

        Assert.Equal(["before f1", "after f2"], _log);
    }

    [Theory]
    [InlineData("destroy component")]
    [InlineData("destroy node")]
    [InlineData("deactivate node")]
    [InlineData("deactivate parent")]
    public void ARoutineStopsWithItsComponent(string how)
    {
        var parent = new SceneNode("parent");
        var owner = new SceneNode("owner", parent).AddComponent<Probe>();
        owner.Log = _log;
        // The wait would end at frame 2. Stopping the owner after one step and then stepping 4
        // more leaves ample time for an "after" line to show up if the routine were still alive.
        var handle = owner.StartRoutine(Body(new WaitGameSeconds(0.5)));
        _host.Step();

        switch (how)
        {
            case "destroy component":
                owner.Destroy();
                break;
            case "destroy node":
                owner.Node.Destroy();
                break;
            case "deactivate node":
                owner.Node.SetActive(false);
                break;
            case "deactivate parent":
                parent.SetActive(false);
                break;
        }
        _host.Step(4);

        Assert.False(handle.IsRunning);
        Assert.Equal(["before f0"], _log);
    }

    [Fact]
    public void AStoppedRoutineStaysStoppedAndItsHandleCannotStopAnother()
    {
        var owner = new SceneNode("owner").AddComponent<Probe>();
        owner.Log = _log;
        var first = owner.StartRoutine(Body(null));
        owner.StopRoutine(first);
        _host.Step();
        // The Engine prefix is needed because plain Routines would mean this test's own namespace.
        // This routine starts after the first has been stopped, so the old handle must not reach
        // it even if the engine reuses what the first one occupied.
        var second = Engine.Routines.Start(Body(null));

        first.Stop();
        _host.Step();

        // The second routine is no longer running because it finished at frame 2, which the "after
        // f2" line proves.
        Assert.False(second.IsRunning);
        Assert.Equal(["before f0", "before f1", "after f2"], _log);
    }

    /// <summary>
    /// An iterator runs nothing until it is first advanced, so the "before" line marks the engine's
    /// first advance and not the call to Body.
    /// </summary>
    private IEnumerator Body(object? wait, bool again = false)
    {
        _log.Add($"before f{Time.FrameCount}");
        yield return wait;
        _log.Add($"after f{Time.FrameCount}");
        if (!again)
            yield break;
        yield return null;
        _log.Add($"again f{Time.FrameCount}");
    }

    private sealed class Probe : Component
    {
        public List<string> Log { get; set; } = [];
        public bool LogLateUpdate { get; set; }
        public Action? StartOnUpdate { get; set; }

        protected override void OnUpdate()
        {
            StartOnUpdate?.Invoke();
            // Cleared after the call so that the action runs in one update only.
            StartOnUpdate = null;
        }

        protected override void OnLateUpdate()
        {
            if (LogLateUpdate)
                Log.Add($"late f{Time.FrameCount}");
        }
    }
}
