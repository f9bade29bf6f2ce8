/*
 * Builds a character's whole node tree in code and hands its pieces to the components that drive
 * them. Dress does the shared work on a node that already carries a Character: collider, model
 * hierarchy, hidden outfit parts, labels and scissor, then the character's own fields. Player
 * calls Dress, shows one part of each set, and adds movement, rotation and a hair chain. The hair
 * comes from HairTemplate, whose callback runs BuildHair to link the bones and the Hair component
 * to each other. Set makes the colour variants, and the index of a part in its array is the index
 * of its colour.
 */
using System.Numerics;
using General.Scripts.Controller;
using StrandDash.Engine;
using StrandDash.Engine.Animation;
using StrandDash.Engine.Rendering;
using Tidekit;
using static _ProjectSpecific.Scripts.SceneShapes;

namespace _ProjectSpecific.Scripts;

/// <summary>
/// The characters' stand-in look, about 2.1 tall with the root at the feet: a capsule body, a head, the
/// outfit part sets, a cap per hair colour, the scissor held in the right hand, the two labels and the
/// scissor timer; and the hair template, a chain of 25 bones from the back of the head.
/// </summary>
public static class CharacterBuilder
{
    /// <summary>Bones of every hair chain.</summary>
    public const int HAIR_BONES = 25;

    /// <summary>
    /// Both font sizes also feed the pixel offsets worked out in Dress, so changing one moves the
    /// count and the timer bar as well.
    /// </summary>
    private const float NAME_FONT_SIZE = 24f;
    private const float COUNT_FONT_SIZE = 34f;

    /// <summary>Pixels between the hair count and the name under it.</summary>
    private const float LABEL_GAP = 2f;
    private static readonly Vector2 TimerBarSize = new(60f, 8f);

    /// <summary>
    /// Local offset of each bone from the one before it, about 0.29 long. BuildHair uses it both to
    /// place the bones and as their recorded start positions, so the two agree.
    /// </summary>
    private static readonly Vector3 BoneStep = new(0f, -0.06f, -0.28f);

    private static readonly string[] SkinTones = ["#F1C7A5", "#C68E63", "#8A5A3C"];
    private static readonly string[] TopColors = ["#FF5A5F", "#3BCEAC", "#FFD23F", "#6C8CFF", "#F28C28"];
    private static readonly string[] SkirtColors = ["#3D405B", "#81B29A", "#E07A5F", "#9B5DE5"];
    private static readonly string[] TokaColors = ["#FF70A6", "#70D6FF", "#FFD670"];

    /// <summary>
    /// One controller instance shared by every character dressed here, so a change made to it
    /// reaches them all.
    /// </summary>
    private static readonly AnimatorController Animations = CharacterAnimations.Controller();

    /// <summary>The hair's look during the rainbow effect: a sphere of its own, drawn larger than a piece.</summary>
    private static readonly Mesh RainbowMesh = SphereMesh("Rainbow Hair");

    /// <summary>
    /// The callback keeps hold of the tuning and the bone count for when a chain is built. The
    /// count must be at least 1, because BuildHair takes the first bone as the spring root.
    /// </summary>
    public static Template<Hair> HairTemplate(MiniGameConfig tuning, int bones = HAIR_BONES) => new("Hair", root => BuildHair(root, tuning, bones));

    /// <summary>The player, inactive until the level manager is wired to it.</summary>
    public static Player Player(MainSceneParts scene, Lift lift)
    {
        ArgumentNullException.ThrowIfNull(scene);
        var tuning = scene.Tuning;
        // Stays inactive throughout this method; the caller activates it once the remaining wiring
        // is done.
        var node = new SceneNode("Player", active: false) { Position = ArenaGeometry.PlayerStart };
        var player = node.AddComponent<Player>();
        var movement = node.AddComponent<MovementController>();
        var rotation = node.AddComponent<RotationController>();
        // Must come after the Player component exists and before the wiring below: it fills the
        // outfit arrays and the animator that the next lines read.
        var parts = Dress(player, tuning);
        foreach (var set in new[] { player._cloths.Bodies, player._cloths.Tops, player._cloths.Skirts, player._cloths.Tokas })
            set[0].SetActive(true);
        // Hair caps are indexed by hair colour, so they are left out of the loop above, which
        // shows entry 0. The full name is needed because a plain Player here would mean this
        // method, not the type.
        player._cloths.Hairs[global::_ProjectSpecific.Scripts.Player.PLAYER_COLOR].SetActive(true);
        Shape(node, "Ring", Mesh.Cylinder, new Material("Player Ring", new Color(1f, 1f, 1f, 0.6f), MaterialShader.Unlit), new Vector3(0f, 0.02f, 0f), new Vector3(1.4f, 0.01f, 1.4f));
        player._startPosition = ArenaGeometry.PlayerStart;
        player._startRotation = Quaternion.Identity;
        player._hair = HairTemplate(tuning).Instantiate(node);
        player._indicatorArrow = new SceneNode("Indicator Arrow", active: false).AddComponent<IndicatorArrow>();
        player._lift = lift;
        player._movementController = movement;
        player._rotationController = rotation;
        movement._miniGameConfig = tuning;
        movement._animator = player._animator;
        movement._sourceCharacter = player;
        movement._groundLayerMask = GameLayers.GroundMask;
        // Only the tilter node is handed over, so leaning the character leaves its root, collider
        // and labels upright.
        rotation._tilterTransform = parts.Tilter;
        rotation._sourceCharacter = player;
        return player;
    }

