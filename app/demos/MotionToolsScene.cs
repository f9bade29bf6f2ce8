/*
 * Sets up one looping example of each tween tool beside a billboard and a curved line. Build
 * places an orbiting camera, a sun and a floor, then makes a shape per tween tool, adds the
 * component, and fills in its fields with the help of Loop and Timing. Label parents a caption to
 * the shape it names. CurvedLine works differently: its node stays inactive until the line, posts
 * and buffers are assigned, and is then activated before CreateLine is called.
 */
using System.Numerics;
using General.Scripts.Tools;
using StrandDash.Engine;
using StrandDash.Engine.Rendering;
using StrandDash.Engine.Tweening;
using Tidekit;

namespace StrandDash.App.Demos;

/// <summary>
/// The motion tools at work on a floor under an orbiting camera: a mover, a rotator, a scaler, a billboard
/// and a curved line arching between four posts, each named by a label in the world.
/// </summary>
public static class MotionToolsScene
{
    public const string Name = "motion-tools";

    public static void Build(World world)
    {
        ArgumentNullException.ThrowIfNull(world);
        var camera = new SceneNode("Main Camera") { Tag = Camera.MainCameraTag };
        camera.AddComponent<Camera>().FieldOfView = 55f;
        var orbit = camera.AddComponent<OrbitingCamera>();
        // OrbitingCamera recomputes its place every update, so values set after AddComponent still
        // count. Height adds to the target's, putting the camera at y 6.2, and radius 13 keeps it
        // beyond the farthest floor corner, about 12.4 away.
        orbit.Target = new Vector3(0f, 1.2f, 1.5f);
        orbit.Radius = 13f;
        orbit.Height = 5f;

        var sun = new SceneNode("Sun") { LocalEulerAngles = new Vector3(50f, -30f, 0f) };
        sun.AddComponent<DirectionalLight>();
        DemoShapes.Shape("Floor", Mesh.Box, Color.FromHex("#5C7A99"), new Vector3(0f, -0.1f, 0f), new Vector3(16f, 0.2f, 16f)).GetComponent<MeshRenderer>()!.ReceivesShadows = true;

        var cube = DemoShapes.Shape("Mover", Mesh.Box, Color.FromHex("#3D8BFF"), new Vector3(-1.5f, 0.5f, -3f), Vector3.One);
        var mover = cube.AddComponent<Mover>();
        mover._startPosition = cube.LocalPosition;
        // Sweeps x from -1.5 to 1.5, and Yoyo brings it back the same way.
        mover._targetPosition = cube.LocalPosition + new Vector3(3f, 0f, 0f);
        Loop(mover, LoopType.Yoyo);
        mover.moveTweenDataData = Timing(1.2f, Ease.InOutSine);
        Label(cube, "Mover");

        var cone = DemoShapes.Shape("Rotator", Mesh.Cone, Color.FromHex("#FFD23F"), new Vector3(-2.8f, 0.6f, 0.5f), new Vector3(1f, 1.2f, 1f));
        var rotator = cone.AddComponent<Rotator>();
        rotator._targetRotate = new Vector3(0f, 360f, 0f);
        rotator._rotateMode = RotateMode.Numeric;
        // A full turn ends in the orientation it began with, so Restart shows no jump, and linear
        // easing keeps the speed even across the seam.
        Loop(rotator, LoopType.Restart);
        rotator.rotateTweenDataData = Timing(2f, Ease.Linear);
        Label(cone, "Rotator");

        var sphere = DemoShapes.Shape("Scaler", Mesh.Sphere, Color.FromHex("#3BCEAC"), new Vector3(2.8f, 0.6f, 0.5f), Vector3.One);
        var scaler = sphere.AddComponent<Scaler>();
        scaler._targetScale = new Vector3(1.5f);
        Loop(scaler, LoopType.Yoyo);
        scaler.scaleTweenData = Timing(0.5f, Ease.InOutSine);
        Label(sphere, "Scaler");

        var billboard = new SceneNode("Billboard") { LocalPosition = new Vector3(0f, 4.2f, 3f) };
        billboard.AddComponent<Billboard>();
        // The plane's face points up; turned to face back along the node's forward, it faces the camera.
        var face = DemoShapes.Shape("Face", Mesh.Plane, Color.FromHex("#EE6FF8"), Vector3.Zero, new Vector3(2f, 1f, 1.1f));
        // With keepWorldPosition false, the zero position counts from the billboard, so the face
        // sits at its centre instead of staying at the world origin.
        face.SetParent(billboard, keepWorldPosition: false);
        face.LocalEulerAngles = new Vector3(-90f, 0f, 0f);
        Label(billboard, "faces the camera").Offset = new Vector3(0f, 1.1f, 0f);

        CurvedLine();
    }

    private static void CurvedLine()
    {
        var posts = new SceneNode[4];
        var places = new[] { new Vector3(-4f, 0.6f, 4.5f), new Vector3(-1.5f, 0.6f, 5.5f), new Vector3(1.5f, 0.6f, 5.5f), new Vector3(4f, 0.6f, 4.5f) };
        for (var i = 0; i < posts.Length; i++)
            posts[i] = DemoShapes.Shape("Post " + i, Mesh.Cylinder, Color.FromHex("#F4F4F4"), places[i], new Vector3(0.25f, 1.2f, 0.25f));
        // Built hidden, so the curve is created with its scene data set.
        var node = new SceneNode("Curved Line", active: false);
        var line = node.AddComponent<LineRenderer>();
        line.Color = Color.FromHex("#FF5A5F");
        var curve = node.AddComponent<CurvedLineRenderer>();
        curve._lineRenderer = line;
        curve._linePointsArr = posts;
        // One middle point for each gap between neighbouring posts: four posts give three.
        curve._lineMiddlePointsArr = new Vector3[posts.Length - 1];
        curve._offsetY = 0.6f;
        curve.lineSegmentSize = 0.15f;
        curve.lineWidth = 0.1f;
        node.SetActive(true);
        curve.CreateLine();
        Label(posts[1], "curved line").Offset = new Vector3(0f, 1.4f, 0f);
    }

    /// <summary>
    /// Mover, Rotator and Scaler share these fields through SelfStartingTween; -1 repeats without
    /// end.
    /// </summary>
    private static void Loop(SelfStartingTween tween, LoopType type)
    {
        tween._loopCount = -1;
        tween._loopType = type;
    }

    private static TweenData Timing(float seconds, Ease ease) => new() { Duration = seconds, Ease = ease };

    /// <summary>
    /// Returns the label so a caller can replace the default offset, as the billboard and the
    /// curved line do.
    /// </summary>
    private static WorldLabel Label(SceneNode node, string text)
    {
        // A child follows the shape it names; the label's size is on screen, so the shape's scale leaves it alone.
        var holder = new SceneNode(text + " Label", node);
        var label = holder.AddComponent<WorldLabel>();
        label.Text = text;
        label.FontSize = 26f;
        label.Offset = new Vector3(0f, 1.3f, 0f);
        return label;
    }
}
