using System.Numerics;
using _ProjectSpecific.Scripts;
using StrandDash.Engine;
using StrandDash.Engine.Cameras;
using StrandDash.Engine.Rendering;
using StrandDash.Engine.Tweening;
using Tidekit;

namespace General.Scripts.Managers;

/// <summary>
/// Switches among the game's virtual cameras (the brain on the real camera blends from one to the next),
/// retargets them, shows the confetti at the finish and pulls the play camera back as the player's hair grows.
/// </summary>
public sealed class CameraManager : Component
{
    /// <summary>Follows the player during play.</summary>
    public const int PLAY = 0;

    /// <summary>The view behind the start screen.</summary>
    public const int START = 1;

    public const int FINISH_RUN = 2;
    public const int FINAL_JUMP = 3;
    public const int END = 4;

    /// <summary>Where <see cref="SetCameraHeight"/> puts a camera: this high above the given height, at this Z on stage 1.</summary>
    private const float CAMERA_HEIGHT_ABOVE_FLOOR = 7f;

    private const float CAMERA_STAGE_Z = 54.1f;

    public static CameraManager? Instance;

    internal MiniGameConfig _miniGameConfig = null!;
    internal VirtualCamera[] _virtualCamerasArr = [];
    internal Camera mainCamera = null!;
    internal CameraBrain _cameraBrain = null!;
    internal FollowBody _vcam1Follow = null!;
    internal SceneNode? _confettiParent;

    private TweenHandle _dynamicCamTween;
    private Func<Vector3>? _readFollowOffset;
    private Action<Vector3>? _writeFollowOffset;

    public Camera MainCamera => mainCamera;

    /// <summary>Makes camera <paramref name="index"/> the live one; an instant switch cuts without a blend.</summary>
    public void SwitchCam(int index, bool isInstant)
    {
        if (isInstant)
            _cameraBrain.Enabled = false;
        foreach (var virtualCamera in _virtualCamerasArr)
            virtualCamera.Node.SetActive(false);
        _virtualCamerasArr[index].Node.SetActive(true);
        if (isInstant)
            _cameraBrain.Enabled = true;
    }

    public void ChangeCameraTarget(int index, SceneNode target)
    {
        var virtualCamera = _virtualCamerasArr[index];
        virtualCamera.Follow = target;
        virtualCamera.LookAt = target;
    }

    /// <summary>Moves the play camera's follow offset toward the one for <paramref name="lerpValue"/> hair, from wherever it is now.</summary>
    public void DynamicCameraSetter(float lerpValue)
    {
        _dynamicCamTween.Kill();
        var tuning = _miniGameConfig.Camera;
        var t = Math.Clamp(lerpValue / tuning.MaxLerpHair, 0f, 1f);
        var target = tuning.StartFollowOffset + ((tuning.FinalFollowOffset - tuning.StartFollowOffset) * t);
        _readFollowOffset ??= () => _vcam1Follow.FollowOffset;
        _writeFollowOffset ??= offset => _vcam1Follow.FollowOffset = offset;
        _dynamicCamTween = Tween.To(_readFollowOffset, _writeFollowOffset, target, tuning.DynamicCamTweenData.Duration)
            .SetEase(tuning.DynamicCamTweenData.Ease);
    }

    /// <summary>Places camera <paramref name="index"/> above a stage's floor at <paramref name="height"/>, keeping its X.</summary>
    public void SetCameraHeight(int index, float height, float stage)
    {
        var node = _virtualCamerasArr[index].Node;
        var stageDistance = LevelManager.Instance!.CurrentLevelPreferences.StageDistance;
        node.Position = new Vector3(node.Position.X, height + CAMERA_HEIGHT_ABOVE_FLOOR, CAMERA_STAGE_Z + ((stage - 1f) * stageDistance));
    }

    public void StartConfetti() => _confettiParent?.SetActive(true);

    public void StopConfetti() => _confettiParent?.SetActive(false);

    [ResetOnWorldStart]
    private static void ResetStatics() => Instance = null;

    protected override void OnCreate()
    {
        RequireSceneData(_miniGameConfig);
        RequireSceneData(_virtualCamerasArr);
        RequireSceneData(mainCamera);
        RequireSceneData(_cameraBrain);
        RequireSceneData(_vcam1Follow);
        SceneSingleton.Claim(ref Instance, this);
    }
}
