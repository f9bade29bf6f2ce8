using StrandDash.Engine;

namespace _ProjectSpecific.Scripts;

/// <summary>Marks the level-end stand in the scene: the floor the finisher runs across before its jump.</summary>
public sealed class LastStand : Component
{
}
