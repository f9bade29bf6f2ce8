/*
 * Exercises the small motion components, plus slider number formatting and the billboard. Tween
 * tools are built on an inactive node, given their fields and then activated, because activation
 * is what resets them and schedules the start. The tests then step the host's clock, interrupt the
 * tool at a chosen moment and compare the node's transform. Log entries graver than a warning are
 * gathered for the whole test, so a start that fires on a dead node can be caught.
 */
using System.Numerics;
using General.Scripts.Tools;
using StrandDash.Engine;
using StrandDash.Engine.Tweening;
using Tidekit;

namespace StrandDash.Game.Tests.Presentation;

/// <summary>The self-starting tween players on a bare host: reset at enable, start after the frame and a real-time delay.</summary>
public sealed class MotionToolsTests : IDisposable
{
    private readonly HeadlessHost _host = new();
    private readonly List<LogEntry> _problems = [];
    /// <summary>
    /// Kept in a field so that Dispose unsubscribes the same delegate that was subscribed.
    /// </summary>
    private readonly Action<LogEntry> _record;

    public MotionToolsTests()
    {
        _record = entry =>
        {
            if (entry.Kind is not (LogKind.Info or LogKind.Warning))
                _problems.Add(entry);
        };
        Log.Subscribe(_record);
    }

    public void Dispose()
    {
        Log.Unsubscribe(_record);
        _host.Dispose();
    }

    /// <summary>
    /// The node begins at (5, 5, 5), away from both ends of the move, so a snap to the start
    /// position is visible as soon as it is activated.
    /// </summary>
    private Mover Mover(float delay)
    {
        var node = new SceneNode("Cube", active: false) { LocalPosition = new Vector3(5f, 5f, 5f) };
        var mover = node.AddComponent<Mover>();
        mover._startPosition = Vector3.Zero;
        mover._targetPosition = new Vector3(3f, 0f, 0f);
        mover.moveTweenDataData = new TweenData { Duration = 1f, Ease = Ease.Linear };
        mover._delayedStartTime = delay;
        node.SetActive(true);
        return mover;
    }

    [Fact]
    public void AMoverSnapsToItsStartThenMovesAfterItsDelayOfRealTime()
    {
        Time.TimeScale = 0.5f;
        var mover = Mover(delay: 0.5f);
        Assert.Equal(Vector3.Zero, mover.Node.LocalPosition);

        // The 0.5 s delay ignores the time scale. At 1.45 s the move has had 0.95 s of real time,
        // or 0.475 s of game time, which puts X near 1.43; a delay on game time would leave it
        // near 0.7.
        _host.RunFor(0.45);
        Assert.Equal(Vector3.Zero, mover.Node.LocalPosition);

        // The move itself runs on game time: half speed.
        _host.RunFor(1.0);
        Assert.InRange(mover.Node.LocalPosition.X, 1.2f, 1.8f);
        _host.RunFor(1.5);
        Assert.Equal(3f, mover.Node.LocalPosition.X, 3);
    }

    /// <summary>
    /// Disabling a tool leaves its pending start alive, so it still moves; destroying the node or
    /// calling StopRotating cancels it.
    /// </summary>
    [Theory]
    [InlineData("disable mover", true)]
    [InlineData("destroy mover", false)]
    [InlineData("stop rotator", false)]
    [InlineData("disable rotator", true)]
    public void WhatHappensToAStartThatIsPendingDuringTheDelay(string action, bool starts)
    {
        Component tool;
        if (action.EndsWith("mover", StringComparison.Ordinal))
        {
            tool = Mover(delay: 0.5f);
        }
        else
        {
            var node = new SceneNode("Cone", active: false);
            var rotator = node.AddComponent<Rotator>();
            rotator._targetRotate = new Vector3(0f, 90f, 0f);
            rotator.rotateTweenDataData = new TweenData { Duration = 0.5f, Ease = Ease.Linear };
            rotator._delayedStartTime = 0.5f;
            node.SetActive(true);
            tool = rotator;
        }
        _host.Step(2);
        // Taken before the action, since the node may be destroyed by it and is still asked for
        // IsAlive afterwards.
        var node2 = tool.Node;
        switch (action)
        {
            case "disable mover" or "disable rotator":
                tool.Enabled = false;
                break;
            case "destroy mover":
                node2.Destroy();
                break;
            case "stop rotator":
                ((Rotator)tool).StopRotating();
                break;
        }

        _host.RunFor(1.5);

        var moved = node2.IsAlive && (node2.LocalPosition != Vector3.Zero || node2.LocalRotation != Quaternion.Identity);
        Assert.Equal(starts, moved);
        Assert.Empty(_problems);
    }

