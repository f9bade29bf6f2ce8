using System.Collections;
using StrandDash.Engine;
using StrandDash.Engine.Tweening;
using Tidekit;

namespace General.Scripts.Tools;

/// <summary>
/// Shared start of the self-starting tween players: when enabled, the node snaps back to its start value,
/// waits for the end of the frame (so whoever enabled it has placed it), then after a delay of real time
/// plays its tween with the configured timing, loops and loop type.
/// </summary>
public abstract class SelfStartingTween : Component
{
    public float _delayedStartTime;
    public UpdatePhase _updateType;

    /// <summary>Authored but not read: <see cref="_loopCount"/> alone decides looping.</summary>
    public bool _isLooping;

    /// <summary>Cycles in all; -1 plays for ever.</summary>
    public int _loopCount = 1;

    public LoopType _loopType;

    private Action? _play;

    protected override void OnCreate() => _play = PlayIfAlive;

    protected override void OnEnable()
    {
        KillTween();
        ResetToStart();
        StartRoutine(StartAtEndOfFrame());
    }

    /// <summary>Kills the running tween.</summary>
    protected abstract void KillTween();

    /// <summary>Puts the node back at the start value.</summary>
    protected abstract void ResetToStart();

    /// <summary>Called with the pending delayed start; a player that can cancel its start keeps the handle.</summary>
    protected virtual void OnDelayedStartScheduled(TweenHandle delayedStart)
    {
    }

    /// <summary>Starts the tween towards the target; the caller applies timing and loops to the handle returned.</summary>
    protected abstract TweenHandle Play();

    /// <summary>Applies the shared timing of <paramref name="timing"/>, the update phase and the loops.</summary>
    protected TweenHandle Configure(TweenHandle tween, TweenData timing) =>
        tween.SetEase(timing.Ease).SetUpdate(_updateType).SetLoops(_loopCount, _loopType);

    private IEnumerator StartAtEndOfFrame()
    {
        yield return WaitEndOfFrame.Instance;
        OnDelayedStartScheduled(Tween.DelayedCall(_delayedStartTime, _play!));
    }

    private void PlayIfAlive()
    {
        // A node destroyed during the delay has nothing left to move.
        if (!IsAlive || !Node.IsAlive)
            return;
        // Enabled again during its delay, a player has a second start pending: the first tween must not be
        // left running unheld beside the second, where nothing could stop it.
        KillTween();
        Play();
    }
}
