using System.Numerics;
using StrandDash.Engine;

namespace _ProjectSpecific.Scripts;

/// <summary>The rival's per-frame state machine, its two reflexes and its steering.</summary>
public sealed partial class Rival
{
    private void MovementBehavior()
    {
        if (_status == Status.Waiting)
            return;
        if (_status is not (Status.RunningToDoor or Status.RunningToNextLevel) && _hairCount > _targetHairCount)
            _status = Status.RunningToDoor;
        switch (_status)
        {
            case Status.Idle:
                SetDirection(_randomPosition);
                if (_distance < WANDER_REACHED)
                    TendToCollect();
                break;
            case Status.Collecting:
                if (!IsUsable(_targetTransform))
                {
                    TendToCollect();
                    break;
                }
                SetDirection(_targetTransform!.Position);
                if (_distance < TARGET_REACHED)
                    TendToCollect();
                else if (IsHeldShortOf(_targetTransform.Position))
                    GiveUpTarget();
                break;
            case Status.Escaping:
                if (!IsUsable(_targetTransform))
                {
                    TendToCollect();
                    break;
                }
                SteerAwayFrom(_targetTransform!.Position);
                if (_distance > FLEE_DISTANCE)
                    TendToCollect();
                break;
            case Status.HoldingScissor:
                // A bone hidden by a cut still rides the victim's chain, so the chase goes on after the victim.
                if (_targetTransform is { IsAlive: true })
                    SetDirection(_targetTransform.Position);
                break;
            case Status.RunningToDoor:
                SetDirection(LanePosition);
                if (_distance < SPOT_REACHED)
                    EnterBridge();
                break;
            case Status.RunningToNextLevel:
                SetDirection(Node.Position + Vector3.UnitZ);
                Move();
                Rotate();
                if (_bridge is not null && !_bridge.IsLastStepSameColor(this) && (_hairCount == 0 || AtLastStep()))
                    _status = Status.RunningBack;
                return;
            case Status.RunningBack:
                SetDirection(LanePosition);
                if (_distance < TARGET_REACHED)
                    BackAtLane();
                break;
        }
        Move();
        Rotate();
    }

    private Vector3 LanePosition => _levelManager!.GetLevelBridgePosition(_stageNumber, _characterIndex);

    /// <summary>The collect reflex: head for the nearest scissor or piece in range, or wander when there is none.</summary>
    private void TendToCollect()
    {
        if (IsBusy(_status) || _rangeDetector.IsThereAnyCharacter)
            return;
        _status = Status.Collecting;
        _targetTransform = _rangeDetector.GetNearestCollectable();
        if (_targetTransform is null)
            GoRandomLocation();
    }

    /// <summary>The flee reflex: run from the nearest scissor carrier in range.</summary>
    private void TendToRunAway()
    {
        if (_status is not (Status.Idle or Status.Collecting or Status.Escaping))
            return;
        GoRandomLocation();
        _status = Status.Escaping;
        _targetTransform = _rangeDetector.GetNearestCharacter();
    }

    /// <summary>
    /// Whether the rival stands where its stage's limits hold it nearest to <paramref name="target"/> and is still
    /// not within reach of it: a piece scattered past the floor's edge can never be reached.
    /// </summary>
    private bool IsHeldShortOf(Vector3 target)
    {
        var nearest = InsideStage(target);
        var own = Node.Position;
        return MathX.FlatLength(own - nearest) < TARGET_REACHED && MathX.FlatLength(nearest - target) >= TARGET_REACHED;
    }

    /// <summary>Drops an unreachable target from the range, so the next choice is another, and collects again.</summary>
    private void GiveUpTarget()
    {
        _rangeDetector.Forget(_targetTransform!);
        _targetTransform = null;
        TendToCollect();
    }

    private void GoRandomLocation()
    {
        if (_levelManager is null)
            return;
        var location = _levelManager.GetRandomLocation(_stageNumber);
        _randomPosition = new Vector3(location.X, Node.Position.Y, location.Z);
        if (!IsProtected(_status))
            _status = Status.Idle;
    }

