using System.Collections;
using System.Numerics;
using StrandDash.Engine.Tweening;

namespace StrandDash.Engine.Tests;

/// <summary>
/// What one frame does, in order: work posted from other threads and window events, the fixed step with its
/// contacts, updates, routines, tweens, late updates, the immediate-mode pass and the end-of-frame routines.
/// Components rely on it: "after each frame's updates" is the late update, and a routine's wait for the end of
/// the frame sees everything the frame changed.
/// </summary>
public sealed class FrameOrderTests : IDisposable
{
    private readonly HeadlessHost _host = new() { StepSeconds = 0.02f };
    private readonly List<string> _log = [];

    public FrameOrderTests() => Application.FocusChanged += OnFocus;

    public void Dispose()
    {
        Application.FocusChanged -= OnFocus;
        _host.Dispose();
    }

    private void OnFocus(bool focused) => _log.Add(focused ? "focus gained" : "focus lost");

    [Fact]
    public void OneFrameRunsItsStepsInTheirOrder()
    {
        var stage = new SceneNode("stage").AddComponent<Stage>();
        stage.Log = _log;
        var trigger = stage.Node.AddComponent<SphereCollider>();
        trigger.IsTrigger = true;
        var other = new SceneNode("other") { Position = new Vector3(0f, 0f, 9f) };
        other.AddComponent<SphereCollider>();
        _host.Step(2);
        other.Position = Vector3.Zero;
        stage.Recording = true;
        stage.StartRoutine(Resume(null, "routine"));
        stage.StartRoutine(Resume(WaitEndOfFrame.Instance, "end of frame"));
        Tween.Value(0f, 1f, 10f, _ => { }).OnUpdate(() => _log.Add("tween"));

        var worker = new Thread(() => MainThread.Post(() => _log.Add("posted")));
        worker.Start();
        worker.Join();
        _host.Post(HostEvent.FocusLost);
        _host.Step();

        Assert.Equal(
            ["posted", "focus lost", "fixed", "enter", "update", "routine", "tween", "late", "gui", "end of frame"],
            _log);
    }

    private IEnumerator Resume(object? wait, string what)
    {
        yield return wait;
        _log.Add(what);
    }

    private sealed class Stage : Component
    {
        public List<string> Log { get; set; } = [];

        public bool Recording { get; set; }

        protected override void OnFixedUpdate() => Note("fixed");

        protected override void OnTriggerEnter(Collider other) => Note("enter");

        protected override void OnUpdate() => Note("update");

        protected override void OnLateUpdate() => Note("late");

        protected override void OnGui() => Note("gui");

        private void Note(string what)
        {
            if (Recording)
                Log.Add(what);
        }
    }
}
