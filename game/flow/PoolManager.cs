using StrandDash.Engine;

namespace General.Scripts.Managers;

/// <summary>
/// The game's pools, one per kind of object that comes and goes during play. Each kind has a
/// <see cref="PoolObject{T}"/> field and two operations here, <c>Dequeue</c>Kind(parent, position) and
/// <c>Queue</c>Kind(object), written on the pool's own take and return, plus what the kind adds: the
/// level's arena counts for hair pieces and scissors, and the collected announcement for pick-ups.
/// </summary>
public sealed class PoolManager : PoolManagerBase
{
    public static PoolManager? Instance;

    [ResetOnWorldStart]
    private static void ResetStatics() => Instance = null;

    protected override void OnCreate() => SceneSingleton.Claim(ref Instance, this);
}
