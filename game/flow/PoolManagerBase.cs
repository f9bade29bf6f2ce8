using StrandDash.Engine;

namespace General.Scripts.Managers;

/// <summary>Base of the pool manager.</summary>
public class PoolManagerBase : Component
{
}
