using System.Numerics;
using General.Scripts.Managers;
using StrandDash.Engine;
using StrandDash.Engine.Tweening;

namespace _ProjectSpecific.Scripts;

/// <summary>
/// A computer-controlled character. Each frame it wanders, collects its own and white pieces, flees scissor
/// carriers, chases a victim's hair while it holds a scissor, and once it carries more than its target amount it
/// walks to its bridge lane and climbs, laying steps, either crossing to the next stage or coming back for more.
/// <para>Rivals keep inside their stage's limits except while they walk to, climb or come back from a bridge.</para>
/// </summary>
public sealed partial class Rival : Character
{
    public enum Status
    {
        Waiting = 0,
        Idle = 1,
        Collecting = 2,
        Escaping = 3,
        HoldingScissor = 4,
        RunningToDoor = 5,
        RunningToNextLevel = 6,
        RunningBack = 7,
    }

    /// <summary>Distance under which a wander point counts as reached.</summary>
    private const float WANDER_REACHED = 0.75f;

    private const float TARGET_REACHED = 0.2f;

    /// <summary>Distance under which the rival stands at its lane's bridge spot, or at the last step.</summary>
    private const float SPOT_REACHED = 0.1f;

    /// <summary>How far a fleeing rival keeps from the carrier before it goes back to collecting.</summary>
    private const float FLEE_DISTANCE = 5f;

    /// <summary>The forward limit on a bridge: none.</summary>
    private const float NO_LIMIT = 1000f;

    /// <summary>Real seconds after a new stage until the rival picks a second wander point there.</summary>
    private const float NEW_STAGE_WANDER_DELAY = 0.5f;

    internal RangeDetector _rangeDetector = null!;

    private Vector3 _direction;
    private Vector3 _lerpedDirection;
    private Vector3 _targetPosition;
    private Vector3 _randomPosition;
    private Vector3 _targetMovePosition;
    private int _targetHairCount;
    private Character? _targetCharacter;
    private float _distance;
    private TweenHandle _delayedReturnToCollect;
    private TweenHandle _newStageWander;
    private SceneNode? _targetTransform;
    private Status _status;

    private readonly Action _tendToCollect;
    private readonly Action _tendToRunAway;
    private readonly Action _returnToCollect;
    private readonly Action _goRandomLocation;
    private readonly Action<Rival> _gameOverFunction;
    private readonly Action _playerFinished;

    public Rival()
    {
        _tendToCollect = TendToCollect;
        _tendToRunAway = TendToRunAway;
        _returnToCollect = ReturnToCollect;
        _goRandomLocation = GoRandomLocation;
        _gameOverFunction = GameOverFunction;
        _playerFinished = PlayerFinished;
    }

    /// <summary>Fired by a rival that starts its finishing run.</summary>
    public static event Action<Rival>? GameOver;

    public Status CurrentStatus => _status;

    public int TargetHairCount => _targetHairCount;

    public Character? TargetCharacter => _targetCharacter;

    /// <summary>The node the rival is steering at: a pick-up, a pursuer or a victim's hair bone.</summary>
    public SceneNode? TargetTransform => _targetTransform;

    /// <summary>Where the rival is heading this frame, at its own height.</summary>
    public Vector3 TargetPosition => _targetPosition;

    /// <summary>Protected states: wandering, scissor and cut handlers never override them.</summary>
    public static bool IsProtected(Status status) =>
        status is Status.Waiting or Status.RunningToDoor or Status.RunningToNextLevel or Status.RunningBack;

    /// <summary>Busy states: the collect reflex leaves them alone.</summary>
    public static bool IsBusy(Status status) => IsProtected(status) || status == Status.HoldingScissor;

    /// <summary>Sets up a rival just taken from the pool: the level-loaded handling, then the level-started handling.</summary>
    public void Spawn()
    {
        OnLevelLoaded();
        OnLevelStarted();
    }

    /// <summary>Winning is not the rival's to show: its take-off fails the level instead.</summary>
    public void WinGame()
    {
    }

    protected override void OnEnable()
    {
        base.OnEnable();
        GameOver += _gameOverFunction;
        Player.PlayerFinished += _playerFinished;
    }

    protected override void OnDisable()
    {
        base.OnDisable();
        GameOver -= _gameOverFunction;
        Player.PlayerFinished -= _playerFinished;
    }

    protected override void OnLevelStarted()
    {
        base.OnLevelStarted();
        DrawTargetHairCount();
        GoRandomLocation();
        _status = Status.Idle;
        SetClampedDirections();
    }

    protected override void OnGameReset()
    {
        base.OnGameReset();
        _delayedReturnToCollect.Kill();
        _newStageWander.Kill();
        if (_hair is not null)
        {
            _hair.Node.Destroy();
            _hair = null;
            _isHairSet = false;
        }
        if (Node.ActiveInHierarchy)
            LevelManager.Instance?.RemoveCharacter(this);
        ReturnPickUpsFlyingHere();
        PoolManager.Instance?.QueueRival(this);
    }

