using StrandDash.App.Demos;
using StrandDash.App.StandIns;
using StrandDash.Engine;
using StrandDash.Engine.Raylib.Window;
using StrandDash.Engine.Ui;
using StrandDash.Vendors;
using StrandDash.Vendors.Mediation;

namespace StrandDash.EndToEnd.Tests;

public sealed class StandInsDemoWindowTests : IDisposable
{
    private readonly string _folder = Path.Combine(Path.GetTempPath(), "strand-dash-standins-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        if (Directory.Exists(_folder))
            Directory.Delete(_folder, recursive: true);
    }

    [WindowFact]
    public void APressOnCloseTakesTheInterstitialDownBeforeTheTourWould()
    {
        var settings = new StandInSettings { Mediation = new MediationSettings { WatchSeconds = 0.5 } };
        using var host = WindowHost.Open(
            new HostOptions { DataFolder = _folder, Seed = 1, Services = [settings] },
            new WindowSettings { FontPath = Path.Combine(AppContext.BaseDirectory, "data", "fonts", "DejaVuSans.ttf"), VSync = false });
        host.Start(world =>
        {
            StandInOverlays.Install(world);
            StandInsDemoScene.Build(world);
        });
        var driver = host.World.Find("Stand-ins Demo")!.GetComponent<StandInsDemoDriver>()!;
        var mediation = (DesktopMediation)StrandDash.Vendors.StandIns.Mediation;
        var clicked = false;
        var closedByThePress = false;
        var frames = 0;

        host.Run(() =>
        {
            frames++;
            // Close is pressed only once the countdown is done. The clicked flag lets this happen
            // once and moves later calls to the other branch, so the result is looked for in a
            // later frame than the press.
            if (!clicked && mediation.Shown is { Format: AdFormat.Interstitial, CountdownDone: true })
            {
                var close = host.World.Find("Stand-in Overlays/Ad/Card/Close")!.GetComponent<RectTransform>()!.ScreenRect.Center;
                host.Input.Press(close);
                host.Input.Release(close);
                clicked = true;
            }
            else if (clicked && !closedByThePress)
            {
                // Showing must still name the interstitial: this proves that the tour had not
                // moved on, so the press and not the tour took the ad down.
                closedByThePress = mediation.Shown is null && driver.Showing == "Interstitial";
            }
            // The limit of 600 frames ends the run if the ad never appears or never closes; the
            // assertions below then say which of the two happened.
            return closedByThePress || frames > 600;
        });

        Assert.True(clicked, "the interstitial came up with an active Close");
        Assert.True(closedByThePress, "the press on Close took the ad down");
        Assert.Single(mediation.Recorder.Named("onAdClosedEvent"));
        Assert.Equal(1f, Time.TimeScale);
    }

    [WindowFact]
    public void TheTourShowsFourDifferentOverlaysAtItsFourMidpoints()
    {
        using var host = WindowHost.Open(
            new HostOptions { DataFolder = _folder, Seed = 1 },
            new WindowSettings { FontPath = Path.Combine(AppContext.BaseDirectory, "data", "fonts", "DejaVuSans.ttf"), VSync = false });
        host.Start(world =>
        {
            StandInOverlays.Install(world);
            StandInsDemoScene.Build(world);
        });
        // The frames are 120 apart, one in the middle of each tour step: 60 lies between 0 and
        // 120, 180 between 120 and 240.
        long[] at = [60, 180, 300, 420];
        var captures = new List<StrandDash.Engine.Raylib.Rendering.ScreenCapture>();
        var frames = 0;

        host.Run(() =>
        {
            frames++;
            // LastCapture goes on returning the same object until a newer capture replaces it, so
            // only a new reference is added. Without the check one picture would be collected in
            // frame after frame.
            if (host.Renderer.LastCapture is { } capture && (captures.Count == 0 || !ReferenceEquals(captures[^1], capture)))
                captures.Add(capture);
            if (Array.IndexOf(at, (long)frames) >= 0)
                host.Renderer.RequestCapture();
            // The run ends at frame 422, which leaves two more calls to collect the capture
            // requested at frame 420.
            return frames > at[^1] + 1;
        });

        Assert.Equal(4, captures.Count);
        Assert.All(captures, c => Assert.True(c.DistinctColours() >= 10, $"a capture holds only {c.DistinctColours()} colours"));
        // Compares each pair once, six pairs for four captures, so a repeat is caught even when
        // the two are not neighbours.
        for (var i = 0; i < captures.Count; i++)
        {
            for (var j = i + 1; j < captures.Count; j++)
                Assert.False(captures[i].Rgba.AsSpan().SequenceEqual(captures[j].Rgba), $"captures {i} and {j} are the same");
        }
    }
}
