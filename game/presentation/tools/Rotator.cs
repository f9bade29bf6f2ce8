using System.Numerics;
using StrandDash.Engine.Tweening;
using Tidekit;

namespace General.Scripts.Tools;

/// <summary>Turns its node from <see cref="_startRotation"/> to the Euler angles <see cref="_targetRotate"/> (local, degrees) whenever it is enabled.</summary>
public sealed class Rotator : SelfStartingTween
{
    public Vector3 _targetRotate;
    public TweenData rotateTweenDataData;
    public RotateMode _rotateMode;
    public Quaternion _startRotation = Quaternion.Identity;

    private TweenHandle _rotateTween;
    private TweenHandle _delayedRotateTween;

    /// <summary>Cancels a pending start and stops the rotation where it is.</summary>
    public void StopRotating()
    {
        _delayedRotateTween.Kill();
        _rotateTween.Kill();
    }

    // Only the latest start stays pending, so one stop cancels it even after the rotator was enabled again.
    protected override void OnDelayedStartScheduled(TweenHandle delayedStart)
    {
        _delayedRotateTween.Kill();
        _delayedRotateTween = delayedStart;
    }

    protected override void KillTween() => _rotateTween.Kill();

    protected override void ResetToStart() => Node.LocalRotation = _startRotation;

    protected override TweenHandle Play() =>
        _rotateTween = Configure(Tween.LocalRotate(Node, _targetRotate, rotateTweenDataData.Duration, _rotateMode), rotateTweenDataData);
}
