using System.Numerics;
using StrandDash.Engine;
using StrandDash.Engine.Tweening;

namespace _ProjectSpecific.Scripts;

/// <summary>
/// The level end: a run across the last bridge, a jump, and a fall that goes deeper the more hair the
/// character carries, ending in a victory dance with the hair floating up.
/// </summary>
public abstract partial class Character
{
    /// <summary>Hair every character gains at the level-end jump.</summary>
    private const int JUMP_HAIR_BONUS = 20;

    /// <summary>The landing height's upper bound: the top of the block tower.</summary>
    private const float LANDING_HIGHEST = -1.5f;

    /// <summary>Share of the jump, fall and sink after which the jump counts as complete, before the bob ends.</summary>
    private const float JUMP_COMPLETE_SHARE = 0.75f;

    /// <summary>Legs of the bob at the end, there and back.</summary>
    private const int FLOAT_LOOPS = 3;

    /// <summary>Real seconds of the victory before the dance.</summary>
    private const float DANCE_DELAY = 2f;

    private Action? _lookAtRunTarget;
    private Action? _setJumpTrigger;
    private Action? _fallingDownStarted;
    private Action? _landed;
    private Action? _jumpComplete;
    private Action? _dance;
    private Vector3 _runTarget;
    private float _landingHeight;

    public virtual void RunToFinishLine()
    {
        _isJumpSequence = true;
        DeactivateScissor();
        _animator!.SetTrigger(Run);
        RunSequence();
    }

    /// <summary>
    /// Runs across the bridge onto the level-end floor. A character that reached the last finish line without a
    /// bridge runs straight ahead from where it is, and no reward is laid.
    /// </summary>
    public virtual void RunSequence()
    {
        _bridge?.Win(this);
        _currentStageHeight = _levelManager!.StageHeight(_stageNumber + 1);
        _hair!.ResetForce();
        _hair.SetFirstBoneToRoot();
        var x = _bridge is null ? Node.Position.X : _bridge.Node.Position.X;
        _runTarget = new Vector3(x, _currentStageHeight, Node.Position.Z + Config.Character.LastRunDistance);
        _runSequence.Kill();
        var run = Config.Character.LastRunTweenData;
        _runSequence = Tween.Sequence()
            .Append(Tween.Move(Node, _runTarget, run.Duration).SetEase(run.Ease))
            .OnUpdate(_lookAtRunTarget)
            .OnComplete(_setJumpTrigger);
    }

    /// <summary>The take-off moment of the jump animation: the jump, the fall by the hair carried, the landing and the bob.</summary>
    public virtual void JumpAnimationEvent()
    {
        var tuning = Config.Character;
        _ladySpringBones!.Enabled = true;
        _ladySpringBones.BlendWeight = 1f;
        _ladySpringBones.ResetParticles();
        _characterCanvas!.SetActive(false);
        for (var i = 0; i < JUMP_HAIR_BONUS; i++)
            _hair!.Collect();
        var hair = _hairCount;
        _landingHeight = LandingHeight(tuning.FallTweenData.Value, hair, Node.Position.Y);
        var jump = tuning.JumpTweenData;
        var fall = tuning.FallTweenData;
        var sink = tuning.ElasticFallTweenData;
        var bob = tuning.FloatLoopTweenData;
        var fallDuration = fall.Duration * hair;
        var completeAt = (fallDuration + jump.Duration + sink.Duration) * JUMP_COMPLETE_SHARE;
        _jumpSequence = Tween.Sequence()
            .Append(Tween.Jump(Node, Node.Position + tuning.JumpPosition, jump.Value, 1, jump.Duration))
            .AppendCallback(_fallingDownStarted!)
            .Append(Tween.MoveY(Node, _landingHeight, fallDuration).SetEase(fall.Ease))
            .AppendCallback(_landed!)
            .Append(Tween.MoveY(Node, _landingHeight - sink.Value, sink.Duration).SetEase(sink.Ease))
            .InsertCallback(completeAt, _jumpComplete!)
            .Insert(completeAt, Tween.MoveY(Node, _landingHeight - sink.Value - bob.Value, bob.Duration).SetEase(bob.Ease).SetLoops(FLOAT_LOOPS, LoopType.Yoyo));
    }

    public virtual void WinAnimation()
    {
        _animator!.SetTrigger(Victory);
        Tween.DelayedCall(DANCE_DELAY, _dance!);
        _hair!.AddForce();
    }

    public virtual void FallingDownStarted()
    {
    }

    public virtual void JumpComplete()
    {
    }

    /// <summary>
    /// Where the fall ends: −F·n − y, bounded below by −F·n and above by the tower's top, the bounds tested in
    /// that order.
    /// </summary>
    public static float LandingHeight(float fallPerHair, int hairCount, float height)
    {
        var lowest = -fallPerHair * hairCount;
        var value = lowest - height;
        if (value < lowest)
            return lowest;
        return value > LANDING_HIGHEST ? LANDING_HIGHEST : value;
    }

    private void InitLevelEndDelegates()
    {
        _lookAtRunTarget = () => Node.LookAt(_runTarget);
        _setJumpTrigger = () => _animator!.SetTrigger(Jump);
        _fallingDownStarted = () =>
        {
            FallingDownStarted();
            _levelManager!.SetLevelEndPlatform(new Vector3(0f, _landingHeight, Node.Position.Z));
        };
        _landed = () =>
        {
            WinAnimation();
            _levelManager!.ActivatePlatform();
        };
        _jumpComplete = JumpComplete;
        _dance = () =>
        {
            _ladySpringBones!.BlendWeight = 0f;
            _ladySpringBones.Enabled = false;
            _animator!.SetTrigger(Dance);
        };
    }
}
