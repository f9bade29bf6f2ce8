/*
 * Drives an Animator through a small Idle, Run and Jump state machine on a headless host, one
 * tenth of a second per update, and checks when transitions are taken and events called. The
 * constructor builds the controller and a node whose Listener counts the events; tests set
 * parameters, step the host and read CurrentState and the counters. Tests that need other lengths
 * or event times build their own controller and node in the same host, with StepLog recording the
 * order of calls.
 */
using System.Numerics;
using StrandDash.Engine.Animation;

namespace StrandDash.Engine.Tests.Animation;

public sealed class AnimatorTests : IDisposable
{
    /// <summary>
    /// Field initialisers run before the constructor body, so the host exists by the time the nodes
    /// are created.
    /// </summary>
    private readonly HeadlessHost _host = new() { StepSeconds = 0.1f };
    private readonly Animator _animator;
    private readonly Listener _listener;

    public AnimatorTests()
    {
        var controller = new AnimatorController("character")
            .AddParameter("velocity", AnimatorParameterType.Float)
            .AddParameter("jump", AnimatorParameterType.Trigger)
            .AddParameter("restart", AnimatorParameterType.Trigger);
        var idle = controller.AddState("Idle", 1f, loop: true);
        var run = controller.AddState("Run", 1f, loop: true, new ProceduralPose { Bob = 0.5f, Cycles = 1f });
        // The event name is matched to a method of a component on the animator's node, here
        // Listener.Step. It is a plain string, so renaming that method compiles but leaves the
        // count at zero.
        run.AddEvent(0.5f, "Step");
        var jump = controller.AddState("Jump", 1f, loop: false);
        jump.AddEvent(0.3f, "Jump");
        idle.AddTransition("Run").Greater("velocity", 0.1f);
        run.AddTransition("Idle").Less("velocity", 0.1f);
        run.AddTransition("Jump").If("jump");
        jump.AddTransition("Idle").AtExitTime(1f);
        controller.AddAnyStateTransition("Idle").If("restart");

        var node = new SceneNode("model");
        // The state pose moves this child and not the animator's own node, so the pose test reads
        // its position through GetChild(0).
        _ = new SceneNode("visual", node);
        _listener = node.AddComponent<Listener>();
        _animator = node.AddComponent<Animator>();
        _animator.Controller = controller;
    }

    public void Dispose() => _host.Dispose();

    [Fact]
    public void ATriggerStaysSetUntilATransitionConsumesItAndIsConsumedOnce()
    {
        // Idle has no transition on this trigger, so it must stay pending through three updates
        // and then take Run to Jump on the first update after Run is entered.
        _animator.SetTrigger("jump");
        _host.Step(3);
        Assert.Equal("Idle", _animator.CurrentState);

        _animator.SetFloat(Animator.StringToHash("velocity"), 1f);
        _host.Step();
        Assert.Equal("Run", _animator.CurrentState);
        _host.Step();
        Assert.Equal("Jump", _animator.CurrentState);
        // Jump lasts ten updates counting the one that entered it, so these ten lead back through
        // Idle and on to Run, as velocity is still 1. The three after them would start a second
        // jump if the trigger were still set.
        _host.Step(10);
        _host.Step(3);

        Assert.Equal("Run", _animator.CurrentState);
        Assert.Equal(1, _listener.Jumps);
    }

    [Fact]
    public void ATransitionWithAnExitTimeIsTakenOnTheUpdateThatReachesIt()
    {
        _animator.SetFloat("velocity", 1f);
        _host.Step();
        _animator.SetTrigger("jump");
        _host.Step();
        // The update that entered Jump already counts as its first. The limit of 30 turns a jump
        // that never ends into a failed assertion instead of an endless loop.
        var updatesInJump = 1;
        while (_animator.CurrentState == "Jump" && updatesInJump < 30)
        {
            _host.Step();
            updatesInJump++;
        }

        // A one-second state at ten updates a second reaches its end on its tenth update.
        Assert.Equal(10, updatesInJump);
        Assert.Equal(1, _listener.Jumps);
    }

