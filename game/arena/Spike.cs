using General.Scripts.Managers;
using StrandDash.Engine;
using Tidekit;

namespace _ProjectSpecific.Scripts;

/// <summary>Makes its collector's hair bristle for a while.</summary>
public sealed class Spike : Collectable
{
    protected override float _randomRadius => Config.Collectable.Spike.RandomSphereRadius;

    protected override float _finalHeight => Config.Collectable.Spike.FinalHeight;

    protected override TweenDataValue _jumpTweenData => Config.Collectable.Spike.JumpTweenData;

    /// <summary>Announced on the first collect only; a later collect restarts the flight toward the new collector.</summary>
    public override void Collect(Action? action, SceneNode parent)
    {
        if (!_isCollected)
            RaiseCollected(Node);
        base.Collect(action, parent);
    }

    public override void ReturnObject()
    {
        base.ReturnObject();
        PoolManager.Instance?.QueueSpike(this);
    }
}
