/*
 * Assembles a scene whose components and endless tweens then drive themselves. Build reserves
 * tween capacity before any tween starts, lays out the tween row and the sequence, then makes the
 * runner and the pick-ups around its path. Circler moves the runner, whose capsule trigger touches
 * each Pickup; the pick-up disables its collider, shrinks, waits, grows and enables the collider
 * again. CameraDirector alternates the two virtual cameras by activating one node and deactivating
 * the other, and CameraBrain on the main camera carries the view between them. The circle's centre
 * and radius are set separately for runner and pick-ups and must change together.
 */
using System.Numerics;
using StrandDash.Engine;
using StrandDash.Engine.Animation;
using StrandDash.Engine.Cameras;
using StrandDash.Engine.Rendering;
using StrandDash.Engine.Tweening;

namespace StrandDash.App.Demos;

/// <summary>
/// The engine services at work: a row of shapes each running one kind of tween, a looping sequence, a runner
/// whose animator bobs its body and whose spring-bone tail sways behind it, pick-ups it collects through trigger
/// contacts, and a camera brain blending between an overview and a follow camera.
/// </summary>
public static class ServicesDemoScene
{
    public const string Name = "services-demo";

    public static void Build(World world)
    {
        var camera = new SceneNode("Main Camera") { Tag = Camera.MainCameraTag, Position = new Vector3(0f, 13f, -14f) };
        camera.AddComponent<Camera>().FieldOfView = 55f;
        var brain = camera.AddComponent<CameraBrain>();
        brain.DefaultBlend = 1.5f;

        var sun = new SceneNode("Sun") { LocalEulerAngles = new Vector3(50f, -30f, 0f) };
        sun.AddComponent<DirectionalLight>();

        var floor = Shape("Floor", Mesh.Box, new Color(0.36f, 0.72f, 0.45f), new Vector3(0f, -0.1f, 0f), new Vector3(20f, 0.2f, 16f));
        floor.GetComponent<MeshRenderer>()!.ReceivesShadows = true;
        floor.AddComponent<BoxCollider>();

        // The pick-ups start a sequence at every touch: room reserved now keeps the first touches from allocating.
        Tween.SetCapacity(128, 16);
        BuildTweenRow();
        BuildSequence();
        var runner = BuildRunner();
        BuildPickups();

        var overview = new SceneNode("Overview Camera") { Position = new Vector3(0f, 13f, -14f) };
        var overviewCamera = overview.AddComponent<VirtualCamera>();
        overviewCamera.LookAt = new SceneNode("Overview Target") { Position = new Vector3(0f, 0.5f, 1.5f) };

        var follow = new SceneNode("Follow Camera", active: false);
        var followCamera = follow.AddComponent<VirtualCamera>();
        followCamera.Follow = runner;
        followCamera.LookAt = runner;
        followCamera.Body.FollowOffset = new Vector3(0f, 7f, -9f);
        followCamera.Body.Damping = 0.4f;

        var director = new SceneNode("Director").AddComponent<CameraDirector>();
        // Order matters: index 0 must be the camera that starts active, which is why the follow
        // camera's node is created inactive, and leaving index 1 is the switch made as a cut.
        director.Cameras = [overviewCamera, followCamera];

        // A node's world transform is recorded on first read: reading these two now, not at the director's first
        // cut to the follow camera, keeps that frame from allocating.
        _ = camera.Position;
        _ = follow.Position;

        var title = new SceneNode("Title") { Position = new Vector3(0f, 4f, 7f) };
        var label = title.AddComponent<WorldLabel>();
        label.Text = "Engine services (Tab: next scene)";
        label.FontSize = 30f;
    }

