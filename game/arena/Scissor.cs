using General.Scripts.Managers;
using StrandDash.Engine;
using Tidekit;

namespace _ProjectSpecific.Scripts;

/// <summary>Makes its collector faster and lets it cut other characters' hair for a while.</summary>
public sealed class Scissor : Collectable
{
    protected override float _randomRadius => Config.Collectable.Scissor.RandomSphereRadius;

    protected override float _finalHeight => Config.Collectable.Scissor.FinalHeight;

    protected override TweenDataValue _jumpTweenData => Config.Collectable.Scissor.JumpTweenData;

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
        PoolManager.Instance?.QueueScissor(this);
    }
}
