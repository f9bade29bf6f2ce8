/*
 * Opens the main scene in a real window once per screen name and checks that the named screen, and
 * no other of those tested, is open. OpenScreenDriver is installed after the scene is built and is
 * given the name; the test then lets the window run for four seconds, requests a capture and reads
 * the screens' state. The boot screen must be gone by then.
 */
using _ProjectSpecific.Scripts;
using _ProjectSpecific.Scripts.Screens;
using StrandDash.App.Capture;
using StrandDash.Engine;
using StrandDash.Engine.Raylib.Window;

namespace StrandDash.EndToEnd.Tests;

/// <summary>Each screen opened for a capture, in a real window: what is shown, and that the frame is a full picture.</summary>
public sealed class OpenScreenWindowTests : IDisposable
{
    private readonly string _folder = Path.Combine(Path.GetTempPath(), "strand-dash-open-screen-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        if (Directory.Exists(_folder))
            Directory.Delete(_folder, recursive: true);
    }

    [WindowTheory]
    [InlineData("start")]
    [InlineData("hud")]
    [InlineData("complete")]
    [InlineData("failed")]
    [InlineData("revive")]
    [InlineData("camera")]
    public void TheScreenIsOpenOnceTheBootScreenHasGone(string screen)
    {
        using var host = WindowHost.Open(
            new HostOptions { DataFolder = _folder, Seed = 1, StartupAssemblies = StrandDash.App.AppAssemblies.All },
            new WindowSettings { FontPath = Path.Combine(AppContext.BaseDirectory, "data", "fonts", "DejaVuSans.ttf"), VSync = false, MouseDrivesPointer = false });
        host.Start(world =>
        {
            MainScene.Build(world);
            OpenScreenDriver.Install(world, screen);
        });
        var started = System.Diagnostics.Stopwatch.StartNew();
        host.Run(() =>
        {
            // Measured in real seconds, so the run takes as long at any frame rate. The capture is
            // requested in the callback that ends the run, and is read after Run returns.
            var done = started.Elapsed.TotalSeconds >= 4;
            if (done)
                host.Renderer.RequestCapture();
            return done;
        });

        Assert.Null(host.World.Find("Boot Canvas/Loading Screen"));
        var menu = host.World.Find("Managers/MenuManager")!.GetComponent<MenuManager>()!;
        // There is no entry for "hud", so that case passes when all five of these are closed. A
        // screen added to the rows above needs an entry here, or its case would check the same
        // thing as "hud".
        var open = new Dictionary<string, bool>
        {
            ["start"] = menu.StartScreen.IsOpened,
            ["complete"] = menu.CompleteScreen.IsOpened,
            ["failed"] = menu.FailedScreen.IsOpened,
            ["revive"] = menu.ReviveScreen.IsOpened,
            ["camera"] = HudManager.Instance!.CameraDebugWindow.IsOpened,
        };
        foreach (var (name, isOpen) in open)
            Assert.Equal(name == screen, isOpen);
        var capture = host.Renderer.LastCapture!;
        Assert.True(capture.DistinctColours() >= 10, $"the frame holds only {capture.DistinctColours()} colours");
    }
}
