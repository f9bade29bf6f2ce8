using StrandDash.Engine;

namespace _ProjectSpecific.Scripts;

/// <summary>The nodes of a dressed character that controllers drive: the animated model, the tilted node and the torso the body springs hang from.</summary>
public sealed record CharacterParts(SceneNode Model, SceneNode Tilter, SceneNode Torso);
