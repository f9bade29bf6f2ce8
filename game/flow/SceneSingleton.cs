using StrandDash.Engine;

namespace General.Scripts.Managers;

/// <summary>The managers' rule for their static instance: the newest one wins and an earlier one in the same run is destroyed.</summary>
internal static class SceneSingleton
{
    public static void Claim<T>(ref T? instance, T candidate) where T : Component
    {
        // An instance left over from an earlier world belongs to a scene that no longer runs.
        if (instance is { } earlier && earlier != candidate && earlier.IsAlive && earlier.Node.World == candidate.Node.World)
            earlier.Destroy();
        instance = candidate;
    }
}
