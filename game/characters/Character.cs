/*
 * Turns level events and trigger contacts into changes of one character's hair, stage, effects and
 * pose. Loading a level wipes the previous run's state and fetches the level manager, which the
 * stage, limit and colour methods then rely on. A hair must be given through SetHairColor or
 * SetHair before a contact can grow or cut it. Contacts arrive in OnTriggerEnter: gates and bridge
 * steps change the hair at once, pick-ups receive a callback to run, and a finish line moves the
 * character on through NewStage until the last stage leads to the level-end run.
 */
using System.Numerics;
using General.Scripts.Managers;
using StrandDash.Engine;
using StrandDash.Engine.Animation;
using StrandDash.Engine.Rendering;
using StrandDash.Engine.Tweening;
using Tidekit;

namespace _ProjectSpecific.Scripts;

/// <summary>
/// What the player and the rivals share: the hair and its count, the stage and the limits it may move in,
/// the reaction to every pick-up and gate it touches, holding a scissor, falling off, outfit, colour and
/// label, and the level and stage statistics. The virtual operations are extended by <see cref="Player"/>
/// and the rivals; each override runs this behaviour first unless it says otherwise.
/// </summary>
public abstract partial class Character : Component
{
    public const string LEVEL_COMPLETE = "LevelComplete";
    public const string STAGE_COMPLETE = "StageComplete";

    /// <summary>No forward limit on a stage: the finish line and the bridges stop the character.</summary>
    private const float STAGE_TOP_LIMIT = 5000f;

    /// <summary>Real seconds from the last finish line to the level-end run.</summary>
    private const float RUN_TO_FINISH_DELAY = 0.1f;

    /// <summary>Real seconds after a hair count change before the player's arrow is reconsidered.</summary>
    private const float CHECK_ARROW_DELAY = 0.3f;

    /// <summary>The hair count beyond which attackers aim no further down the chain.</summary>
    private const int TARGET_BONE_HAIR_CAP = 40;

    /// <summary>
    /// The animator parameters are hashed once here, so calls pass an int rather than a string.
    /// Each text has to match a parameter name in the animator. ScissorWalking is set as a bool
    /// here, so it stays on until it is cleared, unlike the triggers.
    /// </summary>
    public static readonly int Velocity = Animator.StringToHash("velocity");
    public static readonly int ScissorWalking = Animator.StringToHash("scissorWalking");
    public static readonly int Jump = Animator.StringToHash("jump");
    public static readonly int Restart = Animator.StringToHash("restart");
    public static readonly int Run = Animator.StringToHash("run");
    public static readonly int Victory = Animator.StringToHash("victory");
    public static readonly int Cry = Animator.StringToHash("cry");
    public static readonly int Excited = Animator.StringToHash("excited");
    public static readonly int IsCutting = Animator.StringToHash("isCutting");
    public static readonly int Dance = Animator.StringToHash("dance");
    public static readonly int Drop1 = Animator.StringToHash("drop");

    // Scene slots that nothing reads are left out: a spring-bone set of the hair's own, a crown image and a
    // bridge exit point.
    public MiniGameConfig? _miniGameConfig;
    public SceneNode? _headTransform;
    public SpringBones? _ladySpringBones;
    public Hair? _hair;
    public Animator? _animator;
    public SceneNode? _scissorUI;
    public SceneNode? _characterCanvas;
    public WorldLabel? _hairCountTmp;
    public WorldLabel? _characterNameTmp;
    public Vector3 _startPosition;
    public Quaternion _startRotation = Quaternion.Identity;
    public IFillTarget? _timerImage;
    public SceneNode? _scissorModel;
    public Collider? _collider;
    public int _groundLayerMask;
    public SceneNode? _model;
    public Cloths _cloths = new();

