using System.Numerics;
using StrandDash.Engine.Tweening;
using Tidekit;

namespace General.Scripts.Tools;

/// <summary>Scales its node from <see cref="_startScale"/> to <see cref="_targetScale"/> whenever it is enabled; disabling leaves the tween running.</summary>
public sealed class Scaler : SelfStartingTween
{
    public Vector3 _targetScale = Vector3.One;
    public TweenData scaleTweenData;
    public Vector3 _startScale = Vector3.One;

    private TweenHandle _scaler;

    protected override void KillTween() => _scaler.Kill();

    protected override void ResetToStart() => Node.LocalScale = _startScale;

    protected override TweenHandle Play() =>
        _scaler = Configure(Tween.Scale(Node, _targetScale, scaleTweenData.Duration), scaleTweenData);
}