    /// <summary>
    /// The lengths are chosen for their rounding. Three steps of 0.1f add up to about 0.3000000045
    /// in doubles, just short of 0.3f at about 0.3000000119, so an exact comparison would end the
    /// state one update late; 1.1f falls short in the same way, while 0.7f does not.
    /// </summary>
    [Theory]
    [InlineData(0.3f, 3)]
    [InlineData(0.7f, 7)]
    [InlineData(1.1f, 11)]
    public void AStateWhoseLengthIsAWholeNumberOfUpdatesEndsOnItsLastUpdate(float length, int updates)
    {
        var controller = new AnimatorController("wave").AddParameter("wave", AnimatorParameterType.Trigger);
        controller.AddState("Idle", 1f, loop: true);
        controller.AddState("Wave", length, loop: false)
            .AddEvent(1f, nameof(StepLog.Right))
            .AddTransition("Idle").AtExitTime(1f);
        controller.AddAnyStateTransition("Wave").If("wave");
        var node = new SceneNode("waver");
        var log = node.AddComponent<StepLog>();
        var animator = node.AddComponent<Animator>();
        animator.Controller = controller;

        animator.SetTrigger("wave");
        // The update that takes the transition into Wave also advances it, so after updates - 1
        // steps the state is one update from its end and its event at time 1 has not been called.
        _host.Step(updates - 1);
        Assert.Equal(("Wave", 0), (animator.CurrentState, log.Calls.Count));
        _host.Step();

        // Frames are floats summed in doubles: a state's end that lands within a hair of an update is reached by it.
        Assert.Equal(("Idle", 1), (animator.CurrentState, log.Calls.Count));
    }

    [Fact]
    public void AnEventAtANormalisedTimeFiresOncePerPass()
    {
        _animator.SetFloat("velocity", 1f);

        // Run is entered on the first update and has played about 3.3 seconds by the last, passing
        // 0.5, 1.5 and 2.5 but not 3.5.
        _host.Step(33);

        Assert.Equal("Run", _animator.CurrentState);
        Assert.Equal(3, _listener.Steps);
    }

    [Fact]
    public void EventsThatOneUpdatePassesAreCalledInTheOrderOfTheirTimesWhateverOrderTheyWereAddedIn()
    {
        var controller = new AnimatorController("steps");
        controller.AddState("Walk", 1f, loop: true)
            .AddEvent(0.5f, nameof(StepLog.Right))
            .AddEvent(0f, nameof(StepLog.Left))
            .AddEvent(0.25f, nameof(StepLog.Lift));
        var node = new SceneNode("walker");
        var log = node.AddComponent<StepLog>();
        node.AddComponent<Animator>().Controller = controller;

        // One update of 0.6 seconds passes all three event times at once, including the one at 0,
        // so the order comes from the animator and not from separate updates.
        _host.StepSeconds = 0.6f;
        _host.Step();

        Assert.Equal(["Left", "Lift", "Right"], log.Calls);
    }

    [Fact]
    public void TheStatePoseMovesTheVisualChildAndReactivationRestartsTheEntryState()
    {
        var visual = _animator.Node.GetChild(0);
        _animator.SetFloat("velocity", 1f);
        _host.Step(6);
        Assert.Equal("Run", _animator.CurrentState);
        Assert.True(visual.LocalPosition.Y > 0.3f);

        _animator.Node.SetActive(false);
        _animator.SetTrigger("restart");
        _animator.SetFloat("velocity", 0f);
        _animator.Node.SetActive(true);

        // No update runs between reactivation and these checks, so SetActive itself has to bring
        // back the entry state and its pose.
        Assert.Equal("Idle", _animator.CurrentState);
        Assert.Equal(Vector3.Zero, visual.LocalPosition);
    }

    private sealed class StepLog : Component
    {
        public List<string> Calls { get; } = [];

        public void Left() => Calls.Add(nameof(Left));

        public void Lift() => Calls.Add(nameof(Lift));

        public void Right() => Calls.Add(nameof(Right));
    }

    private sealed class Listener : Component
    {
        public int Jumps { get; private set; }
        public int Steps { get; private set; }

        public void Jump() => Jumps++;

        public void Step() => Steps++;
    }
}