    /// <summary>
    /// Disabling does not cancel a pending start, so enabling again leaves two starts under way.
    /// One stop has to end both, or the transform would go on changing after it.
    /// </summary>
    [Theory]
    [InlineData("mover")]
    [InlineData("rotator")]
    public void AToolEnabledAgainDuringItsDelayCanStillBeStopped(string tool)
    {
        SceneNode node;
        Action stop;
        if (tool == "mover")
        {
            var mover = Mover(delay: 0.5f);
            // An endless back-and-forth move keeps running until it is stopped, so a tween that
            // was left behind would show up as a changed position.
            mover._loopCount = -1;
            mover._loopType = LoopType.Yoyo;
            node = mover.Node;
            stop = () => mover.Enabled = false;
        }
        else
        {
            node = new SceneNode("Cone", active: false);
            var rotator = node.AddComponent<Rotator>();
            rotator._targetRotate = new Vector3(0f, 90f, 0f);
            rotator.rotateTweenDataData = new TweenData { Duration = 0.5f, Ease = Ease.Linear };
            rotator._delayedStartTime = 0.5f;
            node.SetActive(true);
            stop = rotator.StopRotating;
        }
        var component = node.GetComponent<SelfStartingTween>()!;
        _host.Step(2);
        component.Enabled = false;
        _host.Step(2);
        component.Enabled = true;

        // The mover is stopped once both starts have fired, the rotator while its second start is pending.
        _host.RunFor(tool == "mover" ? 1.5 : 0.1);
        stop();
        var position = node.LocalPosition;
        var rotation = node.LocalRotation;
        _host.RunFor(1.5);

        Assert.Equal(position, node.LocalPosition);
        Assert.Equal(rotation, node.LocalRotation);
        // No start had fired when the rotator was stopped, so it must not have turned at all.
        if (tool == "rotator")
            Assert.Equal(Quaternion.Identity, node.LocalRotation);
    }

    [Fact]
    public void AScalerLoopsBackAndForthForEver()
    {
        var node = new SceneNode("Sphere", active: false);
        var scaler = node.AddComponent<Scaler>();
        scaler._targetScale = new Vector3(1.5f);
        scaler.scaleTweenData = new TweenData { Duration = 0.5f, Ease = Ease.Linear };
        scaler._loopCount = -1;
        scaler._loopType = LoopType.Yoyo;
        node.SetActive(true);

        // One leg takes 0.5 s, and two more frames cover the late start. The last run of 10.25 s
        // is 20.5 legs, which ends half way between 1 and 1.5, near 1.25.
        _host.RunFor(0.5 + (2 / 60.0));
        Assert.InRange(node.LocalScale.X, 1.45f, 1.5f);
        _host.RunFor(0.5);
        Assert.InRange(node.LocalScale.X, 1f, 1.05f);
        _host.RunFor(10.25);
        Assert.InRange(node.LocalScale.X, 1.2f, 1.3f);
    }

    [Theory]
    [InlineData(0f, "0.00")]
    [InlineData(1.5f, "1.50")]
    [InlineData(-12.345f, "-12.35")]
    [InlineData(1234.5f, "1234.50")]
    public void ASliderShowsItsValuesWithTwoDecimals(float value, string shown) =>
        Assert.Equal(shown, DebugSlider.Format(value));

    [Fact]
    public void ABillboardFacesTheWayTheCameraFaces()
    {
        var camera = new SceneNode("Main Camera") { Tag = StrandDash.Engine.Rendering.Camera.MainCameraTag, LocalPosition = new Vector3(4f, 6f, -8f) };
        camera.AddComponent<StrandDash.Engine.Rendering.Camera>();
        camera.LookAt(Vector3.Zero);
        // The board stands off the camera's axis. Turning it along the line from the camera would
        // give a dot product of about 0.97 and fail, so it has to copy the camera's direction.
        var board = new SceneNode("Board") { LocalPosition = new Vector3(-3f, 1f, 2f) };
        board.AddComponent<Billboard>();

        _host.Step(2);

        Assert.True(Vector3.Dot(board.Forward, camera.Forward) > 0.999f);
    }
}
