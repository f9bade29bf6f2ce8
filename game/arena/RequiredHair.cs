using StrandDash.Engine;

namespace _ProjectSpecific.Scripts;

/// <summary>Marks the stage door's "> n" label, the hair a whole bridge takes.</summary>
public sealed class RequiredHair : Component
{
}
