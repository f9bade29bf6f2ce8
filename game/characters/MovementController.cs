using System.Numerics;
using _ProjectSpecific.Scripts;
using General.Scripts.Managers;
using General.Scripts.Tools;
using StrandDash.Engine;
using StrandDash.Engine.Animation;
using StrandDash.Engine.Tweening;
using Tidekit;

namespace General.Scripts.Controller;

/// <summary>
/// Moves the player from the joystick, seen from the camera's heading: each frame the target is one step
/// ahead and the position covers <c>MovementLerp</c> × frame time of it, so the ground speed is
/// <c>MovementLerp</c> × step per second. Z stays within the character's limits; on a bridge a step off the
/// ramp's side is refused. The "velocity" animation parameter eases over 0.3 s when starting and stopping.
/// </summary>
public sealed class MovementController : MiniGameTool
{
    public static readonly int Velocity = Animator.StringToHash("velocity");

    /// <summary>Seconds the "velocity" parameter takes to ease when starting or stopping.</summary>
    private const float ACCELERATION_DURATION = 0.3f;

    /// <summary>The bridge edge test casts from this height, this far down.</summary>
    private const float RAY_HEIGHT = 100f;

    private const float RAY_LENGTH = 300f;

    private const float ZERO_DIRECTION_SQR = 9.99999944e-11f;

    // No gravity force or rotation target: movement reads neither.
    public MiniGameConfig? _miniGameConfig;
    public Animator? _animator;
    public Character? _sourceCharacter;
    public int _groundLayerMask;

    private readonly Action<float> _setVelocity;
    private readonly Action _accelerated;
    private InputManager? _inputManager;
    private LevelManager? _levelManager;
    private Vector3 _direction;
    private Vector3 _targetPosition;
    private TweenHandle _accelerationTween;
    private bool _isAccelerated;
    private float _speed;

    public MovementController()
    {
        _setVelocity = value => _animator!.SetFloat(Velocity, value);
        _accelerated = () => _isAccelerated = true;
    }

    public Vector3 Direction => _direction;

    public float Speed => _speed;

    public LevelManager? LevelManager => _levelManager;

    public void SetSpeed(float speed) => _speed = speed;

    public void SetAnimator(Animator animator) => _animator = animator;

    public void Activate()
    {
        _direction = Vector3.Zero;
        Accelerate(1f);
        Enabled = true;
    }

    public void Deactivate()
    {
        Enabled = false;
        Accelerate(0f);
    }

    public void Accelerate(float to)
    {
        _isAccelerated = false;
        _accelerationTween.Kill();
        _accelerationTween = Tween.Value(_animator!.GetFloat(Velocity), to, ACCELERATION_DURATION, _setVelocity).OnComplete(_accelerated);
    }

    public void Move()
    {
        var tuning = _miniGameConfig!.Player;
        var character = _sourceCharacter!;
        if (_isAccelerated)
            _animator!.SetFloat(Velocity, MathX.InverseLerp(0f, tuning.Speed, tuning.Speed));
        var step = tuning.Speed * tuning.SpeedMultiplier * character.SpeedMultiplier;
        var direction = _direction.LengthSquared() > 0f ? Vector3.Normalize(_direction) : Vector3.Zero;
        var position = character.Node.Position;
        _targetPosition = position + (direction * step);
        _targetPosition.Y = character.TargetHeight;
        var limits = character.ClampedDirections;
        if (_targetPosition.Z < limits.Bottom)
            _targetPosition.Z = limits.Bottom;
        else if (_targetPosition.Z > limits.Top)
            _targetPosition.Z = limits.Top;
        if (character.EnteredToBridge
            && !Physics.Raycast(new Vector3(_targetPosition.X, RAY_HEIGHT, _targetPosition.Z), -Vector3.UnitY, RAY_LENGTH, _groundLayerMask))
            return;
        character.Node.Position = Vector3.Lerp(position, _targetPosition, MathX.Clamp01(tuning.MovementLerp * Time.DeltaTime));
    }

    public void Rotate()
    {
        if (_direction.LengthSquared() < ZERO_DIRECTION_SQR)
            return;
        var node = _sourceCharacter!.Node;
        var look = MathX.LookRotation(_direction, Vector3.UnitY);
        node.Rotation = Quaternion.Normalize(Quaternion.Lerp(node.Rotation, look, MathX.Clamp01(_miniGameConfig!.Player.RotationLerp * Time.DeltaTime)));
    }

    public void Gravity()
    {
    }

    /// <summary>The camera's turn about the vertical axis, without its pitch or roll.</summary>
    internal static Quaternion Heading(SceneNode? camera) =>
        camera is null ? Quaternion.Identity : MathX.FromEuler(0f, camera.EulerAngles.Y, 0f);

    protected override void OnCreate()
    {
        RequireSceneData(_miniGameConfig);
        RequireSceneData(_animator);
        RequireSceneData(_sourceCharacter);
    }

    protected override void OnStart()
    {
        base.OnStart();
        _inputManager = InputManager.Instance;
        _levelManager = LevelManager.Instance;
        _speed = _miniGameConfig!.Player.Speed;
    }

    protected override void OnUpdate()
    {
        var joystick = _inputManager?.Joystick;
        var input = joystick is null ? Vector3.Zero : new Vector3(joystick.Horizontal, 0f, joystick.Vertical);
        _direction = Vector3.Transform(input, Heading(Camera?.Node));
        Move();
        Rotate();
    }
}
