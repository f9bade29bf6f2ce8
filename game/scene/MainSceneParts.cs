using General.Scripts.Managers;
using StrandDash.Engine;
using Tidekit;

namespace _ProjectSpecific.Scripts;

/// <summary>
/// What the main scene's builders share: the authored data read before anything was built, the node the
/// managers hang under, and what an earlier builder made that a later one wires to. A builder that makes
/// something others need sets it here; one that needs it reads it and runs after its maker.
/// <para>A component with scene data goes on a node made inactive; the builder sets the data, then activates
/// the node, so the component is created (and checks its data) with everything in place.</para>
/// </summary>
public sealed class MainSceneParts(MiniGameConfig tuning, SceneNode managers)
{
    public MiniGameConfig Tuning { get; } = tuning;

    /// <summary>Parent of every manager node.</summary>
    public SceneNode Managers { get; } = managers;

    /// <summary>The level designs, read and checked before anything is built.</summary>
    public LevelPreferences[] Designs { get; init; } = [];

    /// <summary>The names of data/names.txt, read and checked before anything is built.</summary>
    public string[] RivalNames { get; init; } = [];

    public PoolManager? Pools { get; set; }

    /// <summary>The scene's directional light.</summary>
    public SceneNode? Light { get; set; }

    public Player? Player { get; set; }
}
