using System.Numerics;
using StrandDash.Engine;
using StrandDash.Engine.Rendering;
using Tidekit;
using static _ProjectSpecific.Scripts.SceneShapes;

namespace _ProjectSpecific.Scripts;

/// <summary>
/// Builds the level end: the tower of numbered blocks the finisher falls down and the folding platform it lands
/// on. The tower hangs below the landing point with the top of its first block at the landing's upper bound;
/// it is moved along Z to the current design's level end at each load.
/// </summary>
public static class LevelEndBuilder
{
    public const int BLOCK_COUNT = 20;

    /// <summary>The highest a finisher can land (the landing height's upper bound), where the tower starts.</summary>
    public const float TOWER_TOP = -1.5f;

    private const float BLOCK_HEIGHT = 2f;
    private static readonly Vector3 BlockSize = new(32f, BLOCK_HEIGHT, 6f);
    private static readonly Vector3 PlatformSize = new(32f, 0.4f, 6f);
    private static readonly Vector3 LiftSize = new(2.5f, 0.3f, 2.5f);

    /// <summary>Depth of the folded platform, as a share of its open depth.</summary>
    private const float FOLDED_DEPTH = 0.2f;

    public static LevelEndBlockManager BuildTower(SceneNode parent, MiniGameConfig tuning)
    {
        var tower = new SceneNode("Level End Blocks", parent, active: false);
        var manager = tower.AddComponent<LevelEndBlockManager>();
        manager._miniGameConfig = tuning;
        Material[] materials = [new("Block Amber", Color.FromHex("#FFB000")), new("Block Orange", Color.FromHex("#FF7A00"))];
        var blocks = new LevelEndBlock[BLOCK_COUNT];
        for (var i = 0; i < BLOCK_COUNT; i++)
            blocks[i] = Block(tower, tuning, i, materials[i % 2]);
        manager._levelEndBlocksArr = blocks;
        tower.SetActive(true);
        return manager;
    }

    public static LevelEndPlatform BuildPlatform(SceneNode parent, MiniGameConfig tuning)
    {
        var node = new SceneNode("Level End Platform", parent, active: false);
        var model = new SceneNode("Model", node) { LocalScale = PlatformSize };
        var renderer = model.AddComponent<MeshRenderer>();
        renderer.Mesh = LevelEndPlatform.FoldingMesh(FOLDED_DEPTH);
        renderer.SharedMaterial = new Material("Platform", Color.FromHex("#F4F1EA"));
        renderer.SetBlendShapeWeight(0, LevelEndPlatform.FOLDED);
        var platform = node.AddComponent<LevelEndPlatform>();
        platform._miniGameConfig = tuning;
        platform._model = model;
        platform._skinnedMeshRenderer = renderer;
        node.SetActive(true);
        return platform;
    }

    /// <summary>The cyan lift, hidden until the player's final fall; its target is set once the player exists.</summary>
    public static Lift BuildLift(SceneNode parent, MiniGameConfig tuning)
    {
        var node = new SceneNode("Lift", parent, active: false);
        var model = new SceneNode("Model", node);
        Shape(model, "Deck", Mesh.Box, Lit("Lift", "#3FD0E0"), Vector3.Zero, LiftSize).CastsShadow = true;
        var lift = node.AddComponent<Lift>();
        lift._miniGameConfig = tuning;
        lift._model = model;
        lift._startPosition = tuning.Lift.StartPosition;
        return lift;
    }

    private static LevelEndBlock Block(SceneNode tower, MiniGameConfig tuning, int index, Material material)
    {
        var centre = TOWER_TOP - (BLOCK_HEIGHT * index) - (BLOCK_HEIGHT / 2f);
        var node = new SceneNode($"Block {index + 1}", tower, active: false) { LocalPosition = new Vector3(0f, centre, 0f) };
        var model = new SceneNode("Model", node) { LocalScale = BlockSize };
        var renderer = model.AddComponent<MeshRenderer>();
        renderer.SharedMaterial = material;
        var collider = Trigger<BoxCollider>(node, string.Empty, GameLayers.Track);
        collider.Size = BlockSize;
        var label = new SceneNode("Number", node) { LocalPosition = new Vector3(0f, 0f, -(BlockSize.Z / 2f) - 0.05f) }.AddComponent<WorldLabel>();
        // Lettering on the block's face: a label facing the camera would stand out of the face and be cut by the
        // block beside it in the final fall's grazing view.
        label.FontSize = 96f;
        label.SurfaceHeight = 1.2f;
        label.Color = Color.White;
        var block = node.AddComponent<LevelEndBlock>();
        block._miniGameConfig = tuning;
        block._meshRenderer = renderer;
        block._collider = collider;
        block._numberTmp = label;
        node.SetActive(true);
        return block;
    }
}
