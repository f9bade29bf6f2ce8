using General.Scripts.Managers;
using Tidekit;
using static Tidekit.MiniGameConfig.CollectableVariablesEditor;

namespace _ProjectSpecific.Scripts;

/// <summary>Makes its collector faster and lets it cut other characters' hair for a while.</summary>
public sealed class Scissor : PowerUp
{
    protected override CollectableLocationData Location => Config.Collectable.Scissor;

    protected override void QueueInPool() => PoolManager.Instance?.QueueScissor(this);
}
