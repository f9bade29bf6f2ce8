using StrandDash.Engine;
using Tidekit;
using static Tidekit.MiniGameConfig.CollectableVariablesEditor;

namespace _ProjectSpecific.Scripts;

/// <summary>
/// A pick-up other than a hair piece (scissor, rainbow, spike): it drops by its own tuning, is announced on
/// its first collect only (a later collect restarts the flight toward the new collector) and goes back to
/// its own pool.
/// </summary>
public abstract class PowerUp : Collectable
{
    /// <summary>This pick-up's drop tuning.</summary>
    protected abstract CollectableLocationData Location { get; }

    protected sealed override float _randomRadius => Location.RandomSphereRadius;

    protected sealed override float _finalHeight => Location.FinalHeight;

    protected sealed override TweenDataValue _jumpTweenData => Location.JumpTweenData;

    public sealed override void Collect(Action? action, SceneNode parent)
    {
        if (!_isCollected)
            RaiseCollected(Node);
        base.Collect(action, parent);
    }

    public sealed override void ReturnObject()
    {
        base.ReturnObject();
        QueueInPool();
    }

    /// <summary>Puts this pick-up back in its pool.</summary>
    protected abstract void QueueInPool();
}
