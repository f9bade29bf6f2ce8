using System.Numerics;
using com.quorvel.sdk;
using General.Scripts.Controller;
using General.Scripts.Managers;
using StrandDash.Engine;
using StrandDash.Engine.Tweening;
using Tidekit;

namespace _ProjectSpecific.Scripts;

/// <summary>
/// The character the user steers: it runs while the finger is down, may fall off once per level and be
/// revived, reports its stage and level statistics, gives haptic, sound and camera feedback, and plays the
/// moments of the level end that belong to the player, completing the level when its jump is done.
/// </summary>
public sealed partial class Player : Character
{
    /// <summary>The player's hair colour, always Blonde.</summary>
    public const int PLAYER_COLOR = (int)HairPiece.EColor.Blonde;

    /// <summary>Real seconds from a fall to the revive offer or the failed level.</summary>
    private const float FALL_OUTCOME_DELAY = 1.5f;

    /// <summary>Real seconds between a failed level and the interstitial check.</summary>
    private const float INTERSTITIAL_DELAY = 0.5f;

    /// <summary>Real seconds in which a second haptic request is dropped.</summary>
    private const float HAPTIC_COOLDOWN = 0.15f;

    /// <summary>Real seconds between the repeated sounds of a positive door.</summary>
    private const float DOOR_SOUND_INTERVAL = 0.05f;

    /// <summary>Hair from which the arrow toward the finish line shows.</summary>
    private const int ARROW_HAIR = 30;

    /// <summary>The fall test's ray starts this far above the player and reaches this far down.</summary>
    private const float FALL_RAY_HEIGHT = 100f;

    private const float FALL_RAY_LENGTH = 300f;

    private static readonly Vector3 JumpLightRotation = new(11f, 220f, 0f);

    public MovementController? _movementController;
    public RotationController? _rotationController;
    public IndicatorArrow? _indicatorArrow;
    public Lift? _lift;

    private readonly Action<Vector2> _onInputDown;
    private readonly Action _onInputUp;
    private readonly LevelEvent _onLevelFailed;
    private readonly LevelEvent _onLevelContinue;
    private readonly Action _afterFall;
    private readonly Action _showInterstitial;
    private readonly Action _clearHaptic;
    private readonly Action _playDoorSound;
    private readonly Action _activateLift;

    private int _reviveCount;
    private float _stageTime;
    private float _levelTime;
    private float _stairsPitchValue;
    private Sequence _hairScaleUpSequence;
    private TweenHandle _positiveDoorTween;
    private TweenHandle _delayedHaptic;
    private bool _isHapticPlaying;

    public Player()
    {
        _onInputDown = OnInputDown;
        _onInputUp = OnInputUp;
        _onLevelFailed = OnLevelFailed;
        _onLevelContinue = OnLevelContinue;
        _afterFall = AfterFall;
        _showInterstitial = ShowInterstitial;
        _clearHaptic = () => _isHapticPlaying = false;
        _playDoorSound = () => AudioManager.Instance?.PlayAudio(AudioManager.COLLECT, 1f);
        _activateLift = () => _lift!.Activate();
    }

    /// <summary>Raised when the player starts its level-end run.</summary>
    public static event Action? PlayerFinished;

    public int ReviveCount => _reviveCount;

    public float StageTime => _stageTime;

    public float LevelTime => _levelTime;

    protected override void OnCreate()
    {
        base.OnCreate();
        RequireSceneData(_hair);
        RequireSceneData(_movementController);
        RequireSceneData(_indicatorArrow);
        RequireSceneData(_lift);
    }

    protected override void OnEnable()
    {
        base.OnEnable();
        InputManager.OnInputDown += _onInputDown;
        InputManager.OnInputUp += _onInputUp;
        GameManager.OnLevelFailed += _onLevelFailed;
        GameManager.OnLevelContinue += _onLevelContinue;
    }