    protected LevelManager? _levelManager;
    protected string _characterName = string.Empty;
    protected bool _isPlayer;
    /// <summary>
    /// Goes up as soon as the run to the finish begins, before the jump itself, and from then on
    /// Drop is refused. NewStage and level load take it down.
    /// </summary>
    protected bool _isJumpSequence;
    protected bool _isLevelEnded;
    protected bool _enteredToBridge;
    protected bool _isRainbowed;
    protected bool _isSpiked;
    protected bool _isDropped;
    protected int _stageNumber = 1;
    protected int _hairColorIndex;
    protected int _characterIndex;
    /// <summary>
    /// Leaving a bridge clears _enteredToBridge but not this field, so the level-end run can still
    /// centre itself on the last bridge. Test the flag, not this reference, to learn whether the
    /// character is on a bridge.
    /// </summary>
    protected Bridge? _bridge;
    protected float _currentStageHeight;
    protected float _nextStageHeight;
    protected float _targetHeight;
    protected float _speedMultiplier = 1f;
    /// <summary>
    /// One instance for the character's lifetime. SetClampedDirections rewrites its fields in
    /// place, so whoever holds the object from ClampedDirections sees new limits without asking
    /// again.
    /// </summary>
    protected readonly ClampedDirection _clampedDirection = new();
    protected int _hairCount;
    protected bool _isHairSet;
    protected bool _holdingScissor;
    protected Sequence _runSequence;
    protected Sequence _jumpSequence;
    protected Sequence _dropSequence;
    protected TweenHandle _scaleUpTween;
    protected TweenHandle _scissorTimingTween;
    protected TweenHandle _scissorTimerImageTween;
    protected int _levelWhiteHairCount;
    protected int _levelSelfHairCount;
    protected int _levelScissorCount;
    protected int _levelAttackCount;
    protected int _levelCutCount;
    protected int _stageWhiteHairCount;
    protected int _stageSelfHairCount;
    protected int _stageScissorCount;
    protected int _stageAttackCount;
    protected int _stageCutCount;
    protected float _bridgeExitDistance;

    private readonly LevelEvent _onLevelLoaded;
    private readonly LevelEvent _onLevelStarted;
    private readonly LevelEvent _onLevelCompleted;
    private readonly GameEvent _onGameReset;
    private readonly Action _collectOneHair;
    private readonly Action _activateScissor;
    private readonly Action _deactivateScissor;
    private readonly Action _spikeHair;
    private readonly Action _rainbowHair;
    private readonly Action _checkArrow;
    private readonly Action _runToFinishLine;
    private readonly Action<float> _setTimerFill;

    /// <summary>
    /// Each delegate is built once and reused, so tweens, pick-ups and event subscriptions do not
    /// allocate one per call. Those made from virtual methods bind to the override of the actual
    /// subclass, so a timer or event reaches the derived behaviour.
    /// </summary>
    protected Character()
    {
        _onLevelLoaded = OnLevelLoaded;
        _onLevelStarted = OnLevelStarted;
        _onLevelCompleted = OnLevelCompleted;
        _onGameReset = OnGameReset;
        _collectOneHair = CollectOneHair;
        _activateScissor = ActivateScissor;
        _deactivateScissor = DeactivateScissor;
        _spikeHair = SpikeHair;
        _rainbowHair = RainbowHair;
        _checkArrow = CheckArrow;
        _runToFinishLine = RunToFinishLine;
        _setTimerFill = SetTimerFill;
        InitLevelEndDelegates();
    }

    /// <summary>Raised when a character enters a new stage.</summary>
    public static event Action<Character>? NextStage;

    /// <summary>Raised by a rival that has made its level-end jump.</summary>
    public static event Action<Character>? JumpCompleted;

    public string CharacterName => _characterName;

    public bool EnteredToBridge => _enteredToBridge;

    public bool IsSpiked => _isSpiked;

    public bool IsRainbowed => _isRainbowed;

    public bool IsJumpSequence => _isJumpSequence;

    public bool IsLevelEnded => _isLevelEnded;

    public bool IsDropped => _isDropped;

    public int CharacterIndex => _characterIndex;

    public int HairColorIndex => _hairColorIndex;

    public int StageNumber => _stageNumber;

    public bool IsPlayer => _isPlayer;

    public float TargetHeight => _targetHeight;

    public float SpeedMultiplier => _speedMultiplier;

    public ClampedDirection ClampedDirections => _clampedDirection;

    public int HairCount => _hairCount;

    public bool HoldingScissor => _holdingScissor;

    public Hair? Hair => _hair;

