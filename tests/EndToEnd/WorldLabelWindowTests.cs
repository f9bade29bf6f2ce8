using System.Numerics;
using StrandDash.Engine;
using StrandDash.Engine.Raylib.Window;
using StrandDash.Engine.Rendering;

namespace StrandDash.EndToEnd.Tests;

public sealed class WorldLabelWindowTests : IDisposable
{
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
        using var host = WindowHost.Open(
            new HostOptions { DataFolder = _folder, Seed = 1 },
            new WindowSettings { FontPath = Path.Combine(AppContext.BaseDirectory, "data", "fonts", "DejaVuSans.ttf"), VSync = false });
        host.Start(_ =>
        {
            var camera = new SceneNode("Main Camera") { Tag = Camera.MainCameraTag, LocalPosition = Vector3.Zero };
            var lens = camera.AddComponent<Camera>();
            lens.FieldOfView = 60f;
            lens.Background = new Color(0.1f, 0.1f, 0.1f);
            camera.LookAt(new Vector3(0f, 0f, 10f));
            Label("Behind", new Vector3(-1.5f, 0f, 10f));
            Label("Open", new Vector3(1.5f, 0f, 10f));
            var wall = new SceneNode("Wall") { LocalPosition = new Vector3(-1.8f, 0f, 6f), LocalScale = new Vector3(3.4f, 3f, 0.2f) };
            var renderer = wall.AddComponent<MeshRenderer>();
            renderer.Mesh = Mesh.Box;
            renderer.SharedMaterial = new Material("Wall", new Color(0.2f, 0.2f, 0.6f));
        });
        var frames = 0;

        host.Run(() =>
        {
            if (++frames == 3)
                host.Renderer.RequestCapture();
            return frames >= 4;
        });

        var capture = host.Renderer.LastCapture!;
        Assert.Equal(0, WhitePixels(capture, 0, capture.Width / 2));
        Assert.True(WhitePixels(capture, capture.Width / 2, capture.Width) > 50, "the label in the open did not show");
    }

    private static void Label(string name, Vector3 position)
    {
        var label = new SceneNode(name) { LocalPosition = position }.AddComponent<WorldLabel>();
        label.Text = "MMMM";
        label.FontSize = 48f;
        label.Color = Color.White;
    }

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
