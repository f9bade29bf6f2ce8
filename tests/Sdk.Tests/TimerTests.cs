/*
 * Drives the SDK timer through a simulated world whose clock moves in quarter-second frames, and
 * checks at which times it completes. NewTimer builds an already started timer whose Action
 * callback appends the current time to _completions, so a test compares a list of times. Tests
 * move the clock with RunUntilTime and post host events such as FocusLost between runs; the
 * expected time is then the duration plus the span that must not count.
 */
using com.quorvel.sdk;
using StrandDash.Engine;
using Timer = com.quorvel.sdk.Timer;

namespace StrandDash.Sdk.Tests;

public sealed class TimerTests : IDisposable
{
    // A step that binary floating point holds exactly, so completion frames are exact.
    private readonly SdkWorld _world = new(stepSeconds: 0.25f);
    private readonly List<double> _completions = [];

    public void Dispose() => _world.Dispose();

    /// <summary>
    /// A bool callback added later does not replace this Action: both stay set, so _completions
    /// also records attempts whose bool callback returns false.
    /// </summary>
    private Timer NewTimer(float duration) =>
        Timer.Create().SetDuration(duration).SetOnComplete(() => _completions.Add(Time.RealtimeSinceStartup));

    [Fact]
    public void A_timer_completes_once_its_duration_has_passed()
    {
        var timer = NewTimer(10);

        _world.RunUntilTime(9.75);
        Assert.False(timer.IsDone());
        _world.RunUntilTime(30);

        Assert.Equal([10.0], _completions);
        Assert.True(timer.IsDone());
    }

    [Fact]
    public void Time_without_focus_is_left_out()
    {
        NewTimer(10);

        // Focus is away from 2.75 to 7.75, which is 5 seconds, so the 10-second timer ends at 15.
        _world.RunUntilTime(2.75);
        _world.Host.Post(HostEvent.FocusLost);
        _world.RunUntilTime(7.75);
        _world.Host.Post(HostEvent.FocusGained);
        _world.RunUntilTime(30);

        Assert.Equal([15.0], _completions);
    }

    [Fact]
    public void A_timer_does_not_run_out_while_focus_is_away()
    {
        NewTimer(4);

        // The 4 seconds would run out during the absence. The 8 seconds from 1.75 to 9.75 are left
        // out, so completion comes at 12.
        _world.RunUntilTime(1.75);
        _world.Host.Post(HostEvent.FocusLost);
        _world.RunUntilTime(9.75);
        Assert.Empty(_completions);
        _world.Host.Post(HostEvent.FocusGained);
        _world.RunUntilTime(30);

        Assert.Equal([12.0], _completions);
    }

    [Fact]
    public void Time_in_the_background_is_left_out_too()
    {
        NewTimer(5);

        _world.RunUntilTime(1.75);
        _world.Host.Post(HostEvent.FocusLost);
        _world.Host.Post(HostEvent.Minimised);
        _world.RunUntilTime(5.75);
        // Restored ends the absence without a FocusGained: 4 seconds are left out, and 5 + 4 = 9.
        _world.Host.Post(HostEvent.Restored);
        _world.RunUntilTime(30);

        Assert.Equal([9.0], _completions);
    }

    [Fact]
    public void A_paused_timer_continues_from_where_it_was_paused()
    {
        var timer = NewTimer(10);

        _world.RunUntilTime(4);
        timer.PauseTimer();
        // A repeated pause must not count the gap twice: 4 to 24 is 20 seconds, giving 30 and not
        // 50.
        timer.PauseTimer();
        _world.RunUntilTime(24);
        timer.ResumeTimer();
        _world.RunUntilTime(40);

        Assert.Equal([30.0], _completions);
    }

    [Theory]
    [InlineData(new[] { 1, 2, 4 }, new[] { 3.0, 5.0, 9.0, 10.0, 12.0, 16.0 })]
    [InlineData(new[] { 2 }, new[] { 3.0, 5.0, 7.0, 9.0, 11.0, 13.0, 15.0 })]
    public void Retries_follow_the_schedule_from_its_second_entry_and_wrap_around(int[] schedule, double[] completions)
    {
        // After the first 3 seconds the waits start at index 1. For {1, 2, 4} that gives 3, +2 =
        // 5, +4 = 9, then wrapping, +1 = 10, +2 = 12, +4 = 16.
        NewTimer(3).SetRetryDurationsOnFail(schedule).SetOnComplete(() => false);

        _world.RunUntilTime(16.5);

        Assert.Equal(completions, _completions);
    }