    public Bridge? CurrentBridge => _bridge;

    protected MiniGameConfig Config => _miniGameConfig!;

    public void SetCharacterIndex(int index) => _characterIndex = index;

    public void Rainbowed(bool flag) => _isRainbowed = flag;

    public void Spiked(bool flag) => _isSpiked = flag;

    /// <summary>
    /// _hair is not among the required slots because it is not scene data: SetHair supplies it at
    /// run time.
    /// </summary>
    protected override void OnCreate()
    {
        RequireSceneData(_miniGameConfig);
        RequireSceneData(_headTransform);
        RequireSceneData(_ladySpringBones);
        RequireSceneData(_animator);
        RequireSceneData(_scissorUI);
        RequireSceneData(_characterCanvas);
        RequireSceneData(_hairCountTmp);
        RequireSceneData(_characterNameTmp);
        RequireSceneData(_timerImage);
        RequireSceneData(_scissorModel);
        RequireSceneData(_collider);
        RequireSceneData(_model);
    }

    /// <summary>
    /// Subscribes on enable and unsubscribes on disable with the same stored delegates; the two
    /// lists must stay in step. A handler missing from OnDisable would keep a disabled character
    /// reacting, and would be added a second time at the next enable.
    /// </summary>
    protected override void OnEnable()
    {
        GameManager.OnLevelLoaded += _onLevelLoaded;
        GameManager.OnLevelCompleted += _onLevelCompleted;
        GameManager.OnLevelStarted += _onLevelStarted;
        GameManager.OnGameReset += _onGameReset;
        // Stops OnUpdate from placing a hair after a re-enable until SetHair has supplied one for
        // this use.
        _isHairSet = false;
    }

    protected override void OnDisable()
    {
        GameManager.OnLevelLoaded -= _onLevelLoaded;
        GameManager.OnLevelCompleted -= _onLevelCompleted;
        GameManager.OnLevelStarted -= _onLevelStarted;
        GameManager.OnGameReset -= _onGameReset;
    }

    protected virtual void OnLevelStarted()
    {
        SetClampedDirections();
        // The level starts on stage 1, so the height a first bridge climbs towards is that of
        // stage 2. _levelManager is set in OnLevelLoaded, which therefore has to run first.
        _nextStageHeight = _levelManager!.StageHeight(2);
    }

    protected virtual void OnGameReset()
    {
    }

    protected virtual void OnLevelLoaded()
    {
        _isDropped = false;
        _currentStageHeight = 0f;
        _levelCutCount = 0;
        _stageNumber = 1;
        _targetHeight = 0f;
        _speedMultiplier = 1f;
        _levelWhiteHairCount = 0;
        _levelSelfHairCount = 0;
        _levelScissorCount = 0;
        _levelAttackCount = 0;
        _characterCanvas!.SetActive(true);
        _isJumpSequence = false;
        _isLevelEnded = false;
        // A rival comes back from its pool as it left: one reset on a bridge would start the level "on a bridge",
        // out of every attacker's reach.
        _enteredToBridge = false;
        _levelManager = LevelManager.Instance;
        _ladySpringBones!.BlendWeight = 0f;
        _ladySpringBones.ResetParticles();
        // Ends a fall that was still playing and puts the model back in place. It also switches
        // the collider and label on and the spring bones off.
        ResetDrop();
        _ladySpringBones.Enabled = false;
        _collider!.Enabled = true;
        _animator!.SetBool(ScissorWalking, false);
        _scissorModel!.SetActive(false);
        _scissorTimingTween.Kill();
        _scissorTimerImageTween.Kill();
        _holdingScissor = false;
        _scissorUI!.SetActive(false);
        // A reset kills the delayed calls that end a scissor hold and the hair's effects, so nothing of them may
        // outlast the level: the character back to its own size, no rainbow letting it take every colour.
        _scaleUpTween.Kill();
        Node.LocalScale = Vector3.One;
        _isRainbowed = false;
        _isSpiked = false;
    }

    protected virtual void OnLevelCompleted()
    {
    }

