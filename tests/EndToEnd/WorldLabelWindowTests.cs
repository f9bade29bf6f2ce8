/*
 * Opens a real window, draws a small scene with white lettering placed in the world, and judges
 * whether the lettering is visible by counting near-white pixels in a captured frame. Each test
 * passes Capture a callback that builds its scene after the host has started and the camera is
 * placed, and WhitePixels then counts over a range of columns. Walls, blocks and background are
 * dark, so the count stands for lettering. Captures made by one test share a data folder, which
 * Dispose removes.
 */
using System.Numerics;
using StrandDash.Engine;
using StrandDash.Engine.Raylib.Window;
using StrandDash.Engine.Rendering;

namespace StrandDash.EndToEnd.Tests;

public sealed class WorldLabelWindowTests : IDisposable
{
    /// <summary>
    /// xUnit creates a new instance for each test, so the GUID keeps the folders of different tests
    /// apart.
    /// </summary>
    private readonly string _folder = Path.Combine(Path.GetTempPath(), "strand-dash-labels-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        if (Directory.Exists(_folder))
            Directory.Delete(_folder, recursive: true);
    }

    /// <summary>Two white labels side by side, the left one behind a dark wall: only the right one may show.</summary>
    [WindowFact]
    public void ALabelBehindAWallIsHiddenWhileOneInTheOpenShows()
    {
        var capture = Capture(Vector3.Zero, new Vector3(0f, 0f, 10f), () =>
        {
            Label("Behind", new Vector3(-1.5f, 0f, 10f));
            Label("Open", new Vector3(1.5f, 0f, 10f));
            // Taking the box as one unit wide, the wall spans x = -3.5 to -0.1 and stays left of
            // the centre line. A line from the camera at the origin to the left label (x = -1.5, z
            // = 10) crosses depth 6 at x = -0.9, behind the wall; the line to the right label
            // crosses at 0.9, clear of it.
            var wall = new SceneNode("Wall") { LocalPosition = new Vector3(-1.8f, 0f, 6f), LocalScale = new Vector3(3.4f, 3f, 0.2f) };
            var renderer = wall.AddComponent<MeshRenderer>();
            renderer.Mesh = Mesh.Box;
            renderer.SharedMaterial = new Material("Wall", new Color(0.2f, 0.2f, 0.6f));
        });

        Assert.Equal(0, WhitePixels(capture, 0, capture.Width / 2));
        // Without this check, a scene that drew no lettering at all would pass the line above.
        Assert.True(WhitePixels(capture, capture.Width / 2, capture.Width) > 50, "the label in the open did not show");
    }

    /// <summary>
    /// Lettering on the near face of a block seen at a grazing angle shows as much with the block there as without
    /// it; lettering whose face turns away from the camera is not drawn.
    /// </summary>
    [WindowFact]
    public void LetteringOnAFaceKeepsToItAtAGrazingViewAndHidesFromBehind()
    {
        var withBlock = LetteringPixels(block: true, turnedAway: false);
        var alone = LetteringPixels(block: false, turnedAway: false);
        var fromBehind = LetteringPixels(block: false, turnedAway: true);

        // This has to be checked before the other two counts mean anything: with alone at 0, both
        // of them would pass on an empty picture. With alone at 200, the block may cost at most 20
        // pixels.
        Assert.True(alone > 50, $"the lettering did not show ({alone} white pixels)");
        Assert.True(withBlock >= alone * 0.9, $"the block hid the lettering on its face: {withBlock} white pixels against {alone}");
        Assert.Equal(0, fromBehind);
    }

    private int LetteringPixels(bool block, bool turnedAway)
    {
        // Looking along the block's face from its left, 25 degrees off it.
        var capture = Capture(new Vector3(-9f, 0f, -4.2f), Vector3.Zero, () =>
        {
            if (block)
            {
                // Two units deep about z = 1, the block has its near face at z = 0, so the label
                // at z = -0.05 floats just in front of it.
                var body = new SceneNode("Block") { LocalPosition = new Vector3(0f, 0f, 1f), LocalScale = new Vector3(8f, 2f, 2f) };
                var renderer = body.AddComponent<MeshRenderer>();
                renderer.Mesh = Mesh.Box;
                renderer.SharedMaterial = new Material("Block", new Color(0.2f, 0.2f, 0.6f));
            }
            var rotation = turnedAway ? Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI) : Quaternion.Identity;
            var label = new SceneNode("Number") { LocalPosition = new Vector3(0f, 0f, -0.05f), LocalRotation = rotation }.AddComponent<WorldLabel>();
            label.Text = "8888";
            label.FontSize = 96f;
            label.SurfaceHeight = 1.2f;
            label.Color = Color.White;
        });
        return WhitePixels(capture, 0, capture.Width);
    }

    /// <summary>The third frame of a window whose camera at <paramref name="eye"/> looks at <paramref name="target"/>.</summary>
    private StrandDash.Engine.Raylib.Rendering.ScreenCapture Capture(Vector3 eye, Vector3 target, Action build)
    {
        using var host = WindowHost.Open(
            new HostOptions { DataFolder = _folder, Seed = 1 },
            new WindowSettings { FontPath = Path.Combine(AppContext.BaseDirectory, "data", "fonts", "DejaVuSans.ttf"), VSync = false });
        host.Start(_ =>
        {
            var camera = new SceneNode("Main Camera") { Tag = Camera.MainCameraTag, LocalPosition = eye };
            var lens = camera.AddComponent<Camera>();
            lens.FieldOfView = 60f;
            lens.Background = new Color(0.1f, 0.1f, 0.1f);
            camera.LookAt(target);
            build();
        });
        var frames = 0;
        // The capture is requested on the third call and the loop ends on the fourth, which leaves
        // the host a pass in which to take it.
        host.Run(() =>
        {
            if (++frames == 3)
                host.Renderer.RequestCapture();
            return frames >= 4;
        });
        // The host is disposed on return, so callers read the pixels after the window has closed.
        return host.Renderer.LastCapture!;
    }

    private static void Label(string name, Vector3 position)
    {
        var label = new SceneNode(name) { LocalPosition = position }.AddComponent<WorldLabel>();
        label.Text = "MMMM";
        label.FontSize = 48f;
        label.Color = Color.White;
    }

    /// <summary>
    /// Columns run from fromX up to but not including toX, so two halves split at Width / 2 share
    /// none. Letter edges blended into a dark background fall below the threshold and are not
    /// counted.
    /// </summary>
    private static int WhitePixels(StrandDash.Engine.Raylib.Rendering.ScreenCapture capture, int fromX, int toX)
    {
        var count = 0;
        for (var y = 0; y < capture.Height; y++)
        {
            for (var x = fromX; x < toX; x++)
            {
                var (r, g, b, _) = capture.Pixel(x, y);
                if (r > 230 && g > 230 && b > 230)
                    count++;
            }
        }
        return count;
    }
}
