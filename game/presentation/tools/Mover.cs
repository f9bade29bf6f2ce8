using System.Numerics;
using StrandDash.Engine.Tweening;
using Tidekit;

namespace General.Scripts.Tools;

/// <summary>Moves its node from <see cref="_startPosition"/> to <see cref="_targetPosition"/> (local) whenever it is enabled.</summary>
public sealed class Mover : SelfStartingTween
{
    public Vector3 _targetPosition;
    public TweenData moveTweenDataData;
    public Vector3 _startPosition;

    private TweenHandle _moveTween;

    // The pending start is not cancelled: a mover disabled during its delay still starts when the delay ends.
    protected override void OnDisable() => _moveTween.Kill();

    protected override void KillTween() => _moveTween.Kill();

    protected override void ResetToStart() => Node.LocalPosition = _startPosition;

    protected override TweenHandle Play() =>
        _moveTween = Configure(Tween.LocalMove(Node, _targetPosition, moveTweenDataData.Duration), moveTweenDataData);
}