    private void EnterBridge()
    {
        _bridge?.Open(this);
        _enteredToBridge = true;
        var x = _bridge?.Node.Position.X ?? LanePosition.X;
        var clamp = _levelManager!.HorizontalClamp(_stageNumber);
        _clampedDirection.Left = x - clamp;
        _clampedDirection.Right = x + clamp;
        _clampedDirection.Top = NO_LIMIT;
        _status = Status.RunningToNextLevel;
    }

    private void BackAtLane()
    {
        DrawTargetHairCount();
        SetClampedDirections();
        _status = Status.Idle;
        GoRandomLocation();
    }

    /// <summary>Along the bridge: the lane fixes X, so reaching the last step is a matter of Z.</summary>
    private bool AtLastStep() => MathF.Abs(_bridge!.LastStep.Position.Z - Node.Position.Z) < SPOT_REACHED;

    private void SetDirection(Vector3 position)
    {
        var own = Node.Position;
        _targetPosition = new Vector3(position.X, own.Y, position.Z);
        var toward = _targetPosition - own;
        _distance = toward.Length();
        _direction = _distance > 0f ? toward / _distance : Vector3.Zero;
        LerpDirection();
    }

    private void SteerAwayFrom(Vector3 pursuer)
    {
        var own = Node.Position;
        _targetPosition = new Vector3(pursuer.X, own.Y, pursuer.Z);
        var away = own - _targetPosition;
        _distance = away.Length();
        _direction = _distance > 0f ? away / _distance : Node.Forward;
        LerpDirection();
    }

    private void LerpDirection() =>
        _lerpedDirection += (_direction - _lerpedDirection) * Math.Clamp(Time.DeltaTime * Config.Rival.DirectionLerpValue, 0f, 1f);

    private void Move()
    {
        var tuning = Config.Rival;
        _animator!.SetFloat(Velocity, tuning.Speed == 0f ? 0f : 1f);
        var length = _lerpedDirection.Length();
        var step = length > 0f ? _lerpedDirection / length * (tuning.Speed * tuning.SpeedMultiplier * _speedMultiplier) : Vector3.Zero;
        var position = Node.Position;
        _targetMovePosition = new Vector3(position.X + step.X, _targetHeight, position.Z + step.Z);
        var next = position + ((_targetMovePosition - position) * Math.Clamp(tuning.MovementLerp * Time.DeltaTime, 0f, 1f));
        Node.Position = KeepInside(next);
    }

    /// <summary>Inside the stage's limits, or the lane's while on the way to, up or back from a bridge.</summary>
    private Vector3 KeepInside(Vector3 position)
    {
        var limits = _clampedDirection;
        if (_status is Status.RunningToDoor or Status.RunningBack)
            return position;
        if (_status == Status.RunningToNextLevel)
        {
            position.X = Math.Clamp(position.X, limits.Left, limits.Right);
            position.Z = MathF.Min(position.Z, limits.Top);
            return position;
        }
        return InsideStage(position);
    }

    /// <summary>The point of the rival's stage limits nearest to <paramref name="position"/>, across the floor.</summary>
    private Vector3 InsideStage(Vector3 position)
    {
        var stage = _stageNumber;
        position.X = Math.Clamp(position.X, _levelManager!.Left(stage), _levelManager.Right(stage));
        position.Z = Math.Clamp(position.Z, _levelManager.Bottom(stage), _levelManager.Top(stage));
        return position;
    }

    private void Rotate()
    {
        if (_lerpedDirection == Vector3.Zero)
            return;
        var look = LookRotation(_lerpedDirection);
        Node.Rotation = Quaternion.Slerp(Node.Rotation, look, Math.Clamp(Config.Rival.RotationLerp * Time.DeltaTime, 0f, 1f));
    }

    /// <summary>The rotation that turns +Z toward <paramref name="direction"/> about the vertical.</summary>
    private static Quaternion LookRotation(Vector3 direction) =>
        Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.Atan2(direction.X, direction.Z));

    private static bool IsUsable(SceneNode? node) => node is not null && node.IsAlive && node.ActiveInHierarchy;
}
