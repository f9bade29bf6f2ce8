/*
 * Checks tweens one by one: values over time, loops and eases, node, material and UI targets,
 * handles, callbacks, failures and update phases. A tween is started through Tween, configured on
 * the returned handle and moved by stepping the host, 0.25 s a frame unless a test sets another
 * step. Start values are read when a tween first advances, not when it is created, and ended
 * tweens leave slots that later ones take over, so several tests look for state leaking from one
 * tween to the next.
 */
using System.Numerics;
using StrandDash.Engine.Rendering;
using StrandDash.Engine.Tweening;
using StrandDash.Engine.Ui;

namespace StrandDash.Engine.Tests.Tweening;

public sealed class TweenTests : IDisposable
{
    private readonly HeadlessHost _host = new() { StepSeconds = 0.25f };

    public void Dispose() => _host.Dispose();

    /// <summary>
    /// One cycle is 1 s or four frames. Yoyo at 5 frames is 0.25 into the way back, so 0.75;
    /// Incremental at 11 frames has two full cycles behind it, so 2 + 0.75. A finished Restart
    /// stays at 1 rather than wrapping to 0, and an even Yoyo ends on 0. A count of -1 loops
    /// without end: 42 frames are 10.5 cycles, so both types read 0.5.
    /// </summary>
    [Theory]
    [InlineData(LoopType.Restart, 3, 2, 0.5f)]
    [InlineData(LoopType.Restart, 3, 5, 0.25f)]
    [InlineData(LoopType.Restart, 3, 11, 0.75f)]
    [InlineData(LoopType.Restart, 3, 12, 1f)]
    [InlineData(LoopType.Restart, -1, 42, 0.5f)]
    [InlineData(LoopType.Yoyo, 3, 5, 0.75f)]
    [InlineData(LoopType.Yoyo, 3, 9, 0.25f)]
    [InlineData(LoopType.Yoyo, 3, 16, 1f)]
    [InlineData(LoopType.Yoyo, 2, 8, 0f)]
    [InlineData(LoopType.Yoyo, -1, 7, 0.25f)]
    [InlineData(LoopType.Yoyo, -1, 42, 0.5f)]
    [InlineData(LoopType.Incremental, 3, 6, 1.5f)]
    [InlineData(LoopType.Incremental, 3, 11, 2.75f)]
    [InlineData(LoopType.Incremental, 3, 20, 3f)]
    public void LoopsRepeatAsTheirTypeSays(LoopType type, int loops, int frames, float expected)
    {
        // NaN equals none of the expected values, so a setter that is never called fails the test.
        var value = float.NaN;
        Tween.Value(0f, 1f, 1f, v => value = v).SetLoops(loops, type);

        _host.Step(frames);

        Assert.Equal(expected, value, 4);
    }

    /// <summary>
    /// Built from the enum itself, so an added ease is tested without a change here.
    /// </summary>
    public static TheoryData<Ease> EveryEase => [.. Enum.GetValues<Ease>()];

    [Theory]
    [MemberData(nameof(EveryEase))]
    public void AFinishedTweenLandsExactlyOnItsEndValueAndAnEvenYoyoOnItsStart(Ease ease)
    {
        float once = float.NaN, yoyo = float.NaN;
        // 0.35 s is no multiple of the step, so the last frame overshoots the end and has to be
        // clamped. The comparison below has no tolerance: 3.3 and 7.7 have no exact float form,
        // and start plus difference could miss the end by a rounding error.
        Tween.Value(3.3f, 7.7f, 0.35f, v => once = v).SetEase(ease);
        Tween.Value(3.3f, 7.7f, 0.35f, v => yoyo = v).SetEase(ease).SetLoops(2, LoopType.Yoyo);

        _host.Step(4);

        Assert.Equal((7.7f, 3.3f), (once, yoyo));
    }

    [Fact]
    public void TweensOfNodesMoveRotateAndScaleThemEvenWhenHidden()
    {
        var node = new SceneNode("n", active: false);
        Tween.Move(node, new Vector3(4f, 0f, 0f), 1f);
        Tween.Scale(node, 3f, 1f);
        Tween.LocalRotate(node, new Vector3(0f, 270f, 0f), 1f);
        var numeric = new SceneNode("numeric");
        Tween.LocalRotate(numeric, new Vector3(0f, 270f, 0f), 1f, RotateMode.Numeric);

        _host.Step(2);

        Assert.Equal(new Vector3(2f, 0f, 0f), node.Position);
        Assert.Equal(new Vector3(2f), node.LocalScale);
        // The default mode turns the short way: 270 is -90, and half of that is -45, read back as
        // 315. Numeric mode interpolates the plain numbers and gives 135.
        Assert.Equal(315f, node.LocalEulerAngles.Y, 2);
        Assert.Equal(135f, numeric.LocalEulerAngles.Y, 2);
    }

