using System.Numerics;
using StrandDash.Engine;

namespace _ProjectSpecific.Scripts;

/// <summary>The landing platform at the foot of the level-end fall. Takes the level manager's calls; it has no look yet.</summary>
public sealed class LevelEndPlatform : Component
{
    public void SetPlatform(Vector3 position)
    {
    }

    public void Activate()
    {
    }
}
