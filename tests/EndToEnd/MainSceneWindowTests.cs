/*
 * Renders the main scene in a real window, captures one frame and looks for the player's yellow
 * cap where the head should be. The test ends the boot screen, hides the start screen and lets the
 * scene run to frame 240 before capturing. ScreenPoint then projects a point just above the head
 * into the picture, and IsBlonde classifies the pixels around it, so the check ties the scene's
 * transforms to what was drawn.
 */
using System.Numerics;
using _ProjectSpecific.Scripts;
using StrandDash.Engine;
using StrandDash.Engine.Raylib.Window;
using StrandDash.Engine.Rendering;
using Tidekit;

namespace StrandDash.EndToEnd.Tests;

public sealed class MainSceneWindowTests : IDisposable
{
    private readonly string _folder = Path.Combine(Path.GetTempPath(), "strand-dash-main-window-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        // The test does not create this folder itself, and deleting a missing directory throws.
        if (Directory.Exists(_folder))
            Directory.Delete(_folder, recursive: true);
    }

    [WindowFact]
    public void ThePlayerStandsOnTheFirstFloorWithItsBlondeCapOnItsHead()
    {
        Resources.Root = Path.Combine(AppContext.BaseDirectory, "data");
        using var host = WindowHost.Open(
            new HostOptions { DataFolder = _folder, Seed = 1 },
            new WindowSettings { FontPath = Path.Combine(AppContext.BaseDirectory, "data", "fonts", "DejaVuSans.ttf"), VSync = false });
        host.Start(world =>
        {
            // A finished fetch ends the boot screen; the start screen is put away, so the arena shows bare.
            com.quorvel.sdk.QuorvelSDK.SendSDKEvent(com.quorvel.sdk.QuorvelEvent.RemoteConfig.FETCHING_COMPLETED);
            MainScene.Build(world);
        });
        var frames = 0;
        host.Run(() =>
        {
            if (++frames == 2)
                host.World.Find("Screens Canvas")!.SetActive(false);
            if (frames == 240)
                host.Renderer.RequestCapture();
            return frames >= 240;
        });

        var capture = host.Renderer.LastCapture!;
        Assert.Null(host.World.Find("Boot Canvas/Loading Screen"));
        Assert.True(capture.DistinctColours() >= 20, $"the frame holds only {capture.DistinctColours()} colours");
        var player = LevelManager.Instance!.Player!;
        var head = player._headTransform!.Position + new Vector3(0f, 0.15f, 0f);
        var (x, y) = ScreenPoint(Camera.Main!, head, capture.Width, capture.Height);
        var capPixels = 0;
        // Searches a box of up to 40 by 40 pixels round the point, clamped so that a head near the
        // edge never reads outside the picture. The 20 matches needed below are a small share of
        // its 1600 pixels, which leaves room for shading and a slightly shifted pose.
        for (var py = Math.Max(y - 20, 0); py < Math.Min(y + 20, capture.Height); py++)
        {
            for (var px = Math.Max(x - 20, 0); px < Math.Min(x + 20, capture.Width); px++)
            {
                if (IsBlonde(capture.Pixel(px, py)))
                    capPixels++;
            }
        }
        Assert.True(capPixels >= 20, $"found {capPixels} cap-coloured pixels round the head at ({x}, {y})");
    }

    /// <summary>The cap's warm yellow under any light: red above green well above blue.</summary>
    private static bool IsBlonde((byte R, byte G, byte B, byte A) pixel) =>
        pixel.R > 120 && pixel.G > pixel.B && pixel.R >= pixel.G && pixel.R - pixel.B > 90 && pixel.G > pixel.R * 0.7f;

    /// <summary>Where a world point falls in the frame, top-left origin.</summary>
    private static (int X, int Y) ScreenPoint(Camera camera, Vector3 world, int width, int height)
    {
        var node = camera.Node;
        var toPoint = world - node.Position;
        var depth = Vector3.Dot(toPoint, node.Forward);
        // Dividing by 360 halves the angle and turns degrees into radians in one step: a field of
        // view of 60 gives tan(30°), about 0.577, the half height of the view at a depth of one.
        var halfHeight = MathF.Tan(camera.FieldOfView * MathF.PI / 360f);
        var halfWidth = halfHeight * width / height;
        // Dividing by depth applies perspective, and dividing by the half width scales the view to
        // -1 at the left edge and 1 at the right. The point must lie in front of the camera, since
        // a depth of zero or less gives no usable position.
        var right = Vector3.Dot(toPoint, node.Right) / depth / halfWidth;
        var up = Vector3.Dot(toPoint, node.Up) / depth / halfHeight;
        // Maps -1 to 1 onto pixels, with the vertical axis flipped: in a 1280 by 720 frame, (0, 0)
        // lands at (640, 360) and an up of 1 lands on row 0.
        return ((int)((right + 1f) * width / 2f), (int)((1f - up) * height / 2f));
    }
}