    private static void BuildTweenRow()
    {
        var palette = new[] { "#F25C54", "#F7B267", "#4D96FF", "#9B5DE5", "#F15BB5", "#00BBF9", "#FEE440" };
        var slot = 0;
        // Each call takes the next slot, so the order of calls decides the layout, while colour
        // picks from the palette separately.
        SceneNode Next(string kind, Mesh mesh, int colour)
        {
            // Two rows, four in the back and three in front, to fit a portrait window.
            var back = slot < 4;
            // Slots 0 to 3 give x -3.3, -1.1, 1.1 and 3.3; slots 4 to 6 give -2.2, 0 and 2.2,
            // centring both rows on x 0.
            var x = back ? -3.3f + (slot * 2.2f) : -2.2f + ((slot - 4) * 2.2f);
            var node = Shape(kind, mesh, Color.FromHex(palette[colour]), new Vector3(x, 0.6f, back ? 5.5f : 2.5f), new Vector3(0.7f));
            node.GetComponent<MeshRenderer>()!.CastsShadow = true;
            var caption = new SceneNode(kind + " Label", node) { LocalPosition = new Vector3(0f, 1.6f, 0f) };
            var text = caption.AddComponent<WorldLabel>();
            text.Text = kind;
            text.FontSize = 18f;
            slot++;
            return node;
        }

        var move = Next("move", Mesh.Sphere, 0);
        Tween.MoveY(move, 2f, 0.8f).SetEase(Ease.InOutSine).SetLoops(-1, LoopType.Yoyo);

        var rotate = Next("rotate", Mesh.Box, 1);
        Tween.Rotate(rotate, new Vector3(0f, 360f, 0f), 2f, RotateMode.Numeric).SetLoops(-1, LoopType.Incremental);

        var scale = Next("scale", Mesh.Cylinder, 2);
        Tween.Scale(scale, 1.4f, 0.5f).SetEase(Ease.OutBack).SetLoops(-1, LoopType.Yoyo);

        var jump = Next("jump", Mesh.Capsule, 3);
        var from = jump.Position;
        Tween.Jump(jump, from + new Vector3(0f, 0f, -1.5f), 1.2f, 2, 1.2f).SetLoops(-1, LoopType.Yoyo);

        var colour = Next("colour", Mesh.Sphere, 4);
        var material = colour.GetComponent<MeshRenderer>()!.Material;
        Tween.Color(material, Color.FromHex("#00F5D4"), 1f).SetEase(Ease.Flash).SetLoops(-1, LoopType.Yoyo);

        var look = Next("look-at", Mesh.Cone, 5);
        look.LocalEulerAngles = new Vector3(90f, 0f, 0f);
        Tween.LookAt(look, look.Position + new Vector3(3f, 1f, -2f), 1.5f).SetEase(Ease.OutElastic).SetLoops(-1, LoopType.Yoyo);

        var value = Next("value", Mesh.Box, 6);
        // Sine and cosine make width and depth swell in turn between 0.5 and 1.1: angle 0 gives x
        // 0.8 and z 1.1, a quarter turn gives x 1.1 and z 0.8. The range is a full turn, so the
        // end matches the start and the loop shows no jump.
        Tween.Value(0f, MathF.Tau, 2f, angle => value.LocalScale = new Vector3(0.8f + (0.3f * MathF.Sin(angle)), 0.8f, 0.8f + (0.3f * MathF.Cos(angle))))
            .SetLoops(-1);
    }

