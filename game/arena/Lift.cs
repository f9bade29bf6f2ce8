using System.Numerics;
using General.Scripts.Managers;
using StrandDash.Engine;
using StrandDash.Engine.Tweening;
using Tidekit;

namespace _ProjectSpecific.Scripts;

/// <summary>
/// The platform that rises into view under the player a moment after its final fall begins and then follows
/// its target, easing toward it each frame. Hidden again at every game reset.
/// </summary>
public sealed class Lift : Component
{
    /// <summary>How far in front of its target's parent the lift is placed, along Z.</summary>
    private const float TARGET_BACK = 1.8f;

    internal MiniGameConfig _miniGameConfig = null!;
    internal SceneNode _target = null!;
    internal Vector3 _startPosition;
    internal SceneNode _model = null!;

    private TweenHandle _liftTween;
    private GameEvent? _onGameReset;

    public bool IsShown => Node.ActiveSelf;

    public void Activate()
    {
        var tuning = _miniGameConfig.Lift;
        _liftTween.Kill();
        _model.LocalPosition = new Vector3(_model.LocalPosition.X, tuning.StartPositionY, _model.LocalPosition.Z);
        _liftTween = Tween.LocalMove(_model, Vector3.Zero, tuning.StartYMoveTweenData.Duration).SetEase(tuning.StartYMoveTweenData.Ease);
        var heights = LevelManager.Instance?.CurrentLevelPreferences.StageHeightsArr;
        var floor = heights is { Length: > 0 } ? heights[^1] : 0f;
        var z = (_target.Parent?.Position.Z ?? _target.Position.Z) - TARGET_BACK;
        var place = new Vector3(_startPosition.X, floor + _startPosition.Y, z);
        Node.Position = place;
        _target.Position = place;
        Node.SetActive(true);
    }

    public void Deactivate() => Node.SetActive(false);

    protected override void OnCreate() => _onGameReset = Deactivate;

    protected override void OnEnable() => GameManager.OnGameReset += _onGameReset;

    protected override void OnDisable() => GameManager.OnGameReset -= _onGameReset;

    protected override void OnUpdate()
    {
        var position = Node.Position;
        Node.Position = position + ((_target.Position - position) * Math.Clamp(Time.DeltaTime * _miniGameConfig.Lift.LerpValue, 0f, 1f));
    }
}
