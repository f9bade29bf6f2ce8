using General.Scripts.Managers;
using StrandDash.Engine;
using Tidekit;

namespace _ProjectSpecific.Scripts;

/// <summary>Lets its collector take pieces of every colour for a while.</summary>
public sealed class Rainbow : Collectable
{
    protected override float _randomRadius => Config.Collectable.Rainbow.RandomSphereRadius;

    protected override float _finalHeight => Config.Collectable.Rainbow.FinalHeight;

    protected override TweenDataValue _jumpTweenData => Config.Collectable.Rainbow.JumpTweenData;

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
        PoolManager.Instance?.QueueRainbow(this);
    }
}
