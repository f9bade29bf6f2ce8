/*
 * Checks how a sequence lays tweens, gaps and callbacks on one timeline and plays them through
 * loops, nesting, kills and early completion. A sequence is built by chained calls and then driven
 * by the host in steps of 0.25 s, so expected values come from counting frames against positions
 * on the timeline. Setters and callbacks write to locals or lists, which show both what ran and in
 * which order.
 */
using StrandDash.Engine.Tweening;

namespace StrandDash.Engine.Tests.Tweening;

public sealed class SequenceTests : IDisposable
{
    private readonly HeadlessHost _host = new() { StepSeconds = 0.25f };

    public void Dispose() => _host.Dispose();

    [Fact]
    public void ATimelinePlaysAppendedJoinedInsertedAndPrependedPartsFrameByFrame()
    {
        var log = new List<string>();
        float? a = null, b = null, c = null, d = null;
        // Before the prepend, a runs from 0 to 1 s, b joins it at 0, d from 0.25, "two" is at
        // 0.75, "one" at 1 and c from 1.5 to 2. PrependInterval then moves everything 0.5 s later,
        // inserted parts included, for a total of 2.5 s or 10 frames.
        Tween.Sequence()
            .Append(Tween.Value(0f, 1f, 1f, v => a = v))
            .Join(Tween.Value(0f, 2f, 0.5f, v => b = v))
            .AppendCallback(() => log.Add("one"))
            .AppendInterval(0.5f)
            .Append(Tween.Value(0f, 1f, 0.5f, v => c = v))
            .Insert(0.25f, Tween.Value(0f, 1f, 0.5f, v => d = v))
            .InsertCallback(0.75f, () => log.Add("two"))
            .PrependInterval(0.5f)
            .OnComplete(() => log.Add("done"));

        var frames = new List<string>();
        for (var frame = 1; frame <= 11; frame++)
        {
            _host.Step();
            // A dash means the setter has not been called yet, which tells a part that is still
            // waiting from one that wrote 0. The columns are a, b, d, c.
            frames.Add($"{a?.ToString("0.##") ?? "-"} {b?.ToString("0.##") ?? "-"} {d?.ToString("0.##") ?? "-"} {c?.ToString("0.##") ?? "-"} [{string.Join(",", log)}]");
        }

        Assert.Equal(
        [
            "- - - - []",
            "0 0 - - []",
            "0.25 1 0 - []",
            "0.5 2 0.5 - []",
            "0.75 2 1 - [two]",
            "1 2 1 - [two,one]",
            "1 2 1 - [two,one]",
            "1 2 1 0 [two,one]",
            "1 2 1 0.5 [two,one]",
            "1 2 1 1 [two,one,done]",
            "1 2 1 1 [two,one,done]",
        ], frames);
    }

    [Fact]
    public void AYoyoSequenceFiresItsCallbacksOnEveryPassAndEndsWhereItStarted()
    {
        var value = 0f;
        var calls = 0;
        // The callback is passed at 0.5 s going forward and at 1.5 s coming back, hence two calls
        // over 2 s.
        Tween.Sequence()
            .Append(Tween.Value(0f, 1f, 1f, v => value = v))
            .InsertCallback(0.5f, () => calls++)
            .SetLoops(2, LoopType.Yoyo);

        _host.Step(6);
        Assert.Equal(0.5f, value);
        _host.Step(2);

        Assert.Equal(0f, value);
        Assert.Equal(2, calls);
    }

    [Fact]
    public void ARestartingSequenceRewindsItsTweensEachCycle()
    {
        var value = 0f;
        var sequence = Tween.Sequence()
            .AppendInterval(0.5f)
            .Append(Tween.Value(0f, 1f, 0.5f, v => value = v))
            .SetLoops(3);

        _host.Step(3);
        Assert.Equal(0.5f, value);
        _host.Step(2);
        // At 1.25 s the second cycle is still in its opening interval, yet the value is back at 0:
        // the restart rewinds the tween at once, not when its turn comes.
        Assert.Equal(0f, value);
        _host.Step(2);
        Assert.Equal(0.5f, value);
        Assert.True(sequence.IsActive);
        _host.Step(5);

        Assert.Equal(1f, value);
        Assert.False(sequence.IsActive);
    }

    [Fact]
    public void AnInsertedTweenCanLoopInsideTheTimeline()
    {
        var value = 0f;
        // The three passes last 1.5 s from 0.5 s, so they stretch the timeline to 2 s, past the 1
        // s interval. At 1.25 s the tween is halfway back and at 1.75 s halfway through its third
        // pass, 0.5 both times.
        Tween.Sequence()
            .AppendInterval(1f)
            .Insert(0.5f, Tween.Value(0f, 1f, 0.5f, v => value = v).SetLoops(3, LoopType.Yoyo));

        _host.Step(5);
        Assert.Equal(0.5f, value);
        _host.Step(2);
        Assert.Equal(0.5f, value);
        _host.Step(1);

        Assert.Equal(1f, value);
    }

    [Fact]
    public void ALoopingSequenceInsideALoopingSequenceReplaysItsCallbacksInEveryCycleOfBoth()
    {
        var log = new List<string>();
        var value = 0f;
        // A callback at time 0 waits for the first step, hence "inner 1". The end of the last
        // inner cycle, at 1 s, does not fire it again.
        var inner = Tween.Sequence()
            .AppendCallback(() => log.Add($"inner {Time.FrameCount}"))
            .AppendInterval(0.5f)
            .SetLoops(2);
        Tween.Sequence()
            .Append(inner)
            .Append(Tween.Value(0f, 1f, 0.5f, v => value = v))
            .AppendCallback(() => log.Add($"outer {Time.FrameCount}"))
            .SetLoops(2)
            .OnComplete(() => log.Add("done"));

        _host.Step(14);

        // Frames of 0.25 s: the inner cycles start at 0 s and 0.5 s, the outer cycles at 0 s and 1.5 s.
        Assert.Equal(["inner 1", "inner 2", "outer 6", "inner 6", "inner 8", "outer 12", "done"], log);
        Assert.Equal(1f, value);
    }

    [Fact]
    public void KillingASequenceFromItsCallbackStopsItThereWithoutCompleting()
    {
        var log = new List<string>();
        var value = 0f;
        // The default value lets the callback capture the variable before the chain that assigns
        // it has returned.
        Sequence sequence = default;
        sequence = Tween.Sequence()
            .Append(Tween.Value(0f, 1f, 0.5f, v => value = v))
            .AppendCallback(() =>
            {
                log.Add("kill");
                sequence.Kill();
            })
            .InsertCallback(0.5f, () => log.Add("beside"))
            .Append(Tween.Value(1f, 2f, 0.5f, v => value = v))
            .OnComplete(() => log.Add("complete"))
            .OnKill(() => log.Add("killed"));

        _host.Step(8);

        // "beside" stands at the same 0.5 s but was added after the killing callback, so it must
        // not run although its time has come.
        Assert.Equal(["kill", "killed"], log);
        Assert.Equal(1f, value);
        Assert.False(sequence.IsActive);
    }

    [Fact]
    public void KillingASequenceKillsWhatItOwnsAndATweenInsideItCannotBeKilledAlone()
    {
        var value = 0f;
        var child = Tween.Value(0f, 1f, 1f, v => value = v);
        var sequence = Tween.Sequence().Append(child);

        // While the sequence owns the child this kill is ignored, and the child still reaches 0.5
        // after two frames.
        child.Kill();
        _host.Step(2);
        Assert.Equal(0.5f, value);
        sequence.Kill();

        Assert.False(child.IsActive);
        _host.Step(2);
        Assert.Equal(0.5f, value);
    }

    [Fact]
    public void CompletingASequenceFromItsOwnCallbackCallsEachLaterPartOnce()
    {
        var calls = new List<string>();
        var value = 0f;
        Sequence sequence = default;
        sequence = Tween.Sequence()
            .AppendCallback(() =>
            {
                calls.Add("first");
                sequence.Kill(complete: true);
            })
            .InsertCallback(0f, () => calls.Add("beside"))
            .Append(Tween.Value(0f, 1f, 1f, v => value = v))
            .AppendCallback(() => calls.Add("last"))
            .OnComplete(() => calls.Add("complete"));

        _host.Step(2);

        // Completing runs the remaining parts in timeline order, then OnComplete. The pass that
        // was interrupted by the callback must not call "beside" or "last" a second time when it
        // resumes.
        Assert.Equal(["first", "beside", "last", "complete"], calls);
        Assert.Equal(1f, value);
        Assert.False(sequence.IsActive);
    }

    [Fact]
    public void KillAllFromASequenceCallbackStopsTheRestOfTheTimeline()
    {
        var later = false;
        TweenHandle started = default;
        Tween.Sequence()
            .AppendCallback(() =>
            {
                Tween.KillAll();
                // Due after 0.25 s, this call has ended well before the four frames are over, so a
                // count of 0 means that neither it nor any part of the sequence is left.
                started = Tween.DelayedCall(0.25f, () => { }).SetRealTime(false);
            })
            .AppendInterval(0.5f)
            .AppendCallback(() => later = true);

        _host.Step(4);

        Assert.False(later);
        Assert.False(started.IsActive);
        Assert.Equal(0, Tween.ActiveCount);
    }
}
