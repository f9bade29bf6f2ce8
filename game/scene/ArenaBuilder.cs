/*
 * Creates the arena's node tree in one pass and hands it on as an ArenaParts. Build runs through
 * stages 1 to MAX_STAGES, calling the bridge, door and finish helpers, then adds the pieces that
 * exist once. Bridges, steps, doors and finishes are created inactive while their components are
 * wired; bridges and steps are switched on at the end of their helper, while doors and finishes
 * are returned still off. ArenaLayout later finds stages, floors, landings and doors by list
 * index, so the order of adding matters, and its Lay gives the floor and landing slabs their size
 * and position.
 */
using System.Numerics;
using StrandDash.Engine;
using StrandDash.Engine.Animation;
using StrandDash.Engine.Rendering;
using Tidekit;
using static _ProjectSpecific.Scripts.ArenaGeometry;
using static _ProjectSpecific.Scripts.SceneShapes;

namespace _ProjectSpecific.Scripts;

/// <summary>
/// The arena for the largest design, built once: per stage a floor, three bridges of step slots, a landing
/// and three door slots; the finish lines, the door label, the level-end stand-ins, the suited figure and
/// the environments. <see cref="ArenaLayout"/> sizes and switches it for each design at level load.
/// </summary>
public static class ArenaBuilder
{
    private const float STEP_RISE = FLOOR_RISE / STEP_COUNT;
    private static readonly Vector3 StepSize = new(3.6f, 0.15f, 0.55f);
    private static readonly Material DarkInlay = Unlit("Step Inlay Dark", "#3A3A48");
    private static readonly Material LightInlay = Unlit("Step Inlay Light", "#FFFFFF");

    /// <summary>The bridge trigger reaches this far above the next floor.</summary>
    private const float BRIDGE_TRIGGER_HEADROOM = 2f;

    private const float DOOR_WIDTH = 3f;
    private const float DOOR_HEIGHT = 3f;
    private const float FINISH_WIDTH = 2f * HALF_WIDTH;
    private const float FINISH_HEIGHT = 4f;

    /// <summary>Where the suited figure stands on stage 1, beside the arena.</summary>
    private static readonly Vector3 SuitManStart = new(-HALF_WIDTH + 1.5f, 0f, 10f);

    public static ArenaParts Build(MainSceneParts scene)
    {
        ArgumentNullException.ThrowIfNull(scene);
        var tuning = scene.Tuning;
        var arena = new SceneNode("Arena");
        var floor = Lit("Floor", "#ECE6F5");
        var landing = Lit("Landing", "#D9DEEA");
        var ramp = Lit("Ramp", "#C9B8E8");
        // One controller serves the steps of all bridges, so a change to its states reaches every
        // step.
        var stepController = StepAnimations();
        var parts = new ArenaParts(arena)
        {
            PositiveDoorMaterial = Lit("Door Plus", "#3BCEAC"),
            NegativeDoorMaterial = Lit("Door Minus", "#FF5A5F"),
        };
        // Stages count from 1 but the lists from 0, so stage k lands at index k - 1. The loop runs
        // to MAX_STAGES whatever the design, and Lay switches off the stages a design does not
        // have.
        for (var k = 1; k <= MAX_STAGES; k++)
        {
            var stage = new SceneNode($"Stage {k}", arena);
            parts.Stages.Add(stage);
            parts.Floors.Add(GroundSlab(stage, "Floor", floor));
            parts.Landings.Add(GroundSlab(stage, "Landing", landing));
            for (var lane = 0; lane < Lanes.Length; lane++)
                BuildBridge(stage, k, Lanes[lane], tuning, ramp, stepController);
            // Lay looks a door up by (stage - 1) * Lanes.Length + lane, so doors must be added
            // stage by stage and in lane order. With three lanes, stage 2, lane 1 is entry 4.
            for (var lane = 0; lane < Lanes.Length; lane++)
                parts.Doors.Add(BuildDoor(stage, k, Lanes[lane], parts.PositiveDoorMaterial));
            parts.Finishes.Add(BuildFinish(arena, k));
        }
        var label = new SceneNode("Required Hair", arena) { Position = new Vector3(0f, 4f, Top(1) + 1f) };
        parts.RequiredHairLabel = label.AddComponent<WorldLabel>();
        parts.RequiredHairLabel.FontSize = 36f;
        parts.LevelEndPlatform = LevelEndBuilder.BuildPlatform(arena, tuning);
        parts.Lift = LevelEndBuilder.BuildLift(arena, tuning);
        parts.SuitMan = SuitMan(arena);
        parts.SuitManStart = SuitManStart;
        parts.Environments.AddRange(EnvironmentBuilder.Build(arena));
        return parts;
    }