    private static void BuildSequence()
    {
        var cube = Shape("Sequence", Mesh.Box, Color.FromHex("#FF924C"), new Vector3(-3.5f, 0.5f, -1f), new Vector3(0.8f));
        cube.GetComponent<MeshRenderer>()!.CastsShadow = true;
        var material = cube.GetComponent<MeshRenderer>()!.Material;
        var caption = new SceneNode("Sequence Label", cube) { LocalPosition = new Vector3(0f, 1.5f, 0f) };
        var text = caption.AddComponent<WorldLabel>();
        text.Text = "sequence";
        text.FontSize = 18f;
        // One pass lasts 2.4 seconds: move from 0 to 0.8, with the joined scale filling the same
        // time as two 0.4 loops, jump to 1.5, pause to 1.8, rotation to 2.4. InsertCallback takes
        // an absolute time, so 2.2 restores the starting colour during the rotation without
        // lengthening the pass.
        Tween.Sequence()
            .Append(Tween.MoveX(cube, -1.5f, 0.8f).SetEase(Ease.OutCubic))
            .Join(Tween.Scale(cube, 1.3f, 0.4f).SetLoops(2, LoopType.Yoyo))
            .AppendCallback(() => material.Color = Color.FromHex("#52B788"))
            .Append(Tween.Jump(cube, new Vector3(-1.5f, 0.5f, -3.5f), 1.5f, 1, 0.7f))
            .AppendInterval(0.3f)
            .Append(Tween.Rotate(cube, new Vector3(0f, 180f, 0f), 0.6f).SetEase(Ease.InOutBack))
            .InsertCallback(2.2f, () => material.Color = Color.FromHex("#FF924C"))
            .SetLoops(-1, LoopType.Yoyo);
    }

    private static SceneNode BuildRunner()
    {
        // Pickup recognises the runner by this node's name, so the name and the trigger collider
        // have to stay on the same node.
        var runner = new SceneNode("Runner") { Position = new Vector3(2f, 0f, -2f) };
        runner.AddComponent<CapsuleCollider>().IsTrigger = true;
        var body = Shape("Body", Mesh.Capsule, Color.FromHex("#F15BB5"), Vector3.Zero, new Vector3(0.7f, 0.6f, 0.7f));
        body.SetParent(runner, keepWorldPosition: false);
        body.LocalPosition = new Vector3(0f, 0.6f, 0f);
        body.GetComponent<MeshRenderer>()!.CastsShadow = true;

        var controller = new AnimatorController("runner").AddParameter("velocity", AnimatorParameterType.Float, 1f);
        var run = controller.AddState("Run", 0.5f, loop: true, new ProceduralPose { Bob = 0.25f, Lean = 12f, Sway = 6f, Cycles = 2f });
        controller.AddState("Idle", 1f, loop: true);
        // velocity starts at 1, so Run holds until something sets it below 0.1; the change to Idle
        // then blends over 0.2.
        run.AddTransition("Idle").Less("velocity", 0.1f).Blend(0.2f);
        runner.AddComponent<Animator>().Controller = controller;

        // The tail hangs from a node behind the head; each link is a child of the one before.
        var root = new SceneNode("Tail", body) { LocalPosition = new Vector3(0f, 0.7f, -0.3f) };
        var link = root;
        for (var i = 0; i < 6; i++)
        {
            // Passing the previous link as parent before overwriting the variable builds a chain,
            // each link 0.35 further back in its parent's space.
            link = new SceneNode($"Link {i}", link) { LocalPosition = new Vector3(0f, 0f, -0.35f) };
            var bead = Shape($"Bead {i}", Mesh.Sphere, Color.FromHex("#FEE440"), Vector3.Zero, new Vector3(0.28f - (i * 0.025f)));
            // The bead hangs off the link instead of being the link, so its shrinking scale, 0.28
            // down to 0.155, is not passed on to later links.
            bead.SetParent(link, keepWorldPosition: false);
        }
        var bones = runner.AddComponent<SpringBones>();
        bones.Root = root;
        bones.Force = new Vector3(0f, -6f, 0f);
        bones.Stiffness = 0.02f;
        bones.Damping = 0.15f;
        bones.UpdateParameters();

        runner.AddComponent<Circler>();
        return runner;
    }

    private static void BuildPickups()
    {
        for (var i = 0; i < 8; i++)
        {
            var angle = i * MathF.Tau / 8f;
            // The ring shares its centre (2, -2) and radius 2.5 with Circler's path. At 0.8
            // radians per second the runner reaches a pick-up about every 0.98 seconds and the
            // same one again after about 7.9.
            var pickup = Shape($"Pickup {i}", Mesh.Sphere, Color.FromHex("#4D96FF"), new Vector3(2f + (MathF.Cos(angle) * 2.5f), 0.4f, -2f + (MathF.Sin(angle) * 2.5f)), new Vector3(0.4f));
            pickup.AddComponent<SphereCollider>().IsTrigger = true;
            pickup.AddComponent<Pickup>();
        }
    }