    protected override void OnUpdate()
    {
        // The hair root is moved to the head each frame, since the hair hangs under the
        // character's node and would not follow the head's animation by itself.
        if (_isHairSet)
            _hair!.Node.Position = _headTransform!.Position;
        if (!_enteredToBridge || _bridge is null)
            return;
        _bridgeExitDistance = _bridge.ExitPosition.Z - Node.Position.Z;
        // The share of the bridge already crossed, measured along z. With 10 units from
        // DistanceToExit and 5 left, t is 0.5, so between stage heights 0 and 4 the target height
        // is 2. The clamp holds the current stage's height before the entrance and the next
        // stage's height past the exit.
        var t = Math.Clamp(MathX.InverseLerp(_bridge.DistanceToExit, 0f, _bridgeExitDistance), 0f, 1f);
        _targetHeight = float.Lerp(_currentStageHeight, _nextStageHeight, t);
    }

    protected override void OnTriggerEnter(Collider other)
    {
        switch (other.Tag)
        {
            case TagNames.HairDoor:
                var door = other.GetComponent<HairDoor>()!;
                var count = door.HairCount;
                // A gate of 1 or more adds hair; 0 and below take the other branch, where 0 leaves
                // the count as it was.
                if (count >= 1)
                    HairPositiveDoor(count);
                else
                    HairNegativeDoor(count);
                // Deactivated after either result, so the gate serves the first character to touch
                // it and cannot be triggered again by a second contact.
                door.Node.SetActive(false);
                break;
            case TagNames.HairPiece:
                CollectHair(other.GetComponent<HairPiece>()!);
                break;
            case TagNames.Scissor:
                // The effect is not applied here. The pick-up gets the method to run and this node
                // as the collector; the spike and rainbow cases work the same way.
                other.GetComponent<Scissor>()!.Collect(_activateScissor, Node);
                break;
            case TagNames.Spike:
                other.GetComponent<Spike>()!.Collect(_spikeHair, Node);
                break;
            case TagNames.Rainbow:
                other.GetComponent<Rainbow>()!.Collect(_rainbowHair, Node);
                break;
            case TagNames.BridgeStep:
                var step = other.GetComponent<BridgeStep>()!;
                // A step costs one hair, so a bald character lays none. A step already active in
                // the character's own colour is free to walk on, while one in another colour is
                // laid again and paid for.
                if (_hairCount > 0 && !(step.IsActive && step.ColorIndex == _hairColorIndex))
                    PutBridgeStep(step);
                break;
            case TagNames.Finish:
                if (GameManager.Instance!.GameState == GameState.Finished || _isLevelEnded)
                    break;
                // The stage number lets a finish line count once per character: NewStage raises
                // _stageNumber, so touching the same line again no longer matches. On the last
                // stage the number stays, and _isLevelEnded, tested above, takes over that job.
                if (other.GetComponent<FinishStage>()!.StageNumber == _stageNumber)
                    NewStage();
                break;
        }
    }

    public virtual void HairPositiveDoor(int count)
    {
        for (var i = 0; i < count; i++)
            _hair!.Collect();
    }

    /// <summary>Takes hair; the count passed on is the clamped one, never a negative bone index.</summary>
    public virtual void HairNegativeDoor(int count)
    {
        // The count is set first because the cut reads it back as the first bone to remove. With
        // 10 hairs and a gate of -3 the count becomes 7 and the cut starts at 7; with 2 hairs and
        // -5 it stops at 0 and the whole chain is cut.
        SetHairCount(_hairCount + count);
        _hair!.CutFromIndex(_hairCount);
    }

    public virtual void PutBridgeStep(BridgeStep bridgeStep)
    {
        // Relies on the caller having checked that there is hair to spend. After the count drops
        // by one, the cut at the new count takes the hair from the tail end.
        bridgeStep.Activate(this);
        SetHairCount(_hairCount - 1);
        _hair!.CutFromIndex(_hairCount);
        CollectableSpawner.RaiseBridgeConstruct(_stageNumber, Vector3.Zero);
    }