    private static void BuildBridge(SceneNode stage, int k, float x, MiniGameConfig tuning, Material rampMaterial, AnimatorController stepController)
    {
        // The climb is taken from the two floor heights, so the trigger, exit gate and ramp below
        // all end level with the next floor's height.
        var rise = FloorHeight(k + 1) - FloorHeight(k);
        var node = new SceneNode($"Bridge {x}", stage, active: false) { Position = new Vector3(x, FloorHeight(k), Top(k)) };
        var trigger = Trigger<BoxCollider>(node, TagNames.Bridge, GameLayers.Track);
        // The centre is shifted so that the box starts BRIDGE_TRIGGER_BACK before the foot of the
        // bridge and ends at its far end. With a length of 10 and a back of 2, a size of 12 around
        // centre 4 covers -2 to 10. Half the height as centre Y puts the bottom on the stage's
        // floor.
        trigger.Size = new Vector3(2f * LANE_HALF_WIDTH, rise + BRIDGE_TRIGGER_HEADROOM, BRIDGE_LENGTH + BRIDGE_TRIGGER_BACK);
        trigger.Center = new Vector3(0f, trigger.Size.Y / 2f, (BRIDGE_LENGTH - BRIDGE_TRIGGER_BACK) / 2f);
        var entry = new SceneNode("Entry Gate", node);
        var exit = new SceneNode("Exit Gate", node) { LocalPosition = new Vector3(0f, rise, BRIDGE_LENGTH) };
        GateBuilder.Dress(entry, LANE_HALF_WIDTH);
        GateBuilder.Dress(exit, LANE_HALF_WIDTH);

        // Stood on from above only: the box's top is the next floor, so the fall test finds ground all along the ramp.
        var rampGround = new SceneNode("Ramp Ground", node) { Layer = GameLayers.Ground, LocalPosition = new Vector3(0f, (rise - 1f) / 2f, BRIDGE_LENGTH / 2f), LocalScale = new Vector3(2f * LANE_HALF_WIDTH, rise + 1f, BRIDGE_LENGTH) };
        // The collider keeps its default size and takes its extent from the node's scale. With a
        // rise of 4, the centre is 1.5 and the height 5, so the box spans -1 to 4.
        rampGround.AddComponent<BoxCollider>();
        Shape(node, "Ramp", Mesh.Ramp, rampMaterial, new Vector3(0f, -0.05f, BRIDGE_LENGTH / 2f), new Vector3(2f * LANE_HALF_WIDTH, rise, BRIDGE_LENGTH));

        var steps = new List<BridgeStep>(STEP_COUNT);
        // Steps enter the list from the foot of the bridge upwards, so list position, step index
        // and height rise together.
        for (var i = 0; i < STEP_COUNT; i++)
            steps.Add(BuildStep(node, i, tuning, stepController));
        var controller = node.AddComponent<BridgeController>();
        var bridge = node.AddComponent<Bridge>();
        bridge._stageNumber = k;
        // The entry gate comes first and the exit gate second; swapping them would change which
        // end each index means.
        bridge._bridgeGatesArr = [entry, exit];
        bridge._bridgeStepsList = steps;
        bridge._bridgeController = controller;
        node.SetActive(true);
    }

    /// <summary>One step slot: a trigger where the ramp rises through it, and the step that shows once it is laid.</summary>
    internal static BridgeStep BuildStep(SceneNode parent, int index, MiniGameConfig tuning, AnimatorController controller)
    {
        // Slot i is centred in its stretch of the ramp but raised by i + 1 rises: slot 0 sits one
        // STEP_RISE up and half a STEP_PITCH in, and the last slot reaches the full FLOOR_RISE.
        var node = new SceneNode($"Step {index}", parent, active: false)
        {
            LocalPosition = new Vector3(0f, STEP_RISE * (index + 1), STEP_PITCH * (index + 0.5f)),
        };
        var trigger = Trigger<BoxCollider>(node, TagNames.BridgeStep, GameLayers.Track);
        trigger.Size = StepSize;
        // The first hair material is only the initial look, but the array must hold at least one
        // entry or the build throws here.
        var renderer = Shape(node, "Step", Mesh.Box, tuning.Character.HairMaterialsArr[0], Vector3.Zero, StepSize);
        var animator = node.AddComponent<Animator>();
        animator.Controller = controller;
        var step = node.AddComponent<BridgeStep>();
        // The inlay is a 0.22 cube centred at 0.075 + 0.08 = 0.155, so it spans 0.045 to 0.265.
        // The step's top is at 0.075, which leaves the cube sunk 0.03 into it rather than
        // floating.
        step._inlay = Shape(node, "Inlay", Mesh.Box, DarkInlay, new Vector3(0f, (StepSize.Y / 2f) + 0.08f, 0f), new Vector3(0.22f));
        step._darkInlayMaterial = DarkInlay;
        step._lightInlayMaterial = LightInlay;
        step._miniGameConfig = tuning;
        step._skinnedMeshRenderer = renderer;
        step._animator = animator;
        step._collider = trigger;
        node.SetActive(true);
        return step;
    }