    /// <summary>
    /// Two jumps over 1 s take two frames each: frame 1 is the top of the first, at the full power
    /// of 2, and frame 2 is the landing between them, at height 0. Along x the movement is even
    /// over the whole duration.
    /// </summary>
    [Theory]
    [InlineData(1, 2, 2f, 2f)]
    [InlineData(2, 1, 1f, 2f)]
    [InlineData(2, 2, 2f, 0f)]
    public void AJumpArcsByItsPowerAtTheMiddleOfEachJump(int jumps, int frames, float x, float height)
    {
        var node = new SceneNode("n");

        Tween.Jump(node, new Vector3(4f, 0f, 0f), 2f, jumps, 1f);
        _host.Step(frames);

        Assert.Equal(x, node.Position.X, 4);
        Assert.Equal(height, node.Position.Y, 4);
    }

    [Fact]
    public void ALocalJumpArcsInTheParentsSpace()
    {
        var parent = new SceneNode("parent") { Position = new Vector3(0f, 10f, 0f) };
        var node = new SceneNode("n", parent);

        Tween.LocalJump(node, new Vector3(4f, 0f, 0f), 2f, 1, 1f);
        _host.Step(2);

        // The arc is at (2, 2, 0) in the parent's space, and the parent's height of 10 is added to
        // give the world position.
        Assert.Equal(new Vector3(2f, 12f, 0f), node.Position);
    }

    [Fact]
    public void ColourAlphaAndFillTweensWriteTheirTargets()
    {
        var material = new Material("m", Color.Black);
        var image = new FakeImage();
        var group = new FakeGroup();
        Tween.Color(material, Color.White, 1f);
        Tween.Color(image, new Color(0f, 1f, 0f), 1f);
        Tween.Fade(group, 0f, 1f);
        Tween.FillAmount(image, 0f, 1f);

        _host.Step(2);

        Assert.Equal(new Color(0.5f, 0.5f, 0.5f), material.Color);
        // The fake image starts white, so red and blue are halfway down to 0 while green stays at
        // 1.
        Assert.Equal(new Color(0.5f, 1f, 0.5f), image.Color);
        Assert.Equal(0.5f, group.Alpha);
        Assert.Equal(0.5f, image.FillAmount);
    }

    [Fact]
    public void AZeroDurationCompletesAtTheNextUpdate()
    {
        var value = 0f;
        var completed = false;
        Tween.Value(0f, 5f, 0f, v => value = v).OnComplete(() => completed = true);
        // Even a zero duration must not complete inside Tween.Value, or OnComplete, chained
        // afterwards, would be attached too late to be called.
        Assert.False(completed);

        _host.Step();

        Assert.Equal(5f, value);
        Assert.True(completed);
    }

    [Fact]
    public void KillStopsWithoutCompletingAndKillWithCompleteJumpsToTheEnd()
    {
        var calls = new List<string>();
        var a = 0f;
        var b = 0f;
        var killed = Tween.Value(0f, 1f, 1f, v => a = v).OnComplete(() => calls.Add("a complete")).OnKill(() => calls.Add("a kill"));
        var completed = Tween.Value(0f, 1f, 1f, v => b = v).OnComplete(() => calls.Add("b complete")).OnKill(() => calls.Add("b kill"));
        _host.Step();

        Tween.Kill(killed);
        Tween.Kill(completed, complete: true);
        _host.Step(8);

        Assert.Equal(0.25f, a);
        Assert.Equal(1f, b);
        // A plain kill leaves the value at 0.25 and calls only OnKill. Completing writes the end
        // value first, then calls OnComplete before OnKill. The eight further frames would show a
        // killed tween that still ran.
        Assert.Equal(["a kill", "b complete", "b kill"], calls);
        Assert.False(killed.IsActive);
        Assert.False(completed.IsActive);
    }

    [Fact]
    public void CompletingATweenFromItsOwnUpdateEndsItOnce()
    {
        var value = 0f;
        var completions = 0;
        // Assigned before the chain so that the update callback can capture it; by the first step
        // it holds the real handle.
        TweenHandle handle = default;
        handle = Tween.Value(0f, 1f, 1f, v => value = v)
            .OnUpdate(() =>
            {
                if (value >= 0.5f)
                    handle.Kill(complete: true);
            })
            .OnComplete(() => completions++);

        // The callback completes the tween in frame 2, at 0.5. Frame 4 is where it would have
        // ended by itself, so a second completion would be counted.
        _host.Step(4);

        Assert.Equal(1f, value);
        Assert.Equal(1, completions);
        Assert.False(handle.IsActive);
    }