    protected override void OnTriggerExit(Collider other)
    {
        if (!other.CompareTag(TagNames.Bridge))
            return;
        _enteredToBridge = false;
        var bridge = other.GetComponent<Bridge>()!;
        // Only a bridge of the character's present stage is closed. If NewStage ran before this
        // exit, the bridge left behind carries the lower number and stays as it is; so does one
        // whose last step has the character's colour.
        if (bridge.StageNumber == _stageNumber && !bridge.IsLastStepSameColor(this))
            ExitBridge(bridge);
    }

    public virtual void ExitBridge(Bridge bridge)
    {
        SetClampedDirections();
        bridge.Close();
    }

    public virtual void GoForward()
    {
    }

    public virtual void Drop()
    {
        // A character on its level-end run or jump cannot be dropped, as the fall would animate
        // the model while the other sequence moves the node.
        if (_isDropped || _isJumpSequence)
            return;
        // With the collider off, the falling character touches no gates or pick-ups. ResetDrop
        // turns both collider and label on again.
        _collider!.Enabled = false;
        _characterCanvas!.SetActive(false);
        DropSequence();
    }

    public virtual void ActivateScissor()
    {
        var tuning = Config.Character;
        _collider!.Enabled = false;
        // Assigned rather than multiplied, so a second scissor picked up during a hold does not
        // stack the speed.
        _speedMultiplier = tuning.SpeedUpValue;
        _scaleUpTween.Kill();
        _scaleUpTween = Tween.Scale(Node, tuning.ScaleUpValue, tuning.ScaleUpTweenData.Duration).SetEase(tuning.ScaleUpTweenData.Ease);
        _animator!.SetBool(ScissorWalking, true);
        _scissorModel!.SetActive(true);
        _holdingScissor = true;
        _scissorUI!.SetActive(true);
        // Enabled again so that triggers it already overlaps are reported anew.
        _collider.Enabled = true;
        _scissorTimerImageTween.Kill();
        // The timer image and the delayed release below share ScissorTime, so the image empties as
        // the hold ends. Killing both before restarting gives a second pick-up the full time again
        // instead of the first one's remainder.
        _scissorTimerImageTween = Tween.Value(1f, 0f, tuning.ScissorTime, _setTimerFill);
        _scissorTimingTween.Kill();
        _scissorTimingTween = Tween.DelayedCall(tuning.ScissorTime, _deactivateScissor);
    }

    public virtual void DeactivateScissor()
    {
        var tuning = Config.Character;
        // A hold released early (level end, a rival's win) must not end a second time when its timer runs out:
        // that would switch the collider back on and restart the shrink mid-jump.
        _scissorTimingTween.Kill();
        _scissorTimerImageTween.Kill();
        _collider!.Enabled = false;
        _speedMultiplier = 1f;
        _scaleUpTween.Kill();
        _scaleUpTween = Tween.Scale(Node, 1f, tuning.ScaleDownTweenData.Duration).SetEase(tuning.ScaleDownTweenData.Ease);
        _scissorModel!.SetActive(false);
        _animator!.SetBool(ScissorWalking, false);
        _holdingScissor = false;
        _scissorUI!.SetActive(false);
        _collider.Enabled = true;
    }

    public virtual void CollectHair(HairPiece hairPiece)
    {
        // Pieces of another colour are left untouched. For an accepted one, the callback adds a
        // single hair through CollectOneHair.
        if (CanCollect(hairPiece))
            hairPiece.Collect(_collectOneHair, Node);
    }

    public virtual void SetHairCount(int count)
    {
        count = Math.Max(count, 0);
        _hairCountTmp!.Text = HairCountTexts.Of(count);
        // Stored before the characters are sorted, so a ranking that reads HairCount sees the new
        // value. The manager may still be null, because hair can be counted before a level has
        // loaded.
        _hairCount = count;
        _levelManager?.SortCharacters();
        if (_isPlayer)
            Tween.DelayedCall(CHECK_ARROW_DELAY, _checkArrow);
    }

