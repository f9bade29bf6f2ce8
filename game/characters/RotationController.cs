using System.Numerics;
using _ProjectSpecific.Scripts;
using General.Scripts.Tools;
using StrandDash.Engine;
using Tidekit;

namespace General.Scripts.Controller;

/// <summary>Tilts a model node by the joystick's deflection and turns its owner toward the joystick direction, each physics step.</summary>
public sealed class RotationController : MiniGameTool
{
    public SceneNode? _tilterTransform;

    /// <summary>The character it turns, if any: while that one may not be steered (fallen off, or in its level-end run), it is not turned.</summary>
    public Character? _sourceCharacter;
    public float _rotationXMax = 30f;
    public float _rotationXMin = -30f;
    public float _rotationZ = 15f;
    public float _lookRotationLerp = 5f;
    public float _tiltRotationLerp = 6f;

    private readonly Action<Vector2> _onInput;
    private Vector3 _targetRotation;
    private float _rotationXValue;
    private float _rotationZValue;
    private Vector3 _targetDirection;
    private Vector3 _lookRotation;
    private InputManager? _inputManager;
    private bool _subscribed;

    public RotationController() => _onInput = OnInput;

    protected override void OnCreate() => RequireSceneData(_tilterTransform);

    protected override void OnStart()
    {
        base.OnStart();
        InputManager.OnInputDown += _onInput;
        InputManager.OnDrag += _onInput;
        _subscribed = true;
        _inputManager = InputManager.Instance;
    }

    protected override void OnEnable() => ForgetDirection();

    /// <summary>Stops turning the owner toward the direction of an earlier touch.</summary>
    public void ForgetDirection() => _targetDirection = Vector3.Zero;

    // Kept for as long as the controller lives, and let go when it goes, so a finished world keeps no listener.
    protected override void OnDestroy()
    {
        if (!_subscribed)
            return;
        InputManager.OnInputDown -= _onInput;
        InputManager.OnDrag -= _onInput;
    }

    protected override void OnFixedUpdate()
    {
        var joystick = _inputManager?.Joystick;
        if (joystick is null)
            return;
        Tilt(joystick.Horizontal, joystick.Vertical);
        Turn();
    }

    private void OnInput(Vector2 unused)
    {
        var direction = _inputManager?.Joystick?.Direction ?? Vector2.Zero;
        _targetDirection = new Vector3(direction.X, 0f, direction.Y);
    }

    private void Tilt(float horizontal, float vertical)
    {
        _rotationXValue = MathX.Lerp(0f, _rotationXMax, MathX.InverseLerp(0f, 1f, MathF.Abs(vertical)));
        _rotationZValue = MathX.Lerp(_rotationZ, -_rotationZ, MathX.InverseLerp(-1f, 1f, horizontal));
        _targetRotation = new Vector3(_rotationXValue, 0f, _rotationZValue);
        var tilter = _tilterTransform!;
        tilter.LocalRotation = Quaternion.Slerp(tilter.LocalRotation, MathX.FromEuler(_targetRotation), Time.DeltaTime * _tiltRotationLerp);
    }

    private void Turn()
    {
        // A turn while falling off would aim the revive's step back further off the arena.
        if (_sourceCharacter is { IsDropped: true } or { IsJumpSequence: true })
            return;
        _lookRotation = Vector3.Transform(_targetDirection, MovementController.Heading(Camera?.Node));
        if (_lookRotation == Vector3.Zero)
            return;
        var look = MathX.LookRotation(_lookRotation, Vector3.UnitY);
        Node.Rotation = Quaternion.Slerp(Node.Rotation, look, _lookRotationLerp * Time.DeltaTime);
    }
}
