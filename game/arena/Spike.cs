using General.Scripts.Managers;
using Tidekit;
using static Tidekit.MiniGameConfig.CollectableVariablesEditor;

namespace _ProjectSpecific.Scripts;

/// <summary>Makes its collector's hair bristle for a while.</summary>
public sealed class Spike : PowerUp
{
    protected override CollectableLocationData Location => Config.Collectable.Spike;

    protected override void QueueInPool() => PoolManager.Instance?.QueueSpike(this);
}