    /// <summary>Gives <paramref name="character"/> its body, outfit sets (all hidden), labels and held scissor, and sets its scene data.</summary>
    public static CharacterParts Dress(Character character, MiniGameConfig tuning)
    {
        ArgumentNullException.ThrowIfNull(character);
        ArgumentNullException.ThrowIfNull(tuning);
        var root = character.Node;
        // With the centre at half the height, the capsule runs from the feet at 0 up to 1.8.
        var body = Trigger<CapsuleCollider>(root, TagNames.Character, GameLayers.Bodies);
        body.Radius = 0.45f;
        body.Height = 1.8f;
        body.Center = new Vector3(0f, 0.9f, 0f);

        // The nesting Model, Pose, Tilter, Torso gives each driver a node of its own: the animator
        // sits on the model, the rotation controller gets the tilter and the springs start at the
        // torso. Merging two of them would let one driver overwrite another's transform.
        var model = new SceneNode("Model", root);
        var pose = new SceneNode("Pose", model);
        var tilter = new SceneNode("Tilter", pose);
        var torso = new SceneNode("Torso", tilter);
        var animator = model.AddComponent<Animator>();
        animator.Controller = Animations;
        model.AddComponent<CharacterAnimationEventTrigger>()._character = character;
        var springs = model.AddComponent<SpringBones>();
        springs.Root = torso;
        // The body springs start switched off; the character receives them below and can enable
        // them.
        springs.Enabled = false;

        var cloths = character._cloths;
        // Drawn slimmer than the body trigger (r 0.45), so the top and the skirt show over it.
        cloths.Bodies = Set(torso, "Body", SkinTones, Mesh.Capsule, new Vector3(0f, 0.75f, 0f), new Vector3(0.6f, 0.75f, 0.6f));
        cloths.Tops = Set(torso, "Top", TopColors, Mesh.Box, new Vector3(0f, 1.05f, 0f), new Vector3(0.8f, 0.5f, 0.45f));
        cloths.Skirts = Set(torso, "Skirt", SkirtColors, Mesh.Cone, new Vector3(0f, 0.55f, 0f), new Vector3(1.1f, 0.5f, 1.1f));
        var head = new SceneNode("Head", torso) { LocalPosition = new Vector3(0f, 1.75f, 0f) };
        Shape(head, "Face", Mesh.Sphere, Lit("Face", SkinTones[0]), Vector3.Zero, new Vector3(0.7f)).CastsShadow = true;
        cloths.Tokas = Set(head, "Toka", TokaColors, Mesh.Sphere, new Vector3(0.33f, 0.12f, 0f), new Vector3(0.24f));
        // Slot i pairs hair colour i with material i, so the colour enum, the material array and
        // the colour count must keep the same order and length.
        var caps = new SceneNode[MiniGameConfig.HAIR_COLOR_COUNT];
        for (var i = 0; i < caps.Length; i++)
            caps[i] = Shape(head, "Cap " + (HairPiece.EColor)i, Mesh.Sphere, tuning.Character.HairMaterialsArr[i], new Vector3(0f, 0.1f, -0.02f), new Vector3(0.74f, 0.5f, 0.74f), active: false).Node;
        cloths.Hairs = caps;

        var hand = new SceneNode("Right Hand", torso) { LocalPosition = new Vector3(0.35f, 1.1f, 0.1f) };
        // Starts inactive together with the cutting trigger on it, so the cutter comes and goes
        // with the visible scissor.
        var held = new SceneNode("Held Scissor", hand, active: false);
        var cut = Trigger<SphereCollider>(held, TagNames.ScissorCut, GameLayers.Cutters);
        cut.Radius = 0.6f;
        held.AddComponent<ScissorCutTrigger>()._hostCharacter = character;
        PickupBuilder.ScissorModel(new SceneNode("Model", held));

        // Parent of the name, the count and the timer, stored as the character's canvas so that
        // all three can be hidden by one node.
        var label = new SceneNode("Label", root);
        var name = new SceneNode("Name", label) { LocalPosition = new Vector3(0f, 2.6f, 0f) }.AddComponent<WorldLabel>();
        name.FontSize = NAME_FONT_SIZE;
        // Over the name by half of each text's height and a gap, so the two never overlap however far the camera is.
        var count = new SceneNode("Hair Count", label) { LocalPosition = new Vector3(0f, 2.6f, 0f) }.AddComponent<WorldLabel>();
        count.FontSize = COUNT_FONT_SIZE;
        // With the present sizes this is (24 + 34) / 2 + 2 = 31 pixels above the name.
        count.ScreenOffset = new Vector2(0f, ((NAME_FONT_SIZE + COUNT_FONT_SIZE) / 2f) + LABEL_GAP);
        count.Text = "0";
        // Over the count the way the count is over the name: a shift in pixels keeps it clear at any distance.
        var timer = new SceneNode("Scissor Timer", label, active: false) { LocalPosition = new Vector3(0f, 2.6f, 0f) };
        var timerBar = timer.AddComponent<WorldBar>();
        timerBar.Size = TimerBarSize;
        timerBar.Color = Color.FromHex("#FF5A5F");
        // Continues from the count's offset: 31 + (34 + 8) / 2 + 2 = 54 pixels above the name's
        // anchor.
        timerBar.ScreenOffset = new Vector2(0f, count.ScreenOffset.Y + ((COUNT_FONT_SIZE + TimerBarSize.Y) / 2f) + LABEL_GAP);

        character._miniGameConfig = tuning;
        character._headTransform = head;
        character._ladySpringBones = springs;
        character._animator = animator;
        character._scissorUI = timer;
        character._characterCanvas = label;
        character._hairCountTmp = count;
        character._characterNameTmp = name;
        character._timerImage = timerBar;
        character._scissorModel = held;
        character._collider = body;
        character._groundLayerMask = GameLayers.GroundMask;
        character._model = model;
        return new CharacterParts(model, tilter, torso);
    }

