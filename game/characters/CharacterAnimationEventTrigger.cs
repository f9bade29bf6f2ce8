using StrandDash.Engine;

namespace _ProjectSpecific.Scripts;

/// <summary>Forwards the take-off moment of the model's jump animation to its character.</summary>
public sealed class CharacterAnimationEventTrigger : Component
{
    public Character? _character;

    /// <summary>Called by the jump animation's event.</summary>
    public void Jump() => _character?.JumpAnimationEvent();
}
