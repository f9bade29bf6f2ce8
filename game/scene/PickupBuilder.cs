/*
 * Hands five of the PoolManager's pools a template and a parent node of their own under one
 * "Pools" node. A template holds a delegate that dresses an empty root node: HairPiece does it for
 * hair, PowerUp for scissors, rainbows and spikes with a model function for the look, and
 * ArenaBuilder for bridge steps. Materials and step animations are made outside the delegates, so
 * copies share them. Build needs scene.Pools set by an earlier builder.
 */
using System.Numerics;
using General.Scripts.Managers;
using StrandDash.Engine;
using StrandDash.Engine.Rendering;
using Tidekit;
using static _ProjectSpecific.Scripts.SceneShapes;

namespace _ProjectSpecific.Scripts;

/// <summary>
/// The pick-ups' pools: a template for each kind (hair piece, scissor, rainbow, spike, bridge step) and the
/// holder its parked objects wait under. Copies start inactive, so a pool places and counts a new one before
/// it is switched on, as it does a reused one.
/// </summary>
public static class PickupBuilder
{
    private const float PIECE_SIZE = 0.35f;
    /// <summary>
    /// Trigger size is independent of the drawn size: the collider sits on the root, while
    /// PIECE_SIZE scales only the child "Model" node.
    /// </summary>
    private const float PIECE_TRIGGER_RADIUS = 0.5f;
    private const float POWER_UP_TRIGGER_RADIUS = 0.7f;

    public static readonly Material ScissorBlade = Lit("Scissor Blade", "#C8CDD2");
    public static readonly Material ScissorGrip = Lit("Scissor Grip", "#E04040");
    private static readonly Material SpikeCone = Lit("Spike", "#6B3FA0");

    public static void Build(MainSceneParts scene)
    {
        ArgumentNullException.ThrowIfNull(scene);
        var pools = scene.Pools!;
        var tuning = scene.Tuning;
        var holder = new SceneNode("Pools");
        pools._hairPiecePool.Template = new Template<HairPiece>("Hair Piece", root => HairPiece(root, tuning), active: false);
        pools._hairPiecePool.Parent = new SceneNode("Hair Pieces", holder);
        pools._scissorPool.Template = new Template<Scissor>("Scissor", root => PowerUp<Scissor>(root, tuning, TagNames.Scissor, ScissorModel), active: false);
        pools._scissorPool.Parent = new SceneNode("Scissors", holder);
        // Made once and captured by the delegate below; creating it inside the delegate would give
        // a new material for each rainbow built.
        var rainbow = new Material("Rainbow", Color.White, MaterialShader.Rainbow);
        pools._rainbowPool.Template = new Template<Rainbow>("Rainbow", root => PowerUp<Rainbow>(root, tuning, TagNames.Rainbow, model => RainbowModel(model, rainbow)), active: false);
        pools._rainbowPool.Parent = new SceneNode("Rainbows", holder);
        pools._spikePool.Template = new Template<Spike>("Spike", root => PowerUp<Spike>(root, tuning, TagNames.Spike, SpikeModel), active: false);
        pools._spikePool.Parent = new SceneNode("Spikes", holder);
        var steps = ArenaBuilder.StepAnimations();
        pools._bridgeStepPool.Template = new Template<BridgeStep>("Bridge Step", root => ArenaBuilder.BuildStep(root, 0, tuning, steps), active: false);
        pools._bridgeStepPool.Parent = new SceneNode("Bridge Steps", holder);
    }

    private static HairPiece HairPiece(SceneNode root, MiniGameConfig tuning)
    {
        var collider = Trigger<SphereCollider>(root, TagNames.HairPiece, GameLayers.Pickups);
        collider.Radius = PIECE_TRIGGER_RADIUS;
        var piece = root.AddComponent<HairPiece>();
        piece._miniGameConfig = tuning;
        piece._collider = collider;
        // Takes the first entry of the tuning's materials, so that array must hold at least one or
        // building a piece throws.
        piece._meshRenderer = Shape(root, "Model", Mesh.Sphere, tuning.Collectable.HairPiece.MaterialsArr[0], Vector3.Zero, new Vector3(PIECE_SIZE));
        piece._meshRenderer.CastsShadow = true;
        return piece;
    }

    /// <summary>
    /// Common build for the power-ups: the trigger and the T component go on the root, and the
    /// model delegate draws under a separate child, so turning or scaling the look leaves the
    /// trigger alone.
    /// </summary>
    private static T PowerUp<T>(SceneNode root, MiniGameConfig tuning, string tag, Action<SceneNode> model) where T : Collectable, new()
    {
        var collider = Trigger<SphereCollider>(root, tag, GameLayers.Pickups);
        collider.Radius = POWER_UP_TRIGGER_RADIUS;
        var pickUp = root.AddComponent<T>();
        pickUp._miniGameConfig = tuning;
        pickUp._collider = collider;
        model(new SceneNode("Model", root));
        return pickUp;
    }

    /// <summary>Two crossed grey blades with red grips, as held in the hand too.</summary>
    internal static void ScissorModel(SceneNode model)
    {
        // The blades cross at their middles, 60 degrees apart. Half a blade is 0.45 long, so at 30
        // degrees its end lies near x -0.39, z 0.225 or -0.225, which is where the grips go; a new
        // length or angle means moving them too.
        var blade = new Vector3(0.9f, 0.08f, 0.08f);
        Shape(model, "Blade A", Mesh.Box, ScissorBlade, Vector3.Zero, blade).Node.LocalEulerAngles = new Vector3(0f, 30f, 0f);
        Shape(model, "Blade B", Mesh.Box, ScissorBlade, Vector3.Zero, blade).Node.LocalEulerAngles = new Vector3(0f, -30f, 0f);
        Shape(model, "Grip A", Mesh.Sphere, ScissorGrip, new Vector3(-0.42f, 0f, 0.24f), new Vector3(0.2f));
        Shape(model, "Grip B", Mesh.Sphere, ScissorGrip, new Vector3(-0.42f, 0f, -0.24f), new Vector3(0.2f));
    }

    /// <summary>
    /// The disc is thin along Y; the quarter turn about X points that thin axis along Z, so it
    /// stands upright instead of lying flat.
    /// </summary>
    private static void RainbowModel(SceneNode model, Material rainbow) =>
        Shape(model, "Disc", Mesh.Cylinder, rainbow, Vector3.Zero, new Vector3(1f, 0.05f, 1f)).Node.LocalEulerAngles = new Vector3(90f, 0f, 0f);

    private static void SpikeModel(SceneNode model)
    {
        // Gives x of -0.2, 0 and 0.2 with tilts of 25, 0 and -25 degrees, so the side cones lean
        // in opposite directions.
        for (var i = -1; i <= 1; i++)
        {
            var cone = Shape(model, "Cone", Mesh.Cone, SpikeCone, new Vector3(i * 0.2f, 0.3f, 0f), new Vector3(0.4f, 0.6f, 0.4f));
            cone.Node.LocalEulerAngles = new Vector3(0f, 0f, -25f * i);
        }
    }
}