    [Fact]
    public void AGetterThatStartsManyTweensStillGivesTheStartValue()
    {
        var value = 0f;
        Tween.To(
            () =>
            {
                // The 200 tweens are started while the first frame is reading this tween's start
                // value, so the 10 must be stored in the right tween even if the tables have been
                // replaced meanwhile. One frame then gives 10 + 0.25 × 10.
                for (var i = 0; i < 200; i++)
                    Tween.Value(0f, 1f, 1f, _ => { });
                return 10f;
            },
            v => value = v,
            20f,
            1f);

        _host.Step();

        Assert.Equal(12.5f, value);
    }

    [Fact]
    public void AThrowingGetterIsLoggedAndKillsOnlyItsOwnTween()
    {
        var logged = new List<LogEntry>();
        Log.Subscribe(logged.Add);
        var value = 0f;
        TweenHandle bad;
        try
        {
            bad = Tween.To(() => throw new InvalidOperationException("no start"), _ => { }, 1f, 1f);
            Tween.Value(0f, 1f, 1f, v => value = v);

            _host.Step();
        }
        finally
        {
            Log.Unsubscribe(logged.Add);
        }

        // Without a start value there is nothing to interpolate, so the tween is killed. A
        // throwing setter, in contrast, leaves its tween active.
        Assert.False(bad.IsActive);
        Assert.Equal(0.25f, value);
        Assert.Contains(logged, e => e.Kind == LogKind.Exception && e.Message.Contains("no start", StringComparison.Ordinal));
    }

    [Fact]
    public void SetCapacityReservesRoomWithoutDisturbingRunningTweensOrLimitingNewOnes()
    {
        var value = 0f;
        var sequenced = 0f;
        Tween.Value(0f, 1f, 1f, v => value = v).SetDelay(0.25f);
        Tween.Sequence().AppendInterval(0.25f).Append(Tween.Value(0f, 1f, 0.5f, v => sequenced = v));
        _host.Step();

        // Called with a plain tween and a sequence under way, both of which must carry on from
        // where they were.
        Tween.SetCapacity(100, 10);
        var more = new TweenHandle[250];
        var values = new float[more.Length];
        for (var i = 0; i < more.Length; i++)
        {
            var k = i;
            more[i] = Tween.Value(0f, 2f, 1f, v => values[k] = v);
        }
        // Smaller than what is in use, so it must not drop any of the 250 tweens.
        Tween.SetCapacity(10, 1);
        _host.Step(2);

        // At 0.75 s the delayed tween has run 0.5 s of 1 s, and the sequenced one has just
        // finished.
        Assert.Equal((0.5f, 1f), (value, sequenced));
        Assert.All(more, handle => Assert.True(handle.IsActive));
        Assert.All(values, v => Assert.Equal(1f, v));
        Assert.Throws<ArgumentOutOfRangeException>(() => Tween.SetCapacity(-1, 0));
    }

    [Fact]
    public void AStaleHandleDoesNothingToTheTweenThatReusesItsSlot()
    {
        var stale = Tween.Value(0f, 1f, 0f, _ => { });
        _host.Step();
        var value = 0f;
        var fresh = Tween.Value(0f, 1f, 1f, v => value = v);

        // The handle still accepts chained calls, but they reach nothing. If they did, InQuad
        // would turn the 0.5 below into 0.25 and Kill would end the fresh tween.
        stale.SetEase(Ease.InQuad).SetLoops(5).Kill();
        _host.Step(2);

        Assert.False(stale.IsActive);
        Assert.True(fresh.IsActive);
        Assert.Equal(0.5f, value);
    }

    [Fact]
    public void TweensStartedIntoManyFreedSlotsStartFromNothingOfTheirFormerTenants()
    {
        var values = new float[300];
        var first = new TweenHandle[values.Length];
        for (var i = 0; i < values.Length; i++)
        {
            var k = i;
            // Every setting differs from a plain tween's so that a leftover shows: the setter
            // writes negative values, the ease would give 0.25 instead of 0.5, and the delay would
            // hold the new tween at its start.
            first[i] = Tween.Value(5f, 9f, 4f, v => values[k] = -v).SetEase(Ease.InQuad).SetLoops(3, LoopType.Yoyo).SetDelay(1f);
        }
        _host.Step(6);
        Tween.KillAll();
        _host.Step();

        for (var i = 0; i < values.Length; i++)
        {
            var k = i;
            Tween.Value(0f, 1f, 1f, v => values[k] = v);
        }
        _host.Step(2);

        Assert.All(first, handle => Assert.False(handle.IsActive));
        Assert.All(values, value => Assert.Equal(0.5f, value));
    }