    protected override void OnLevelLoaded()
    {
        base.OnLevelLoaded();
        Node.Rotation = Quaternion.Identity;
        _animator!.SetTrigger(Restart);
        ChangeClothes();
        _status = Status.Waiting;
        _isPlayer = false;
        _lerpedDirection = Node.Forward;
        _targetTransform = null;
        _targetCharacter = null;
        _rangeDetector.SetParentCharacter(this);
        _rangeDetector.ClearRange();
        _rangeDetector.CollectAction -= _tendToCollect;
        _rangeDetector.RunAwayAction -= _tendToRunAway;
        _rangeDetector.CollectAction += _tendToCollect;
        _rangeDetector.RunAwayAction += _tendToRunAway;
    }

    protected override void OnLevelCompleted()
    {
        base.OnLevelCompleted();
        _rangeDetector.CollectAction -= _tendToCollect;
        _rangeDetector.RunAwayAction -= _tendToRunAway;
    }

    protected override void OnUpdate()
    {
        base.OnUpdate();
        MovementBehavior();
    }

    protected override void OnTriggerEnter(Collider other)
    {
        base.OnTriggerEnter(other);
        if (other.CompareTag(TagNames.Bridge))
            _bridge = other.GetComponent<Bridge>();
    }

    public override void ExitBridge(Bridge bridge)
    {
        base.ExitBridge(bridge);
        // A rival let go by its bridge mid-climb (still carried backwards off its foot after reaching its spot, or
        // past a last step not of its colour) walks to its spot again rather than on under the bridge, where it
        // would never climb.
        if (_status == Status.RunningToNextLevel)
            _status = Status.RunningToDoor;
    }

    public override void ActivateScissor()
    {
        base.ActivateScissor();
        var victim = _levelManager?.GetClosestCharacterTransform(this);
        if (victim is null)
        {
            TendToCollect();
            return;
        }
        _targetCharacter = victim;
        _targetTransform = victim.GetHairBone();
        if (!IsProtected(_status))
            _status = Status.HoldingScissor;
    }

    public override void DeactivateScissor()
    {
        base.DeactivateScissor();
        if (IsProtected(_status))
            return;
        _status = Status.Idle;
        TendToCollect();
    }

    public override void RunToFinishLine()
    {
        base.RunToFinishLine();
        _status = Status.Waiting;
        _collider!.Enabled = true;
    }

    public override void RunSequence()
    {
        base.RunSequence();
        GameOver?.Invoke(this);
        _collider!.Enabled = true;
    }

    /// <summary>The take-off at the level end: a rival that gets here first wins, and the level is lost.</summary>
    public override void JumpAnimationEvent()
    {
        var levelManager = _levelManager;
        if (levelManager is null || !levelManager.TryDecideLevelOutcome())
            return;
        levelManager.SetWinner(this);
        GameManager.Instance?.LevelFailed();
    }

    public override void JumpComplete()
    {
        base.JumpComplete();
        _stageNumber++;
        RaiseJumpCompleted(this);
    }

    public override void NewStage()
    {
        base.NewStage();
        if (_isLevelEnded)
            return;
        _collider!.Enabled = true;
        GoRandomLocation();
        _status = Status.Idle;
        SetClampedDirections();
        _newStageWander.Kill();
        _newStageWander = Tween.DelayedCall(NEW_STAGE_WANDER_DELAY, _goRandomLocation);
    }

    public override void CutHair()
    {
        base.CutHair();
        _delayedReturnToCollect.Kill();
        _delayedReturnToCollect = Tween.DelayedCall(Config.Rival.ReturnToCollectDelay, _returnToCollect);
    }

    public override void LostHair()
    {
        base.LostHair();
        if (_hairCount < (_levelManager?.RequiredHair ?? 0))
            GoRandomLocation();
    }

    [ResetOnWorldStart]
    private static void ResetStatics() => GameOver = null;

    private void DrawTargetHairCount()
    {
        var preferences = _levelManager!.CurrentLevelPreferences;
        _targetHairCount = Rng.Range(preferences.TargetHairMin, preferences.TargetHairMax);
    }

    private void GameOverFunction(Rival winner)
    {
        if (winner == this)
            return;
        if (_holdingScissor)
            DeactivateScissor();
        _collider!.Enabled = false;
        _status = Status.Waiting;
    }

    private void PlayerFinished()
    {
        _status = Status.Waiting;
        _runSequence.Kill();
    }

    /// <summary>
    /// A pick-up being collected flies as a child of its collector. Put back in the pool with the rival, it would
    /// drop out of the reset's sweep of the arena and come back on the rival's head next level.
    /// </summary>
    private void ReturnPickUpsFlyingHere()
    {
        for (var i = Node.ChildCount - 1; i >= 0; i--)
            Node.GetChild(i).GetComponent<Collectable>()?.ReturnObject();
    }

    private void ReturnToCollect()
    {
        if (IsProtected(_status))
            return;
        _status = Status.Idle;
        TendToCollect();
    }
}