    public virtual void NewStage()
    {
        _enteredToBridge = false;
        var stageCount = _levelManager!.CurrentLevelPreferences.StageCount;
        // With a StageCount of 3, the finish lines of stages 1 and 2 advance the character, and
        // that of stage 3 starts the level end.
        if (_stageNumber < stageCount)
        {
            var previous = _stageNumber;
            _stageNumber = previous + 1;
            _targetHeight = _currentStageHeight = _levelManager.StageHeight(_stageNumber);
            // On entering the last stage this asks for the height one past StageCount, which is
            // the level-end floor. StageHeight must therefore answer for that number too.
            _nextStageHeight = _levelManager.StageHeight(_stageNumber + 1);
            _animator!.SetTrigger(Restart);
            _isJumpSequence = false;
            _levelManager.ActivateSpawner(previous);
            // Listeners already see the new StageNumber and heights, but the movement limits are
            // still those of the old stage until the next call.
            NextStage?.Invoke(this);
            SetClampedDirections();
        }
        else if (!_isLevelEnded)
        {
            // Set at once, not when the delayed run begins, so another contact within the delay
            // cannot schedule a second run.
            _isLevelEnded = true;
            Tween.DelayedCall(RUN_TO_FINISH_DELAY, _runToFinishLine);
        }
        // Cleared on the last finish line as well. An override that needs the finished stage's
        // figures must read them before calling this method.
        _stageWhiteHairCount = 0;
        _stageSelfHairCount = 0;
        _stageScissorCount = 0;
        _stageAttackCount = 0;
        _stageCutCount = 0;
    }

    public virtual void CheckArrow()
    {
    }

    public virtual void SetName(string characterName)
    {
        _characterName = characterName;
        _characterNameTmp!.Text = characterName;
    }

    public virtual void CutHair()
    {
    }

    public virtual void LostHair()
    {
    }

    /// <summary>Dresses the character at random: one of each outfit part set.</summary>
    public void ChangeClothes()
    {
        ChangeCloth(_cloths.Bodies);
        ChangeCloth(_cloths.Skirts);
        ChangeCloth(_cloths.Tokas);
        ChangeCloth(_cloths.Tops);
    }

    public void ChangeCloth(SceneNode[] clothsArr)
    {
        foreach (var cloth in clothsArr)
            cloth.SetActive(false);
        // An empty part set is skipped, as there is no index to draw.
        if (clothsArr.Length > 0)
            clothsArr[Rng.Range(0, clothsArr.Length)].SetActive(true);
    }

    /// <summary>Takes a colour: its cap, and a new hair from the level's templates in that colour.</summary>
    public void SetHairColor(int index)
    {
        // Set before SetHair, which picks the hair's mesh by this field. The index must be valid
        // for both the caps and the configured hair materials.
        _hairColorIndex = index;
        foreach (var cap in _cloths.Hairs)
            cap.SetActive(false);
        _cloths.Hairs[index].SetActive(true);
        // The hair of an earlier colour would otherwise stay behind, hanging where the head last was.
        if (_hair is { IsAlive: true } earlier)
            earlier.Node.Destroy();
        var hair = _levelManager!.GetHair().Instantiate(Node);
        SetHair(hair, Config.Character.HairMaterialsArr[index]);
    }

    public void SetHair(Hair hair, Material hairMaterial)
    {
        hair.SetHostCharacter(this);
        hair.Skin.SharedMesh = HairShapes.Of(_hairColorIndex);
        hair.SetMaterial(hairMaterial);
        _hair = hair;
        hair.ResetHair();
        hair.Node.SetParent(Node, keepWorldPosition: true);
        hair.Node.Position = _headTransform!.Position;
        // Raised last, once the hair is assigned, parented and placed, because it is what lets
        // OnUpdate start moving it.
        _isHairSet = true;
    }

    /// <summary>Puts the model back after a fall: upright, full size, collider and label on.</summary>
    public void ResetDrop()
    {
        _ladySpringBones!.Enabled = false;
        _ladySpringBones.BlendWeight = 1f;
        // Killed before the pose is written: the sequence animates the same position, rotation and
        // scale, and would overwrite them on its next step.
        _dropSequence.Kill();
        var animatorNode = _animator!.Node;
        animatorNode.SetActive(false);
        _animator.SetTrigger(Restart);
        animatorNode.SetActive(true);
        _model!.LocalPosition = Vector3.Zero;
        _model.LocalRotation = Quaternion.Identity;
        _model.LocalScale = Vector3.One;
        _isDropped = false;
        _collider!.Enabled = true;
        _characterCanvas!.SetActive(true);
    }

