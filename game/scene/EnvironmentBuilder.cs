/*
 * Builds every environment up front as an inactive node and returns them in a list, so that
 * showing a level's surroundings only means activating one. Environment does the common part, sky,
 * ground and prop rows, and calls the prop function it was given for each position. Tree, Cactus
 * and Crystal are those functions, drawing on materials shared by all their copies.
 */
using System.Numerics;
using StrandDash.Engine;
using StrandDash.Engine.Rendering;
using static _ProjectSpecific.Scripts.SceneShapes;

namespace _ProjectSpecific.Scripts;

/// <summary>
/// The three environments the levels cycle through: a sky colour, a far ground below the arena (drawn only,
/// never stood on) and a few props along both sides of the stages.
/// </summary>
internal static class EnvironmentBuilder
{
    /// <summary>The far ground lies well below the lowest fall, so a character falling off drops out of view.</summary>
    private const float GROUND_DEPTH = -60f;

    /// <summary>
    /// Eight rows 34 apart put the left props at z from -10 to 228, and the right ones half a
    /// spacing further on.
    /// </summary>
    private const int PROP_ROWS = 8;
    private const float PROP_SPACING = 34f;
    private const float PROP_SIDE = 30f;

    public static List<SceneNode> Build(SceneNode parent) =>
    [
        Environment(parent, "Meadow", "#8FD3F4", "#7CCB6B", Tree),
        Environment(parent, "Desert", "#F7DDB0", "#E3B778", Cactus),
        Environment(parent, "Dusk", "#3C4170", "#4B5D7A", Crystal),
    ];

    private static SceneNode Environment(SceneNode parent, string name, string sky, string ground, Action<SceneNode, Vector3> prop)
    {
        var node = new SceneNode(name, parent, active: false);
        node.AddComponent<LevelEnvironment>()._skyColor = Color.FromHex(sky);
        Shape(node, "Ground", Mesh.Plane, Lit(name + " Ground", ground), new Vector3(0f, GROUND_DEPTH, 100f), new Vector3(700f, 1f, 700f));
        for (var row = 0; row < PROP_ROWS; row++)
        {
            var z = -10f + (row * PROP_SPACING);
            // The cast truncates toward zero, so the first row at z = -10 still counts as stage 1
            // provided a stage is longer than 10. Props stand 4 below that stage's floor.
            var y = ArenaGeometry.FloorHeight(1 + (int)(z / ArenaGeometry.STAGE_DISTANCE)) - 4f;
            // The remainder shifts props outward by 0, 4 or 8, with the right side one step ahead:
            // row 2 gives x = -38 on the left and 30 on the right.
            prop(node, new Vector3(-PROP_SIDE - (row % 3 * 4f), y, z));
            prop(node, new Vector3(PROP_SIDE + ((row + 1) % 3 * 4f), y, z + (PROP_SPACING / 2f)));
        }
        return node;
    }

    /// <summary>
    /// Static, so all props of a kind share one material; recolouring it changes every copy.
    /// </summary>
    private static readonly Material Trunk = Lit("Trunk", "#8B5A2B");
    private static readonly Material Leaves = Lit("Leaves", "#3FA34D");
    private static readonly Material CactusGreen = Lit("Cactus", "#5E9E4A");
    private static readonly Material CrystalViolet = Lit("Crystal", "#9B7BEA");

    private static void Tree(SceneNode parent, Vector3 at)
    {
        var tree = new SceneNode("Tree", parent) { Position = at };
        Shape(tree, "Trunk", Mesh.Cylinder, Trunk, new Vector3(0f, 2f, 0f), new Vector3(1f, 2f, 1f));
        Shape(tree, "Crown", Mesh.Cone, Leaves, new Vector3(0f, 6f, 0f), new Vector3(5f, 6f, 5f));
    }

    private static void Cactus(SceneNode parent, Vector3 at)
    {
        var cactus = new SceneNode("Cactus", parent) { Position = at };
        Shape(cactus, "Stem", Mesh.Capsule, CactusGreen, new Vector3(0f, 3f, 0f), new Vector3(1.4f, 3f, 1.4f));
        Shape(cactus, "Arm", Mesh.Capsule, CactusGreen, new Vector3(1.2f, 3.5f, 0f), new Vector3(0.8f, 1.2f, 0.8f));
    }

    private static void Crystal(SceneNode parent, Vector3 at)
    {
        var crystal = new SceneNode("Crystal", parent) { Position = at };
        Shape(crystal, "Spire", Mesh.Cone, CrystalViolet, new Vector3(0f, 3f, 0f), new Vector3(2.5f, 6f, 2.5f));
        Shape(crystal, "Shard", Mesh.Cone, CrystalViolet, new Vector3(1.8f, 1.5f, 0.6f), new Vector3(1.2f, 3f, 1.2f));
    }
}
