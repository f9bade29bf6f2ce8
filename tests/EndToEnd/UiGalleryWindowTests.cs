/*
 * Opens the UI gallery in a real window, clicks one of its buttons and checks both the click count
 * and the drawn picture. The callback given to host.Run works by frame number: it clicks at frame
 * 20, and at frame 30 it requests a capture and ends the run. The button's rectangle is kept from
 * the click so that the same place can be looked up in the capture.
 */
using StrandDash.App.Demos;
using StrandDash.Engine;
using StrandDash.Engine.Raylib.Window;
using StrandDash.Engine.Ui;

namespace StrandDash.EndToEnd.Tests;

public sealed class UiGalleryWindowTests : IDisposable
{
    private readonly string _folder = Path.Combine(Path.GetTempPath(), "strand-dash-gallery-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        if (Directory.Exists(_folder))
            Directory.Delete(_folder, recursive: true);
    }

    [WindowFact]
    public void TheGalleryDrawsInARealWindowAndAClickAtAButtonFiresIt()
    {
        using var host = WindowHost.Open(
            new HostOptions { DataFolder = _folder, Seed = 1 },
            new WindowSettings { FontPath = Path.Combine(AppContext.BaseDirectory, "data", "fonts", "DejaVuSans.ttf"), VSync = false });
        host.Start(UiGalleryScene.Build);
        var driver = host.World.Find("Gallery")!.GetComponent<UiGalleryDriver>()!;
        var frames = 0;
        System.Numerics.Vector2 target = default;
        Rect rect = default;

        host.Run(() =>
        {
            frames++;
            if (frames == 20)
            {
                rect = driver.ClickButton!.RectTransform.ScreenRect;
                target = rect.Center;
                // Pressed and released within one frame, so the window's own mouse cannot move it in between.
                host.Input.Press(target);
                host.Input.Release(target);
            }
            else if (frames == 30)
                host.Renderer.RequestCapture();
            return frames >= 30;
        });

        Assert.Equal(1, driver.Clicks);
        var capture = host.Renderer.LastCapture;
        Assert.NotNull(capture);
        Assert.True(capture.DistinctColours() > 50, $"the frame holds only {capture.DistinctColours()} colours");
        // Beside the caption, inside the button's rounded face.
        var button = capture.Pixel((int)(rect.X + (rect.Width * 0.08f)), capture.Height - (int)target.Y);
        var background = capture.Pixel(5, capture.Height - 5);
        Assert.NotEqual(background, button);
        Assert.True(button.B > button.R, $"the button's blue is missing at its centre: {button}");
    }
}
