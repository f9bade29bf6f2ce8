using StrandDash.Engine;

namespace _ProjectSpecific.Scripts;

/// <summary>The platform shown under the player after its final fall. Takes the player's calls; it has no look yet.</summary>
public sealed class Lift : Component
{
    public void Activate()
    {
    }

    public void Deactivate()
    {
    }
}