    [Fact]
    public void KillAllInsideACompletionKeepsTheTweensStartedAfterIt()
    {
        var other = Tween.Value(0f, 1f, 5f, _ => { });
        var pending = Tween.DelayedCall(3f, () => { });
        TweenHandle next = default;
        var nextValue = 0f;
        Tween.Value(0f, 1f, 0.5f, _ => { }).OnComplete(() =>
        {
            // Runs in frame 2, in the middle of a pass. It ends the running tween and the pending
            // call, but not the tween started on the next line, which the outer pass must leave
            // alone too.
            Tween.KillAll();
            next = Tween.Value(0f, 1f, 1f, v => nextValue = v);
        });

        _host.Step(2);
        Assert.False(other.IsActive);
        Assert.False(pending.IsActive);
        Assert.True(next.IsActive);
        _host.Step(4);

        Assert.Equal(1f, nextValue);
    }

    [Fact]
    public void AThrowingSetterIsLoggedItsUpdateCallbackStillRunsAndTheRestOfThePassGoesOn()
    {
        var logged = new List<LogEntry>();
        Log.Subscribe(logged.Add);
        float before = 0f, after = 0f;
        var updates = 0;
        TweenHandle bad;
        try
        {
            Tween.Value(0f, 1f, 1f, v => before = v);
            bad = Tween.Value(0f, 1f, 1f, _ => throw new InvalidOperationException("no target")).OnUpdate(() => updates++);
            Tween.Value(0f, 2f, 1f, v => after = v);

            // The first frame reads start values the general way; the second takes the float fast path.
            _host.Step(2);
        }
        finally
        {
            Log.Unsubscribe(logged.Add);
        }

        Assert.True(bad.IsActive);
        // The update callback runs after the setter in each of the two frames, whether or not the
        // setter threw.
        Assert.Equal(2, updates);
        Assert.Equal(0.5f, before);
        Assert.Equal(1f, after);
        Assert.Equal(2, logged.Count(e => e.Kind == LogKind.Exception && e.Message.Contains("no target", StringComparison.Ordinal)));
    }

    [Fact]
    public void TweensStartedByKillCallbacksDuringKillAllSurviveInWhicheverSlotTheyTake()
    {
        // Freed slots wait to be reused, before and after the tweens that KillAll walks.
        for (var i = 0; i < 6; i++)
            Tween.Value(0f, 1f, 0f, _ => { });
        _host.Step();
        var started = new List<TweenHandle>();
        // Each kill starts a new tween while KillAll is still walking. A new one may land in a
        // slot the walk has yet to reach, and must not be taken for one of those to kill.
        for (var i = 0; i < 3; i++)
            Tween.Value(0f, 1f, 5f, _ => { }).OnKill(() => started.Add(Tween.Value(0f, 1f, 5f, _ => { })));

        Tween.KillAll();
        _host.Step();

        Assert.Equal(3, started.Count);
        Assert.All(started, handle => Assert.True(handle.IsActive));
        Assert.Equal(3, Tween.ActiveCount);
    }

    [Fact]
    public void ANewTweenTakesNothingFromTheRecordsOfTweensThatEnded()
    {
        var calls = new List<string>();
        var node = new SceneNode("n");
        Tween.Move(node, new Vector3(4f, 0f, 0f), 0.25f).SetDelay(0.25f)
            .OnUpdate(() => calls.Add("old update")).OnComplete(() => calls.Add("old complete"));
        Tween.Value(0f, 1f, 1f, _ => { }).SetDelay(0.5f).OnKill(() => calls.Add("old kill")).Kill();
        // The move waits 0.25 s and runs 0.25 s, so it has ended by frame 2. Its calls so far are
        // legitimate and are cleared before the new tweens start.
        _host.Step(3);
        calls.Clear();

        var moved = new SceneNode("m");
        Tween.Move(moved, new Vector3(0f, 8f, 0f), 1f);
        var value = 0f;
        Tween.To(() => 2f, v => value = v, 6f, 1f);
        _host.Step();

        Assert.Empty(calls);
        // One frame of an undelayed 1 s move covers a quarter of 8. A delay left over from the old
        // records would leave the node at 0.
        Assert.Equal(new Vector3(0f, 2f, 0f), moved.Position);
        Assert.Equal(3f, value);
    }

