using StrandDash.Engine;

namespace _ProjectSpecific.Scripts;

/// <summary>Marks the cutting trigger of a held scissor, so that a hair bone it touches knows who is cutting.</summary>
public sealed class ScissorCutTrigger : Component
{
    public Character? _hostCharacter;

    public Character? HostCharacter => _hostCharacter;
}
