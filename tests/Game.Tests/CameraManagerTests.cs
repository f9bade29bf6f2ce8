/*
 * Checks the camera manager inside a running game scene: how far the play camera pulls back for a
 * hair count, which virtual camera is live, when a switch cuts or blends, retargeting and
 * confetti. A test calls the manager, lets the scene's host advance time where the result needs
 * it, then compares a virtual camera or the real one with the tuning. xUnit builds a new instance
 * of the class per test case, so each works on its own GameScene and disposes it. The manager and
 * the tuning come from static Instance properties, looked up again at each use.
 */
using System.Numerics;
using General.Scripts.Managers;
using StrandDash.Engine;
using StrandDash.Engine.Cameras;
using Tidekit;

namespace StrandDash.Game.Tests;

public sealed class CameraManagerTests : IDisposable
{
    private readonly GameScene _scene = new();

    public void Dispose() => _scene.Dispose();

    private static MiniGameConfig.CameraVariablesEditor Tuning => MiniGameConfig.Instance!.Camera;

    private static Vector3 FollowOffset => CameraManager.Instance!._vcam1Follow.FollowOffset;

    /// <summary>
    /// Runs a tenth of a second past the tween's duration, so that the offset read next is the end
    /// value and not a frame just before it.
    /// </summary>
    private void Settle() => _scene.Host.RunFor(Tuning.DynamicCamTweenData.Duration + 0.1);

    /// <summary>
    /// The last row passes three times MaxLerpHair and still expects a factor of 1: beyond the
    /// maximum the offset stays at FinalFollowOffset.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f)]
    [InlineData(0.5f, 0.5f)]
    [InlineData(1f, 1f)]
    [InlineData(3f, 1f)]
    public void ThePlayCameraPullsBackInProportionToTheHairUpToMaxLerpHair(float ofMax, float expected)
    {
        CameraManager.Instance!.DynamicCameraSetter(Tuning.MaxLerpHair * ofMax);
        Settle();

        var want = Vector3.Lerp(Tuning.StartFollowOffset, Tuning.FinalFollowOffset, expected);
        Assert.True(Vector3.Distance(want, FollowOffset) < 1e-4f, $"offset {FollowOffset}, expected {want}");
    }

    [Fact]
    public void ANewHairCountWhileMovingRestartsFromWhereTheCameraIs()
    {
        var cameras = CameraManager.Instance!;
        cameras.DynamicCameraSetter(Tuning.MaxLerpHair);
        // Half the duration leaves the offset between both ends, so a move that restarted from
        // either end would be visible.
        _scene.Host.RunFor(Tuning.DynamicCamTweenData.Duration / 2);
        var midway = FollowOffset;

        cameras.DynamicCameraSetter(0f);
        _scene.Host.Step();

        Assert.NotEqual(Tuning.StartFollowOffset, midway);
        // After a single step the camera must still be closer to the midway point than the far end
        // is; a jump to FinalFollowOffset before moving back would fail here.
        Assert.True(Vector3.Distance(FollowOffset, midway) < Vector3.Distance(Tuning.FinalFollowOffset, midway));
        Settle();
        Assert.True(Vector3.Distance(Tuning.StartFollowOffset, FollowOffset) < 1e-4f);
    }

    [Fact]
    public void TuningIsReadWhenItIsUsed()
    {
        // Set after the scene exists, so a value cached at start-up would give the wrong offset.
        // Two hairs out of four make the factor 0.5.
        Tuning.MaxLerpHair = 4f;

        CameraManager.Instance!.DynamicCameraSetter(2f);
        Settle();

        var want = Vector3.Lerp(Tuning.StartFollowOffset, Tuning.FinalFollowOffset, 0.5f);
        Assert.True(Vector3.Distance(want, FollowOffset) < 1e-4f);
    }

    [Fact]
    public void TheCamerasStandInTheOrderOfTheirRolesAndTheLevelsStartMovesFromTheStartViewToThePlayCamera()
    {
        var cameras = CameraManager.Instance!;
        bool[] Live() => [.. cameras._virtualCamerasArr.Select(c => c.Node.ActiveSelf)];

        // The role constants PLAY, START, FINISH_RUN and END index this array, so a changed order
        // would switch to the wrong camera without any error.
        Assert.Equal(["Play Camera", "Start Camera", "Finish Run Camera", "Final Jump Camera", "End Camera"], cameras._virtualCamerasArr.Select(c => c.Node.Name));
        Assert.Same(cameras._virtualCamerasArr[CameraManager.PLAY].Body, cameras._vcam1Follow);
        Assert.Equal([false, true, false, false, false], Live());

        _scene.FinishBoot();
        _scene.Game.LevelStarted();
        _scene.Host.Step();

        Assert.Equal([true, false, false, false, false], Live());
        Assert.True(cameras._cameraBrain.IsBlending, "the start cut to the play camera instead of blending");

        // The next level's load cuts straight back to the start view, whatever the camera was doing.
        _scene.Game.ResetGame();
        _scene.Host.Step();

        Assert.Equal([false, true, false, false, false], Live());
        Assert.False(cameras._cameraBrain.IsBlending);
        // Without a blend the real camera must stand exactly on the start camera one step after
        // the reset.
        Assert.True(Vector3.Distance(cameras._virtualCamerasArr[CameraManager.START].Node.Position, cameras.MainCamera.Node.Position) < 1e-4f);
    }

    [Fact]
    public void AnInstantSwitchCutsAndAnotherBlends()
    {
        var cameras = CameraManager.Instance!;
        var real = cameras.MainCamera.Node;
        var start = cameras._virtualCamerasArr[CameraManager.START].Node;
        var end = cameras._virtualCamerasArr[CameraManager.END].Node;
        // One step brings the real camera onto the start view, which gives the cut below a known
        // place to leave from.
        _scene.Host.Step();
        Assert.True(Vector3.Distance(start.Position, real.Position) < 1e-4f);

        cameras.SwitchCam(CameraManager.END, isInstant: true);
        _scene.Host.Step();
        Assert.True(Vector3.Distance(end.Position, real.Position) < 1e-4f);
        Assert.Equal([false, false, false, false, true], cameras._virtualCamerasArr.Select(c => c.Node.ActiveSelf));

        cameras.SwitchCam(CameraManager.START, isInstant: false);
        _scene.Host.Step(3);
        Assert.True(cameras._cameraBrain.IsBlending);
        // Three frames into the blend the real camera is still on its way; a cut would already
        // have put it on the start camera.
        Assert.True(Vector3.Distance(start.Position, real.Position) > 0.1f);
    }

    [Fact]
    public void RetargetingFollowsAndLooksAtTheTarget()
    {
        var cameras = CameraManager.Instance!;
        var runner = new SceneNode("Runner") { Position = new Vector3(3, 0, 40) };

        cameras.ChangeCameraTarget(CameraManager.FINISH_RUN, runner);

        var virtualCamera = cameras._virtualCamerasArr[CameraManager.FINISH_RUN];
        Assert.Same(runner, virtualCamera.Follow);
        Assert.Same(runner, virtualCamera.LookAt);
    }

    [Fact]
    public void ConfettiShowsAndHides()
    {
        var cameras = CameraManager.Instance!;

        cameras.StartConfetti();
        // The burst needs a step to put out particles before they can be counted.
        _scene.Host.Step();
        Assert.True(cameras._confettiParent!.ActiveSelf);
        Assert.True(cameras._confettiParent.GetComponent<StrandDash.Engine.Rendering.ParticleBurst>()!.LiveCount > 0);

        cameras.StopConfetti();
        Assert.False(cameras._confettiParent.ActiveSelf);
    }
}
