using System.Numerics;
using StrandDash.Engine;
using StrandDash.Engine.Rendering;

namespace _ProjectSpecific.Scripts;

/// <summary>What the arena builder made that the level manager and the layout wire to.</summary>
public sealed class ArenaParts(SceneNode root)
{
    public SceneNode Root { get; } = root;

    public List<SceneNode> Stages { get; } = [];

    public List<SceneNode> Floors { get; } = [];

    public List<SceneNode> Landings { get; } = [];

    /// <summary>Per stage and lane, (stage − 1) × 3 + lane.</summary>
    public List<HairDoor> Doors { get; } = [];

    public List<SceneNode> Finishes { get; } = [];

    public List<SceneNode> Environments { get; } = [];

    public Material? PositiveDoorMaterial { get; init; }

    public Material? NegativeDoorMaterial { get; init; }

    public WorldLabel? RequiredHairLabel { get; set; }

    public LevelEndPlatform? LevelEndPlatform { get; set; }

    public Lift? Lift { get; set; }

    public SceneNode? SuitMan { get; set; }

    public Vector3 SuitManStart { get; set; }
}