    [Fact]
    public void ATweenOfADestroyedNodeIsKilled()
    {
        var node = new SceneNode("n");
        var killed = false;
        var handle = Tween.Move(node, Vector3.One, 1f).OnKill(() => killed = true);
        _host.Step();

        // Destroying the node does not have to end the tween at once; the next step notices it and
        // calls OnKill.
        node.Destroy();
        _host.Step();

        Assert.False(handle.IsActive);
        Assert.True(killed);
    }

    [Theory]
    [InlineData("image colour")]
    [InlineData("image fade")]
    [InlineData("label fade")]
    [InlineData("group fade")]
    [InlineData("fill amount")]
    public void ATweenOfADestroyedUiElementIsKilledWithoutCompleting(string kind)
    {
        var canvas = UiFactory.Canvas("canvas", Vector2.Zero);
        var image = UiFactory.Image(canvas.Node, "image", null, Color.White);
        var label = UiFactory.Label(image.Node, "label", "text", 20f, Color.White);
        var group = image.Node.AddComponent<CanvasGroup>();
        var calls = new List<string>();
        var handle = kind switch
        {
            "image colour" => Tween.Color(image, Color.Black, 1f),
            "image fade" => Tween.Fade(image, 0f, 1f),
            "label fade" => Tween.Fade(label, 0f, 1f),
            "group fade" => Tween.Fade(group, 0f, 1f),
            _ => Tween.FillAmount(image, 0f, 1f),
        };
        handle.OnComplete(() => calls.Add("complete")).OnKill(() => calls.Add("kill"));
        _host.Step();

        // The label is a child of this node and the canvas group a component on it, so this one
        // call destroys the target in all five cases.
        image.Node.Destroy();
        // Goes past the 1 s duration, so a tween that was still running would have added
        // "complete".
        _host.Step(5);

        Assert.False(handle.IsActive);
        Assert.Equal(["kill"], calls);
    }

    [Fact]
    public void TheDelayWaitsBeforeTheStartValueIsRead()
    {
        var node = new SceneNode("n");
        Tween.MoveX(node, 10f, 1f).SetDelay(0.5f);
        _host.Step();
        // Moved during the delay. The tween starts from 6 and is halfway to 10 after 1 s, which
        // gives 8; a start value read at creation would give 5.
        node.Position = new Vector3(6f, 0f, 0f);

        _host.Step(3);

        Assert.Equal(8f, node.Position.X, 4);
    }

    [Fact]
    public void LatePhaseTweensAdvanceAfterTheLateUpdates()
    {
        var probe = new SceneNode("probe").AddComponent<LateProbe>();
        Tween.Value(0f, 1f, 1f, v => probe.Normal = v);
        Tween.Value(0f, 1f, 1f, v => probe.Late = v).SetUpdate(UpdatePhase.Late);

        _host.Step(2);

        // By the late update of frame 2 the normal tween has had two advances, but the late one
        // only that of frame 1.
        Assert.Equal((0.5f, 0.25f), (probe.SeenNormal, probe.SeenLate));
    }

    [Fact]
    public void FixedPhaseTweensAdvanceByTheFixedStepsTaken()
    {
        _host.StepSeconds = 0.05f;
        var normal = 0f;
        var fixedStep = 0f;
        Tween.Value(0f, 1f, 0.1f, v => normal = v);
        Tween.Value(0f, 1f, 0.1f, v => fixedStep = v).SetUpdate(UpdatePhase.Fixed);

        _host.Step();

        Assert.Equal(0.5f, normal, 4);
        // The 0.05 s frame holds whole fixed steps for only 0.04 s of the 0.1 s duration. The
        // normal tween uses the full frame time and reads 0.5.
        Assert.Equal(0.4f, fixedStep, 4);
    }

    /// <summary>
    /// Copies both values during the late update, so the copies show which tweens had advanced by
    /// then; reading the live values after the step could not tell.
    /// </summary>
    private sealed class LateProbe : Component
    {
        public float Normal { get; set; }
        public float Late { get; set; }
        public float SeenNormal { get; private set; }
        public float SeenLate { get; private set; }

        protected override void OnLateUpdate() => (SeenNormal, SeenLate) = (Normal, Late);
    }

    /// <summary>
    /// Stands in for a UI image through the two target interfaces alone. The white and full
    /// defaults are the start values of the colour and fill tweens.
    /// </summary>
    private sealed class FakeImage : IColorTarget, IFillTarget
    {
        public Color Color { get; set; } = Color.White;
        public float FillAmount { get; set; } = 1f;
    }

    private sealed class FakeGroup : IAlphaTarget
    {
        public float Alpha { get; set; } = 1f;
    }
}