    /// <summary>A laid step pops up once, then rests.</summary>
    internal static AnimatorController StepAnimations()
    {
        var controller = new AnimatorController("Bridge Step") { EntryState = "Rest" };
        controller.AddParameter("Stair", AnimatorParameterType.Trigger);
        controller.AddState("Rest", 1f, loop: true);
        controller.AddState("Stair", 0.25f, loop: false, new ProceduralPose { Bob = 0.12f, Cycles = 1f })
            .AddTransition("Rest").AtExitTime(1f);
        // The state and the trigger parameter share the name "Stair", and both must match what the
        // code firing it uses. Leaving from any state lets the pop start without a transition of
        // its own from "Rest".
        controller.AddAnyStateTransition("Stair").If("Stair");
        return controller;
    }

    private static HairDoor BuildDoor(SceneNode stage, int k, float x, Material material)
    {
        // The door takes the height of floor k + 1 because it stands on the landing at the top of
        // stage k's bridges. It stays inactive here, and its material is provisional: Lay picks
        // plus or minus by the sign of the placed count.
        var node = new SceneNode($"Door {x}", stage, active: false)
        {
            Position = new Vector3(x, FloorHeight(k + 1), StageStart(k) + DOOR_Z),
        };
        var trigger = Trigger<BoxCollider>(node, TagNames.HairDoor, GameLayers.Track);
        trigger.Size = new Vector3(DOOR_WIDTH, DOOR_HEIGHT, 0.5f);
        trigger.Center = new Vector3(0f, DOOR_HEIGHT / 2f, 0f);
        // Posts are moved in by half their 0.25 thickness, so their centres lie at -1.375 and
        // 1.375 and their outer faces match the 3-wide trigger.
        Shape(node, "Left Post", Mesh.Box, material, new Vector3(-(DOOR_WIDTH / 2f) + 0.125f, DOOR_HEIGHT / 2f, 0f), new Vector3(0.25f, DOOR_HEIGHT, 0.25f));
        Shape(node, "Right Post", Mesh.Box, material, new Vector3((DOOR_WIDTH / 2f) - 0.125f, DOOR_HEIGHT / 2f, 0f), new Vector3(0.25f, DOOR_HEIGHT, 0.25f));
        Shape(node, "Bar", Mesh.Box, material, new Vector3(0f, DOOR_HEIGHT, 0f), new Vector3(DOOR_WIDTH, 0.25f, 0.25f));
        var label = new SceneNode("Count", node) { LocalPosition = new Vector3(0f, DOOR_HEIGHT + 0.6f, 0f) }.AddComponent<WorldLabel>();
        label.FontSize = 34f;
        var door = node.AddComponent<HairDoor>();
        door._countText = label;
        return door;
    }

    private static SceneNode BuildFinish(SceneNode arena, int k)
    {
        // The finish hangs from the arena, not from its stage, so switching stages does not affect
        // it. It is returned inactive and without a position, so it must be placed before it is
        // switched on.
        var node = new SceneNode($"Finish {k}", arena, active: false);
        var trigger = Trigger<BoxCollider>(node, TagNames.Finish, GameLayers.Track);
        trigger.Size = new Vector3(FINISH_WIDTH, FINISH_HEIGHT, 1f);
        trigger.Center = new Vector3(0f, FINISH_HEIGHT / 2f, 0f);
        Shape(node, "Line", Mesh.Box, Unlit("Finish Line", "#FFFFFF"), new Vector3(0f, 0.02f, 0f), new Vector3(FINISH_WIDTH, 0.04f, 1f));
        node.AddComponent<FinishStage>()._stageNumber = k;
        return node;
    }

    /// <summary>A scenery figure in a dark suit that keeps to the player's stage.</summary>
    private static SceneNode SuitMan(SceneNode arena)
    {
        // The shapes are children with local offsets, so moving this one node moves the whole
        // figure.
        var man = new SceneNode("Man With Suit", arena) { Position = SuitManStart };
        var suit = Lit("Suit", "#2F3440");
        Shape(man, "Body", Mesh.Capsule, suit, new Vector3(0f, 0.8f, 0f), new Vector3(0.9f, 0.8f, 0.9f));
        Shape(man, "Head", Mesh.Sphere, Lit("Skin", "#E8B897"), new Vector3(0f, 1.85f, 0f), new Vector3(0.62f));
        Shape(man, "Tie", Mesh.Box, Lit("Tie", "#C0392B"), new Vector3(0f, 1.2f, 0.42f), new Vector3(0.12f, 0.5f, 0.05f));
        return man;
    }
}
