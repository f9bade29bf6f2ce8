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

    /// <summary>Cancels a pending start and stops the rotation where it is.</summary>
    public void StopRotating()
    {
        DelayedStart.Kill();
        _rotateTween.Kill();
    }

    protected override void KillTween() => _rotateTween.Kill();

    protected override void ResetToStart() => Node.LocalRotation = _startRotation;

    protected override TweenHandle Play() =>
        _rotateTween = Configure(Tween.LocalRotate(Node, _targetRotate, rotateTweenDataData.Duration, _rotateMode), rotateTweenDataData);
}