    protected override void OnDisable()
    {
        base.OnDisable();
        InputManager.OnInputDown -= _onInputDown;
        InputManager.OnInputUp -= _onInputUp;
        GameManager.OnLevelFailed -= _onLevelFailed;
        GameManager.OnLevelContinue -= _onLevelContinue;
    }

    protected override void OnLevelLoaded()
    {
        base.OnLevelLoaded();
        _isHapticPlaying = false;
        _reviveCount = 1;
        _enteredToBridge = false;
        CameraManager.Instance?.StopConfetti();
        _animator!.SetTrigger(Excited);
        Node.Rotation = _startRotation;
        // The direction of the last level's last drag would turn the player away from its start rotation again.
        _rotationController?.ForgetDirection();
        _isPlayer = true;
        _movementController!.Enabled = false;
        _movementController.Accelerate(0f);
        Node.Position = _startPosition;
        _indicatorArrow!.Deactivate();
        _hairColorIndex = PLAYER_COLOR;
        // A reset during a pick-up's pulse kills it where it is: the hair would start the level still swollen.
        _hairScaleUpSequence.Kill();
        _hair!.Node.LocalScale = Vector3.One;
        SetHair(_hair, Config.Character.HairMaterialsArr[PLAYER_COLOR]);
    }

    protected override void OnLevelStarted()
    {
        base.OnLevelStarted();
        _animator!.SetTrigger(Restart);
        _stageTime = 0f;
        _levelTime = 0f;
    }

    protected override void OnUpdate()
    {
        base.OnUpdate();
        _stageTime += Time.DeltaTime;
        _levelTime += Time.DeltaTime;
    }

    protected override void OnLateUpdate()
    {
        var above = Node.TransformPoint(new Vector3(0f, FALL_RAY_HEIGHT, 0f));
        if (!Physics.Raycast(above, -Vector3.UnitY, FALL_RAY_LENGTH, _groundLayerMask))
            Drop();
        if (Input.GetKeyDown(Key.A))
        {
            for (var i = 0; i < _hair!.BoneCount; i++)
                _hair.DropWhitePiece(i);
        }
    }

    private void OnInputDown(Vector2 position)
    {
        if (!_isJumpSequence && !_isDropped)
            _movementController!.Activate();
    }

    private void OnInputUp()
    {
        if (!_isJumpSequence && !_isDropped)
            _movementController!.Deactivate();
    }

    public override void Drop()
    {
        // Past the last finish line the level is won; the level-end run takes over a moment later.
        if (_isLevelEnded)
            return;
        base.Drop();
        if (_isDropped || _isJumpSequence)
            return;
        _isDropped = true;
        _movementController!.Deactivate();
        Tween.DelayedCall(FALL_OUTCOME_DELAY, _afterFall);
    }

    /// <summary>Once the level's outcome is decided (won, or lost to a rival), a pending fall changes nothing.</summary>
    private void AfterFall()
    {
        var levelManager = _levelManager!;
        if (levelManager.IsLevelOutcomeDecided)
            return;
        if (_reviveCount <= 0)
        {
            if (levelManager.TryDecideLevelOutcome())
                GameManager.Instance!.LevelFailed();
            return;
        }
        GameManager.Instance!.Revive();
        _reviveCount--;
    }

    private void OnLevelContinue()
    {
        Node.Position -= Node.Forward;
        ResetDrop();
    }

    private void OnLevelFailed()
    {
        if (!_isDropped)
            _animator!.SetTrigger(Cry);
        _movementController!.Deactivate();
        InputManager.Instance?.InputUp();
        Tween.DelayedCall(INTERSTITIAL_DELAY, _showInterstitial);
    }

    private static void ShowInterstitial()
    {
        if (QuorvelSDK.IsInterstitialAdReady() && !QuorvelSDK.IsInterstitialInGap())
            QuorvelSDK.ShowInterstitialAd();
    }

