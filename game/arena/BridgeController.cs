using StrandDash.Engine;

namespace _ProjectSpecific.Scripts;

/// <summary>The bridge's companion: enabled while a character is using the bridge, and knows which one.</summary>
public sealed class BridgeController : Component
{
    private Character? _character;

    /// <summary>Whether the controller's object is in the scene; whether the bridge is in use is <see cref="Component.Enabled"/>.</summary>
    public bool IsActive => Node.ActiveInHierarchy;

    public Character? Character => _character;

    public void Activate(Character character)
    {
        _character = character;
        Enabled = true;
    }

    public void Deactivate() => Enabled = false;
}