    public void DropSequence()
    {
        var tuning = Config.Character;
        _ladySpringBones!.BlendWeight = 1f;
        _ladySpringBones.Enabled = true;
        _hair!.DropHairPiece(0);
        _hair.CutFromIndex(0);
        _animator!.SetTrigger(Drop1);
        var moveZ = tuning.DropMoveZTweenData;
        var moveY = tuning.DropMoveYTweenData;
        var rotate = tuning.DropRotateTweenData;
        // The joined tweens start together with the first, so the model moves, turns, sinks and
        // shrinks at once. The shrink borrows the sink's duration and ease, so it reaches zero
        // size at the bottom. Only the model moves; the character's own node stays where it was,
        // which is why ResetDrop needs only local values.
        _dropSequence = Tween.Sequence()
            .Append(Tween.LocalMoveZ(_model!, moveZ.Value, moveZ.Duration).SetEase(moveZ.Ease))
            .Join(Tween.LocalRotate(_model!, tuning.DropRotateValue, rotate.Duration).SetEase(rotate.Ease))
            .Join(Tween.LocalMoveY(_model!, moveY.Value, moveY.Duration).SetEase(moveY.Ease))
            .Join(Tween.Scale(_model!, 0f, moveY.Duration).SetEase(moveY.Ease));
    }

    public void SetClampedDirections()
    {
        // The limits follow _stageNumber, so this has to run again after each change of it;
        // ExitBridge also calls it to return to the stage's own limits.
        _clampedDirection.Left = _levelManager!.Left(_stageNumber);
        _clampedDirection.Right = _levelManager.Right(_stageNumber);
        _clampedDirection.Bottom = _levelManager.Bottom(_stageNumber);
        _clampedDirection.Top = STAGE_TOP_LIMIT;
    }

    /// <summary>
    /// The bone attackers aim at. Clamped to the chain's last bone: a small divider would otherwise point past
    /// the end of the chain.
    /// </summary>
    public SceneNode GetHairBone()
    {
        // With a divider of 5, 23 hairs give bone 4. 60 hairs are capped to 40 and give bone 8,
        // which on a chain of 8 bones becomes the last index, 7.
        var bone = (int)MathF.Floor(Math.Min(Math.Max(_hairCount, 0), TARGET_BONE_HAIR_CAP) / Config.Rival.TargetBoneDivider);
        return _hair!.GetBone(Math.Min(bone, _hair.BoneCount - 1));
    }

    public void ActivateCrown()
    {
    }

    public void DeactivateCrown()
    {
    }

    protected bool CanCollect(HairPiece hairPiece) =>
        hairPiece.ColorIndex == _hairColorIndex || hairPiece.ColorIndex == (int)HairPiece.EColor.White || _isRainbowed;

    /// <summary>
    /// An event can be raised only from the class that declares it, so subclasses go through this
    /// method.
    /// </summary>
    protected static void RaiseJumpCompleted(Character character) => JumpCompleted?.Invoke(character);

    private void CollectOneHair() => _hair?.Collect();

    private void SpikeHair() => _hair?.Spike();

    private void RainbowHair() => _hair?.Rainbow();

    private void SetTimerFill(float amount) => _timerImage!.FillAmount = amount;

    /// <summary>
    /// Static events outlive the characters, so subscribers from an earlier world are dropped here
    /// rather than called in the new one.
    /// </summary>
    [ResetOnWorldStart]
    private static void ResetStatics()
    {
        NextStage = null;
        JumpCompleted = null;
    }

    /// <summary>Movement limits in world coordinates; only <see cref="Top"/> and <see cref="Bottom"/> are enforced by movement.</summary>
    public sealed class ClampedDirection
    {
        public float Left;
        public float Right;
        public float Top;
        public float Bottom;
    }

    /// <summary>The outfit part sets; <see cref="Hairs"/> holds one cap per hair colour.</summary>
    public sealed class Cloths
    {
        public SceneNode[] Bodies = [];
        public SceneNode[] Hairs = [];
        public SceneNode[] Skirts = [];
        public SceneNode[] Tokas = [];
        public SceneNode[] Tops = [];
    }
}