    protected override void OnTriggerEnter(Collider other)
    {
        base.OnTriggerEnter(other);
        if (other.CompareTag(TagNames.Bridge))
        {
            var bridge = other.GetComponent<Bridge>()!;
            if (bridge.StageNumber != _stageNumber)
                return;
            _bridge = bridge;
            var x = bridge.Node.Position.X;
            var clamp = _levelManager!.HorizontalClamp(_stageNumber);
            _clampedDirection.Left = x - clamp;
            _clampedDirection.Right = x + clamp;
            _clampedDirection.Top = _levelManager.VerticalClamp(_stageNumber);
            bridge.Open(this);
            GoForward();
            if (!_enteredToBridge)
                _stairsPitchValue = 0f;
            _enteredToBridge = true;
        }
        else if (other.CompareTag(TagNames.Rainbow))
        {
            PlayHaptic(HapticPreset.MediumImpact);
        }
    }

    public override void PutBridgeStep(BridgeStep bridgeStep)
    {
        base.PutBridgeStep(bridgeStep);
        var tuning = Config.Player;
        AudioManager.Instance?.PlayAudio(AudioManager.BRIDGE_STEP, StairsPitch(tuning.StairsSoundPitchMax, tuning.StairsSoundPitchLerpMax, _stairsPitchValue));
        _stairsPitchValue++;
        PlayHaptic(HapticPreset.MediumImpact);
    }

    /// <summary>The step sound rises from pitch 1 to the maximum over the first steps of a bridge, then stays.</summary>
    public static float StairsPitch(float pitchMax, float stepsToMax, float stepsLaid) =>
        Math.Clamp(MathX.Lerp(1f, pitchMax, stepsLaid / stepsToMax), 1f, pitchMax);

    public override void CollectHair(HairPiece hairPiece)
    {
        var alreadyTaken = hairPiece.IsCollected;
        base.CollectHair(hairPiece);
        if (alreadyTaken || !CanCollect(hairPiece))
            return;
        if (hairPiece.ColorIndex == (int)HairPiece.EColor.White)
        {
            _levelWhiteHairCount++;
            _stageWhiteHairCount++;
        }
        else if (hairPiece.ColorIndex == _hairColorIndex)
        {
            _levelSelfHairCount++;
            _stageSelfHairCount++;
        }
        AudioManager.Instance?.PlayAudio(AudioManager.COLLECT, 1f);
        var up = Config.Player.HairScaleUpTweenData;
        var down = Config.Player.HairScaleDownTweenData;
        _hairScaleUpSequence.Kill();
        _hairScaleUpSequence = Tween.Sequence()
            .Append(Tween.Scale(_hair!.Node, up.Value, up.Duration).SetEase(up.Ease))
            .Append(Tween.Scale(_hair.Node, 1f, down.Duration).SetEase(down.Ease));
        PlayHaptic(HapticPreset.Selection);
    }

    /// <summary>One sound at once, then one every 0.05 s for each further hair of the door.</summary>
    public override void HairPositiveDoor(int count)
    {
        base.HairPositiveDoor(count);
        AudioManager.Instance?.PlayAudio(AudioManager.COLLECT, 1f);
        _positiveDoorTween.Kill();
        if (count > 1)
            _positiveDoorTween = Tween.DelayedCall(DOOR_SOUND_INTERVAL, _playDoorSound).SetLoops(count - 1);
    }

    public override void HairNegativeDoor(int count)
    {
        base.HairNegativeDoor(count);
        AudioManager.Instance?.PlayAudio(AudioManager.CUT, 1f);
    }

    public override void ActivateScissor()
    {
        base.ActivateScissor();
        PlayHaptic(HapticPreset.MediumImpact);
        AudioManager.Instance?.PlayAudio(AudioManager.CUT, 1f);
        _levelScissorCount++;
        _stageScissorCount++;
    }

    public override void CutHair()
    {
        HudManager.Instance?.ActivateFeedback();
        PlayHaptic(HapticPreset.MediumImpact);
        _levelAttackCount++;
        _stageAttackCount++;
    }

