/*
 * Builds the scene once, then leaves the movement to DemoMotion components that run on their own.
 * Build places the camera and sun, then a floor, a ring of six different meshes, a ring of sixteen
 * identical boxes, a rainbow sphere circling the middle, and a title above. Each moving shape is
 * placed before its DemoMotion is added, because the motion takes that position as its home.
 */
using System.Numerics;
using StrandDash.Engine;
using StrandDash.Engine.Rendering;

namespace StrandDash.App.Demos;

/// <summary>A floor and a few moving, lit shapes under a label: enough to see that the renderer works.</summary>
public static class DemoScene
{
    public static void Build(World world)
    {
        var camera = new SceneNode("Main Camera") { Tag = Camera.MainCameraTag, LocalPosition = new Vector3(0f, 9f, -13f) };
        camera.AddComponent<Camera>().FieldOfView = 55f;
        camera.LookAt(new Vector3(0f, 0.5f, 0f));

        var sun = new SceneNode("Sun") { LocalEulerAngles = new Vector3(50f, -30f, 0f) };
        sun.AddComponent<DirectionalLight>();

        var floor = DemoShapes.Shape("Floor", Mesh.Box, new Color(0.36f, 0.72f, 0.45f), new Vector3(0f, -0.1f, 0f), new Vector3(24f, 0.2f, 24f));
        floor.GetComponent<MeshRenderer>()!.ReceivesShadows = true;

        // Colours and meshes pair up by index, so palette needs at least as many entries as
        // meshes.
        var palette = new[] { Color.FromHex("#F25C54"), Color.FromHex("#F7B267"), Color.FromHex("#4D96FF"), Color.FromHex("#9B5DE5"), Color.FromHex("#F15BB5"), Color.FromHex("#00BBF9") };
        var meshes = new[] { Mesh.Box, Mesh.Sphere, Mesh.Capsule, Mesh.Cylinder, Mesh.Cone, Mesh.Ramp };
        for (var i = 0; i < meshes.Length; i++)
        {
            var angle = i * MathF.Tau / meshes.Length;
            var node = DemoShapes.Shape(meshes[i].Name, meshes[i], palette[i], new Vector3(MathF.Cos(angle) * 3.5f, 1f, MathF.Sin(angle) * 3.5f), Vector3.One * 0.9f);
            var motion = node.AddComponent<DemoMotion>();
            motion.SpinDegreesPerSecond = 60f + (i * 15f);
            motion.BobHeight = 0.8f;
            // A phase of i radians staggers the bobs so neighbours don't rise together.
            motion.Phase = i;
        }

        // A ring of pieces sharing one mesh and one material: drawn as a single instanced batch.
        var piece = new Material("Piece", Color.FromHex("#FFD23F"));
        for (var i = 0; i < 16; i++)
        {
            var angle = i * MathF.Tau / 16;
            var node = DemoShapes.Shape($"Piece {i}", Mesh.Box, piece.Color, new Vector3(MathF.Cos(angle) * 6f, 0.3f, MathF.Sin(angle) * 6f), Vector3.One * 0.4f);
            // Shape gave this box its own material; replacing it with the common one is what lets
            // the ring batch.
            node.GetComponent<MeshRenderer>()!.SharedMaterial = piece;
            node.AddComponent<DemoMotion>().SpinDegreesPerSecond = 90f;
        }

        var orbiter = DemoShapes.Shape("Rainbow", Mesh.Sphere, Color.White, new Vector3(0f, 1.4f, 0f), Vector3.One * 0.7f);
        orbiter.GetComponent<MeshRenderer>()!.SharedMaterial = new Material("Rainbow", Color.White, MaterialShader.Rainbow);
        var orbit = orbiter.AddComponent<DemoMotion>();
        // Circles 1.6 from the centre, inside the 3.5 ring; a lap takes τ / 1.3, about 4.8
        // seconds.
        orbit.OrbitRadius = 1.6f;
        orbit.Speed = 1.3f;

        var title = new SceneNode("Title") { LocalPosition = new Vector3(0f, 3.6f, 0f) };
        var label = title.AddComponent<WorldLabel>();
        label.Text = "Strand Dash";
        label.FontSize = 44f;
    }
}
