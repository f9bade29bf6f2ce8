using General.Scripts.Managers;
using Tidekit;
using static Tidekit.MiniGameConfig.CollectableVariablesEditor;

namespace _ProjectSpecific.Scripts;

/// <summary>Lets its collector take pieces of every colour for a while.</summary>
public sealed class Rainbow : PowerUp
{
    protected override CollectableLocationData Location => Config.Collectable.Rainbow;

    protected override void QueueInPool() => PoolManager.Instance?.QueueRainbow(this);
}
