/*
 * Makes one chosen call throw and checks that it is logged once and that later frames still
 * complete. A row's name reaches either Thrower, which compares it in each of its life cycle
 * methods, or the switch in the test, which sets up the routine, tween or button. A second
 * Thrower, the sentinel, never fails and counts the late updates reached. The log subscription
 * lasts for the whole test case and fills _logged, which the final assertions search.
 */
using System.Collections;
using System.Numerics;
using StrandDash.Engine.Tests.Ui;
using StrandDash.Engine.Tweening;
using StrandDash.Engine.Ui;

namespace StrandDash.Engine.Tests;

/// <summary>
/// Whatever the engine calls into (a component, a routine, a tween callback, a UI handler) may throw: the
/// exception is logged with its stack, and the frame goes on to its end.
/// </summary>
public sealed class GuardedCallTests : IDisposable
{
    private readonly UiFixture _ui = new();
    private readonly List<LogEntry> _logged = [];
    /// <summary>
    /// Held in a field so that Dispose hands Unsubscribe the same delegate that was subscribed.
    /// </summary>
    private readonly Action<LogEntry> _capture;

    public GuardedCallTests()
    {
        _capture = entry =>
        {
            // Entries may be logged from any thread, and List is not safe for concurrent adds.
            lock (_logged)
                _logged.Add(entry);
        };
        Log.Subscribe(_capture);
    }

    public void Dispose()
    {
        Log.Unsubscribe(_capture);
        _ui.Dispose();
    }

    /// <summary>
    /// A name must match a string passed to Maybe or a case of the switch; otherwise nothing throws
    /// and the row fails for want of a log entry.
    /// </summary>
    public static TheoryData<string> Callers =>
    [
        "create", "enable", "start", "fixed update", "late update", "gui", "trigger enter", "disable", "destroy",
        "routine", "tween update", "tween complete", "delayed call", "button click",
    ];

    [Theory]
    [MemberData(nameof(Callers))]
    public void AThrowingCallIsLoggedWithItsStackAndTheFrameGoesOn(string caller)
    {
        var frameEnds = 0;
        var sentinel = new SceneNode("sentinel").AddComponent<Thrower>();
        sentinel.OnLateUpdateCall = () => frameEnds++;
        _ui.Step();
        // Frames run before the thrower exists must not count towards the two expected below.
        frameEnds = 0;

        var thrower = new Thrower { Throws = caller };
        // Starts inactive so that creation and enabling both happen inside SetActive(true), with
        // the component already in place.
        var node = new SceneNode("thrower", active: false);
        node.AddComponent(thrower);
        node.SetActive(true);
        switch (caller)
        {
            case "trigger enter":
                // Neither node is given a position, so the two spheres overlap and the next fixed
                // step reports the contact.
                node.AddComponent<SphereCollider>().IsTrigger = true;
                new SceneNode("other").AddComponent<SphereCollider>();
                break;
            case "disable":
                node.SetActive(false);
                break;
            case "destroy":
                node.Destroy();
                break;
            case "routine":
                thrower.StartRoutine(Failing());
                break;
            case "tween update":
                // The tween lasts a second and updates again in the next frame; without the flag
                // it would log a second failure and break the Single below.
                var updated = false;
                Tween.Value(0f, 1f, 1f, _ => { }).OnUpdate(() =>
                {
                    if (!updated)
                    {
                        updated = true;
                        Fail();
                    }
                });
                break;
            case "tween complete":
                // With a duration of zero, completion falls within the two frames stepped below.
                Tween.Value(0f, 1f, 0f, _ => { }).OnComplete(Fail);
                break;
            case "delayed call":
                Tween.DelayedCall(0f, Fail);
                break;
            case "button click":
                var button = _ui.ButtonAt("B", 0, 0, 100, 100);
                button.OnClick.AddListener(Fail);
                _ui.Click(button);
                break;
        }
        _ui.Step(2);

        // Single also fails on a second matching entry, so a failure that is logged twice is
        // caught. Filtering on the message keeps unrelated entries out.
        var failure = Assert.Single(_logged, e => e.Kind == LogKind.Exception && e.Message.Contains(Message, StringComparison.Ordinal));
        Assert.Contains(nameof(GuardedCallTests), failure.Stack, StringComparison.Ordinal);
        // At least two, not exactly two, as the button row may run further frames while it clicks.
        Assert.True(frameEnds >= 2, $"{frameEnds} frames reached their late update");
    }

    private const string Message = "a failing call";

    private static void Fail() => throw new InvalidOperationException(Message);

    private static IEnumerator Failing()
    {
        // Yielding first makes the failure happen when the engine resumes the routine, not on its
        // first run.
        yield return null;
        Fail();
    }

    private sealed class Thrower : Component
    {
        public string Throws { get; init; } = "";

        public Action? OnLateUpdateCall { get; set; }

        private bool _thrown;

        protected override void OnCreate() => Maybe("create");

        protected override void OnEnable() => Maybe("enable");

        protected override void OnStart() => Maybe("start");

        protected override void OnFixedUpdate() => Maybe("fixed update");

        protected override void OnLateUpdate()
        {
            OnLateUpdateCall?.Invoke();
            Maybe("late update");
        }

        protected override void OnGui() => Maybe("gui");

        protected override void OnTriggerEnter(Collider other) => Maybe("trigger enter");

        protected override void OnDisable() => Maybe("disable");

        protected override void OnDestroy() => Maybe("destroy");

        // Once, so the log shows the one failure the row is about.
        private void Maybe(string call)
        {
            if (call != Throws || _thrown)
                return;
            // Set before the throw, since nothing after Fail would run.
            _thrown = true;
            Fail();
        }
    }
}
