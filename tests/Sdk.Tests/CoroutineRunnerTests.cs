/*
 * Checks when the runner completes delayed actions and routines, in a world that advances a
 * quarter of a second per step. The tests schedule work through QuorvelSDK.CoroutineRunner, move
 * the world on by steps or to a given time, and read from _ran what has completed and in which
 * order.
 */
using com.quorvel.sdk;
using StrandDash.Engine;

namespace StrandDash.Sdk.Tests;

public sealed class CoroutineRunnerTests : IDisposable
{
    /// <summary>
    /// Quarters are exact in binary, so the times written into the expected strings, such as 1.25,
    /// come out without rounding.
    /// </summary>
    private readonly SdkWorld _world = new(stepSeconds: 0.25f);
    private readonly List<string> _ran = [];

    public void Dispose() => _world.Dispose();

    [Fact]
    public void The_runner_is_published_in_the_binder_and_announced_on_a_kept_host()
    {
        Assert.True(QuorvelSDK.IsEventEmitted(QuorvelEvent.Unity.CoroutineRunner.ON_COROUTINE_RUNNER_READY));
        Assert.Same(QuorvelCoroutineRunner.GetRunnerInstance(), QuorvelSDK.CoroutineRunner);
        Assert.True(_world.Host.World.Find(nameof(QuorvelCoroutineRunner))!.KeepAcrossScenes);
    }

    [Fact]
    public void At_time_scale_zero_real_time_and_condition_waits_run_and_game_time_waits_hold()
    {
        var runner = QuorvelSDK.CoroutineRunner;
        var open = false;
        Time.TimeScale = 0;
        runner.DoAfterSecondsRealtime(0.5f, () => _ran.Add($"real at {Time.RealtimeSinceStartup}"));
        runner.DoAfterSeconds(0.5f, () => _ran.Add($"game at {Time.RealtimeSinceStartup}"));
        runner.DoAfterCondition(() => open, () => _ran.Add($"condition at {Time.RealtimeSinceStartup}"));

        _world.RunUntilTime(1);
        open = true;
        _world.RunUntilTime(2);
        // The real-time wait ends at 0.5 although game time stands still. The condition turns true
        // at 1 and is seen on the next step, at 1.25.
        Assert.Equal(["real at 0.5", "condition at 1.25"], _ran);

        Time.TimeScale = 1;
        _world.RunUntilTime(3);
        // Game time moves again from 2, so the half second it had still to wait takes two steps.
        Assert.Equal("game at 2.5", _ran[^1]);
    }

    [Fact]
    public void A_wait_of_zero_runs_on_a_later_frame_never_inside_the_call()
    {
        QuorvelSDK.CoroutineRunner.DoAfterSeconds(0, () => _ran.Add("done"));
        QuorvelSDK.CoroutineRunner.DoAfterCondition(() => true, () => _ran.Add("condition"));
        // Nothing may run inside the calls, even with no time to wait and a condition that already
        // holds.
        Assert.Empty(_ran);

        _world.Step();

        Assert.Equal(["done", "condition"], _ran);
    }

    [Fact]
    public void A_stopped_routine_never_completes()
    {
        var runner = QuorvelSDK.CoroutineRunner;
        var handle = runner.DoAfterSecondsRealtime(0.5f, () => _ran.Add("done"));

        runner.StopCoroutine(handle);
        _world.RunUntilTime(2);

        Assert.Empty(_ran);
    }

    [Fact]
    public void A_caller_routine_runs_on_the_host()
    {
        QuorvelSDK.CoroutineRunner.StartCoroutine(Steps());

        _world.Step(3);

        Assert.Equal(["1", "2"], _ran);
    }

    private System.Collections.IEnumerator Steps()
    {
        _ran.Add("1");
        yield return null;
        _ran.Add("2");
    }
}
