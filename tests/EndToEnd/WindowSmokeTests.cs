/*
 * Smoke tests for the windowed game, some through WindowHost directly and some through Program.Run
 * as the executable would use it. They check that the demo scene reaches the screen, that a
 * missing font is reported by its path, and that a screenshot is either written or ends the run
 * with its own exit code. Frames are judged by size, number of colours and a few pixels, not
 * against a stored picture, so small drawing differences do not matter.
 */
using StrandDash.App;
using StrandDash.App.Cli;
using StrandDash.App.Demos;
using StrandDash.Engine;
using StrandDash.Engine.Raylib.Window;

namespace StrandDash.EndToEnd.Tests;

public sealed class WindowSmokeTests : IDisposable
{
    private readonly string _folder = Path.Combine(Path.GetTempPath(), "strand-dash-window-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        if (Directory.Exists(_folder))
            Directory.Delete(_folder, recursive: true);
    }

    /// <summary>Multisampling left to the driver (the window asks it, opening again where it multisamples), asked for and refused.</summary>
    [WindowTheory]
    [InlineData(null)]
    [InlineData(true)]
    [InlineData(false)]
    public void TheDemoSceneDrawsInARealWindow(bool? multisampling)
    {
        using var host = WindowHost.Open(
            new HostOptions { DataFolder = _folder, Seed = 1 },
            new WindowSettings { FontPath = Path.Combine(AppContext.BaseDirectory, "data", "fonts", "DejaVuSans.ttf"), VSync = false, Multisampling = multisampling });
        Assert.False(Raylib_cs.Raylib.IsWindowHidden(), "the window stayed hidden");
        host.Start(DemoScene.Build);
        var frames = 0;

        host.Run(() =>
        {
            // The capture is requested in the same call that ends the run, so frame 60 must still
            // be drawn after the callback returns.
            if (++frames == 60)
                host.Renderer.RequestCapture();
            return frames >= 60;
        });

        var capture = host.Renderer.LastCapture;
        Assert.NotNull(capture);
        Assert.Equal((540, 960), (capture.Width, capture.Height));
        Assert.True(capture.DistinctColours() > 50, $"the frame holds only {capture.DistinctColours()} colours");
        // Capture rows count from the top: row 5 is at the upper edge and row 900 of 960 near the
        // lower one. A frame cleared to one colour would give two equal pixels.
        var sky = capture.Pixel(270, 5);
        var floor = capture.Pixel(270, 900);
        Assert.NotEqual(sky, floor);
    }

    [WindowFact]
    public void AMissingFontStopsStartUpNamingIt()
    {
        var font = Path.Combine(_folder, "NoSuchFont.ttf");

        // No file is ever written at this path, and the exception has to come from Open itself,
        // before a scene is started.
        var failure = Assert.Throws<InvalidDataException>(() => WindowHost.Open(new HostOptions { DataFolder = _folder, Seed = 1 }, new WindowSettings { FontPath = font }));

        Assert.Equal($"{font}: the font is missing", failure.Message);
    }

    [WindowFact]
    public void TheExecutableWritesAScreenshotOfTheLastFrame()
    {
        var shot = Path.Combine(_folder, "shot.png");

        var code = Program.Run(new RunOptions { Frames = 30, DataFolder = _folder, ScreenshotPath = shot, Seed = 1 });

        Assert.Equal(Program.ExitOk, code);
        var png = File.ReadAllBytes(shot);
        Assert.True(png.Length > 1000);
        // These are the first four bytes of each PNG file, so a file of another format under the
        // same name would fail.
        Assert.Equal([0x89, (byte)'P', (byte)'N', (byte)'G'], png[..4]);
    }

    /// <summary>Places nobody may write to, root included (the folder cannot be made, or the file cannot be made in it), and a name with no image ending.</summary>
    [WindowTheory]
    [InlineData("/proc/strand-dash-shot/shot.png")]
    [InlineData("/proc/strand-dash-shot.png")]
    [InlineData("{folder}/shot")]
    public void AScreenshotThatCannotBeWrittenEndsTheRunWithCodeTwo(string shot)
    {
        // Attribute arguments must be constants, so the data carries the mark {folder}, which is
        // replaced here by this test's own folder. The /proc paths contain no mark and pass
        // through unchanged.
        var code = Program.Run(new RunOptions { Frames = 5, DataFolder = _folder, ScreenshotPath = shot.Replace("{folder}", _folder, StringComparison.Ordinal), Seed = 1 });

        Assert.Equal(Program.ExitUsage, code);
    }
}