    private static Mesh SphereMesh(string name)
    {
        // Copies the primitive's geometry into a new mesh object, distinct from the Mesh.Sphere
        // that the ordinary pieces use.
        var sphere = PrimitiveGeometry.Build(PrimitiveShape.Sphere);
        return new Mesh(name, sphere.Vertices, sphere.Normals, sphere.Triangles);
    }

    /// <summary>
    /// Makes one hidden renderer per colour, all at the same place, so a caller should show just
    /// one entry at a time. An empty colour list gives an empty set.
    /// </summary>
    private static SceneNode[] Set(SceneNode parent, string name, string[] colors, Mesh mesh, Vector3 position, Vector3 scale)
    {
        var set = new SceneNode[colors.Length];
        for (var i = 0; i < colors.Length; i++)
        {
            var renderer = Shape(parent, $"{name} {i}", mesh, Lit($"{name} {colors[i]}", colors[i]), position, scale, active: false);
            renderer.CastsShadow = true;
            set[i] = renderer.Node;
        }
        return set;
    }

    private static Hair BuildHair(SceneNode root, MiniGameConfig tuning, int boneCount)
    {
        var springs = root.AddComponent<SpringBones>();
        var skin = root.AddComponent<HairSkin>();
        // Fixed anchor behind the head. It is the parent of bone 0 but lies outside the spring
        // chain, whose root is bone 0.
        var first = new SceneNode("First Bone", root) { LocalPosition = new Vector3(0f, 0f, -0.3f) };
        var bones = new HairBone[boneCount];
        var parent = first;
        // Each bone becomes the parent of the next, so moving one carries the rest of the chain
        // with it.
        for (var i = 0; i < boneCount; i++)
        {
            var node = new SceneNode($"Bone {i}", parent) { LocalPosition = BoneStep, Layer = GameLayers.HairBones };
            var collider = node.AddComponent<SphereCollider>();
            collider.IsTrigger = true;
            collider.Radius = 0.2f;
            bones[i] = node.AddComponent<HairBone>();
            bones[i]._miniGameConfig = tuning;
            bones[i]._index = i;
            bones[i]._collider = collider;
            parent = node;
        }
        var hair = root.AddComponent<Hair>();
        var pieces = new MeshRenderer[boneCount];
        // A second pass, because each bone needs the finished Hair and a reference to the bone
        // after it.
        for (var i = 0; i < boneCount; i++)
        {
            // Added after the next bone, so the next bone stays each bone's first child for the spring chain.
            pieces[i] = Shape(bones[i].Node, "Piece", Mesh.Sphere, tuning.Character.HairMaterialsArr[0], Vector3.Zero, new Vector3(0.32f));
            bones[i]._parentHair = hair;
            // In a chain of 25, bones 0 to 23 point to their successor, while bone 24 gets false
            // and null as the tip.
            bones[i]._isThereALeafBone = i < boneCount - 1;
            bones[i]._leafHairBone = i < boneCount - 1 ? bones[i + 1] : null;
        }
        skin._piecesArr = pieces;
        skin._rainbowMesh = RainbowMesh;
        springs.Root = bones[0].Node;
        hair._miniGameConfig = tuning;
        hair._firstHairBone = first;
        hair._springBones = springs;
        hair._hairBonesArr = bones;
        // The bones, their nodes and their start positions are parallel arrays: one index means
        // the same bone in all three.
        hair._hairBonesTransformArr = Array.ConvertAll(bones, b => b.Node);
        hair._hairBonesStartPositionsArr = Array.ConvertAll(bones, _ => BoneStep);
        hair._skinnedMeshRenderer = skin;
        hair._rainbowMesh = RainbowMesh;
        hair._rainbowMaterial = tuning.Character.RainbowMaterial;
        return hair;
    }
}