    private static SceneNode Shape(string name, Mesh mesh, Color color, Vector3 position, Vector3 scale)
    {
        var node = new SceneNode(name) { Position = position, LocalScale = scale };
        var renderer = node.AddComponent<MeshRenderer>();
        renderer.Mesh = mesh;
        renderer.SharedMaterial = new Material(name, color);
        return node;
    }

    /// <summary>Runs the runner round a circle through the pick-ups, facing the way it goes.</summary>
    private sealed class Circler : Component
    {
        private Vector3 _centre;

        /// <summary>
        /// Takes the node's position as the centre, so the runner has to be placed before this
        /// component is added.
        /// </summary>
        protected override void OnCreate() => _centre = Node.Position;

        protected override void OnUpdate()
        {
            var t = (float)Time.GameTime * 0.8f;
            var next = _centre + new Vector3(MathF.Cos(t) * 2.5f, 0f, MathF.Sin(t) * 2.5f);
            // Aims one step beyond next along the direction of travel. This has to precede the
            // move: afterwards next - Node.Position would be zero and give no direction.
            Node.LookAt(next + (next - Node.Position));
            Node.Position = next;
        }
    }

    /// <summary>A pick-up that shrinks away when the runner touches it and pops back two seconds later.</summary>
    private sealed class Pickup : Component
    {
        private TweenHandle _tween;
        private SphereCollider _collider = null!;
        private Action _comeBack = null!;

        // Made once: a touch every second must not allocate.
        protected override void OnCreate()
        {
            _collider = GetComponent<SphereCollider>()!;
            _comeBack = () => _collider.Enabled = true;
        }

        protected override void OnTriggerEnter(Collider other)
        {
            if (other.Node.Name != "Runner")
                return;
            // Off for the whole 2.65 seconds of shrinking, waiting and growing, so a second touch
            // can't start a sequence midway; completion turns it back on.
            _collider.Enabled = false;
            _tween.Kill();
            // The last scale, 0.4, must equal the one BuildPickups gives, or pick-ups would return
            // in another size.
            _tween = Tween.Sequence()
                .Append(Tween.Scale(Node, 0f, 0.25f).SetEase(Ease.InBack))
                .AppendInterval(2f)
                .Append(Tween.Scale(Node, 0.4f, 0.4f).SetEase(Ease.OutBack))
                .OnComplete(_comeBack);
        }
    }

    /// <summary>Switches the live camera every few seconds: a blend, then an instant cut back.</summary>
    private sealed class CameraDirector : Component
    {
        private int _live;
        private TweenHandle _next;
        private Action? _switch;

        /// <summary>
        /// Must be filled before the first switch, 4 seconds after start: Switch indexes the array,
        /// and an empty one would throw.
        /// </summary>
        public VirtualCamera[] Cameras { get; set; } = [];

        protected override void OnStart() => Schedule();

        /// <summary>
        /// Creates the delegate on the first call and reuses it after, and keeps the handle so
        /// OnDestroy can cancel the pending switch.
        /// </summary>
        private void Schedule() => _next = Tween.DelayedCall(4f, _switch ??= Switch);

        private void Switch()
        {
            var brain = Camera.Main?.GetComponent<CameraBrain>();
            // Leaving index 1, the follow camera, is a cut: the brain is off while the nodes swap,
            // so it has no change to blend. Leaving index 0 keeps the brain on and blends.
            var instant = _live == 1;
            if (instant && brain is not null)
                brain.Enabled = false;
            Cameras[_live].Node.SetActive(false);
            _live = (_live + 1) % Cameras.Length;
            Cameras[_live].Node.SetActive(true);
            if (instant && brain is not null)
                brain.Enabled = true;
            Schedule();
        }

        protected override void OnDestroy() => _next.Kill();
    }
}