    [Fact]
    public void Without_retrying_the_bool_callback_is_never_asked()
    {
        var asked = 0;
        var timer = NewTimer(1).SetOnComplete(() => ++asked > 0);

        _world.RunUntilTime(5);

        Assert.Equal([1.0], _completions);
        Assert.Equal(0, asked);
        Assert.True(timer.IsDone());
    }

    [Fact]
    public void Reset_clears_the_done_flag_but_neither_restarts_the_clock_nor_listens_again()
    {
        var running = NewTimer(10);
        var done = NewTimer(1);

        _world.RunUntilTime(5);
        running.Reset();
        done.Reset();
        Assert.False(done.IsDone());
        _world.RunUntilTime(20);

        Assert.Equal([1.0, 10.0], _completions);
    }

    [Fact]
    public void A_successful_retry_callback_leaves_the_timer_done()
    {
        var answers = new Queue<bool>([false, true]);
        // With no schedule a retry waits the timer's own duration again: false at 2 leads to a
        // second attempt at 4, where true ends it.
        var timer = NewTimer(2).RetryOnFail().SetOnComplete(() => answers.Dequeue());

        _world.RunUntilTime(10);

        Assert.Equal([2.0, 4.0], _completions);
        Assert.True(timer.IsDone());
    }

    [Fact]
    public void An_empty_retry_schedule_means_no_retry()
    {
        var timer = NewTimer(2).SetRetryDurationsOnFail([]).SetOnComplete(() => false);

        _world.RunUntilTime(10);

        Assert.Equal([2.0], _completions);
        Assert.True(timer.IsDone());
    }

    [Fact]
    public void Starting_a_running_timer_again_does_not_count_focus_loss_twice()
    {
        var timer = NewTimer(10);

        _world.RunUntilTime(1);
        // Start at 1 begins the 10 seconds anew, and 5 seconds without focus make 16. Counting the
        // loss twice would give 21.
        timer.Start();
        _world.RunUntilTime(2.75);
        _world.Host.Post(HostEvent.FocusLost);
        _world.RunUntilTime(7.75);
        _world.Host.Post(HostEvent.FocusGained);
        _world.RunUntilTime(30);

        Assert.Equal([16.0], _completions);
    }

    [Fact]
    public void A_focus_gain_without_a_recorded_loss_changes_nothing()
    {
        NewTimer(10);

        _world.RunUntilTime(3);
        QuorvelSDK.SendSDKEvent(QuorvelEvent.Unity.ON_APPLICATION_FOCUS_TRUE);
        _world.RunUntilTime(30);

        Assert.Equal([10.0], _completions);
    }

    [Fact]
    public void A_constructed_timer_waits_for_Start_and_Restart_runs_a_done_timer_again()
    {
        var timer = new Timer().SetDuration(1).SetOnComplete(() => _completions.Add(Time.RealtimeSinceStartup));

        _world.RunUntilTime(5);
        Assert.Empty(_completions);
        timer.Start();
        _world.RunUntilTime(7);
        timer.Restart();
        _world.RunUntilTime(10);

        Assert.Equal([6.0, 8.0], _completions);
        // Elapsed runs on past the one-second duration: 10 minus the restart at 7 is 3.
        Assert.Equal(3f, timer.Elapsed);
        Assert.Equal(timer.Elapsed, timer.ElapsedTime);
    }

    [Fact]
    public void A_failing_completion_leaves_the_timer_done_and_skips_the_retry()
    {
        // A lambda that only throws fits both delegate types, so the cast selects the Action
        // overload. Had the retry run, the message would be logged again each second and Single
        // would fail.
        var timer = Timer.Create().SetDuration(1).RetryOnFail()
            .SetOnComplete((Action)(() => throw new InvalidOperationException("completion broke")))
            .SetOnComplete(() => false);

        _world.RunUntilTime(5);

        Assert.True(timer.IsDone());
        Assert.Single(_world.Errors, message => message.Contains("completion broke", StringComparison.Ordinal));
    }
}