    public override void LostHair()
    {
        PlayHaptic(HapticPreset.HeavyImpact);
        _levelCutCount++;
        _stageCutCount++;
    }

    public void PlayHaptic(HapticPreset presetType)
    {
        if (_isHapticPlaying)
            return;
        Haptics.Play(presetType);
        _isHapticPlaying = true;
        _delayedHaptic = Tween.DelayedCall(HAPTIC_COOLDOWN, _clearHaptic);
    }

    public override void SetHairCount(int count)
    {
        var clamped = Math.Max(count, 0);
        if (clamped > _hairCount && clamped % Config.Hud.FeedBackShowOftenDivider == 0)
            HudManager.Instance?.ActivateFeedback();
        CameraManager.Instance?.DynamicCameraSetter(clamped);
        // With no hair left on a bridge it does not own, the player can go no further up.
        if (clamped == 0 && _enteredToBridge && _bridge is not null && !_bridge.IsLastStepSameColor(this))
            _clampedDirection.Top = Node.Position.Z;
        base.SetHairCount(count);
    }

    public override void CheckArrow()
    {
        var arrow = _indicatorArrow!;
        if (_hairCount < ARROW_HAIR || _isJumpSequence)
        {
            if (arrow.Node.ActiveSelf)
                arrow.Deactivate();
        }
        else
        {
            // Shown already when the stage changes, it would go on pointing back at the finish just passed.
            var finish = _levelManager!.Finish(_stageNumber);
            if (!arrow.Node.ActiveSelf || arrow.Target != finish)
                arrow.Activate(Node, finish);
        }
    }

    public override void NewStage()
    {
        SendStageComplete();
        base.NewStage();
        _stageTime = 0f;
        CameraManager.Instance?.SwitchCam(CameraManager.PLAY, isInstant: false);
        if (InputManager.Instance?.IsInputDown == true)
            _movementController!.Activate();
        _levelManager!.MoveSuitMan(_stageNumber);
        CheckArrow();
    }

    public override void RunToFinishLine()
    {
        base.RunToFinishLine();
        PlayerFinished?.Invoke();
        var cameras = CameraManager.Instance;
        cameras?.ChangeCameraTarget(CameraManager.FINISH_RUN, Node);
        cameras?.SwitchCam(CameraManager.FINISH_RUN, isInstant: false);
        _indicatorArrow!.Deactivate();
        _movementController!.Deactivate();
    }

    public override void RunSequence()
    {
        base.RunSequence();
        CameraManager.Instance?.StartConfetti();
    }

    public override void JumpAnimationEvent()
    {
        base.JumpAnimationEvent();
        var cameras = CameraManager.Instance;
        cameras?.ChangeCameraTarget(CameraManager.FINAL_JUMP, Node);
        cameras?.SwitchCam(CameraManager.FINAL_JUMP, isInstant: false);
        _levelManager!.ChangeLightRotation(JumpLightRotation);
    }

    public override void FallingDownStarted()
    {
        HudManager.Instance?.DeactivateLeaderboard();
        LeaderBoard.Instance?.Deactivate();
        Tween.DelayedCall(Config.Lift.StartDelay, _activateLift);
    }

    public override void JumpComplete()
    {
        CameraManager.Instance?.SwitchCam(CameraManager.END, isInstant: false);
        if (_levelManager!.TryDecideLevelOutcome())
            GameManager.Instance!.LevelCompleted();
    }

    protected override void OnLevelCompleted()
    {
        base.OnLevelCompleted();
        AudioManager.Instance?.PlayAudio(AudioManager.LEVEL_COMPLETE, 1f);
        SendLevelComplete();
    }

    public override void SetName(string characterName)
    {
        base.SetName(characterName);
        _levelManager?.RenameRivalsCalled(characterName);
        _levelManager?.SortCharacters();
    }

    [ResetOnWorldStart]
    private static void ResetStatics() => PlayerFinished = null;
}
