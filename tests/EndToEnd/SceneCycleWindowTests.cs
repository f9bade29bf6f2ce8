using StrandDash.App;
using StrandDash.App.Demos;
using StrandDash.App.StandIns;
using StrandDash.Engine;
using StrandDash.Engine.Raylib.Window;
using StrandDash.Vendors;
using StrandDash.Vendors.Alert;
using StrandDash.Vendors.Mediation;
using StrandDash.Vendors.Review;
using Tidekit;

namespace StrandDash.EndToEnd.Tests;

public sealed class SceneCycleWindowTests : IDisposable
{
    private readonly string _folder = Path.Combine(Path.GetTempPath(), "strand-dash-scene-cycle-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        if (Directory.Exists(_folder))
            Directory.Delete(_folder, recursive: true);
    }

    [WindowFact]
    public void CyclingEverySceneBackToMainLeavesNoOverlayAndAsksNoConsentAgain()
    {
        Resources.Root = Path.Combine(AppContext.BaseDirectory, "data");
        var problems = new List<string>();
        void Capture(LogEntry entry)
        {
            if (entry.Kind is LogKind.Error or LogKind.Exception or LogKind.Assert)
            {
                lock (problems)
                    problems.Add(entry.Message);
            }
        }
        Log.Subscribe(Capture);
        var built = new List<string>();
        using var host = WindowHost.Open(
            new HostOptions { DataFolder = _folder, Seed = 1, StartupAssemblies = AppAssemblies.All },
            new WindowSettings { FontPath = Path.Combine(AppContext.BaseDirectory, "data", "fonts", "DejaVuSans.ttf"), VSync = false });
        host.Start(world =>
        {
            // The callback reports scenes built by a switch. The first scene is built directly two
            // lines down and so is not in the list, which is why the list is expected to end with
            // the default scene, not begin with it.
            SceneSwitcher.Install(world, SceneCatalog.DefaultScene, (_, scene) => built.Add(scene));
            StandInOverlays.Install(world);
            SceneCatalog.Get(SceneCatalog.DefaultScene)(world);
        });
        var alert = (DesktopAlert)StrandDash.Vendors.StandIns.Alert;
        var scenes = SceneCatalog.Names.Count();
        var frames = 0;
        var consentShows = 0;
        var switches = 0;
        AlertDialog? seen = null;
        var timeScaleBefore = 1f;

        host.Run(() =>
        {
            frames++;
            if (alert.Dialog is { } dialog && !ReferenceEquals(dialog, seen))
            {
                seen = dialog;
                if (switches == 0)
                    consentShows++;
            }
            // The first consent is given; after that, a scene every 30 frames, each one's overlays left up.
            if (switches == 0 && alert.Dialog is not null && frames > 10)
                alert.Answer(0);
            // The first multiple of 30 above 60 is 90, so with four scenes Tab goes down at frames
            // 90, 120, 150 and 180, and comes up one frame after each. The run then ends at frame
            // 200, which gives the last scene 20 frames to settle.
            if (frames > 60 && frames % 30 == 0 && switches < scenes)
            {
                // Taken before any scene is left, so that an overlay which changes the time scale
                // and does not restore it shows up in the comparison at the end.
                if (switches == 0)
                    timeScaleBefore = Time.TimeScale;
                host.Input.SetKey(Key.Tab, true);
                switches++;
            }
            else if (frames % 30 == 1)
            {
                host.Input.SetKey(Key.Tab, false);
            }
            return switches == scenes && frames % 30 == 20;
        });

        Log.Unsubscribe(Capture);
        Assert.Empty(problems);
        Assert.Equal(1, consentShows);
        // Each scene once, in the catalogue's order from main, each reported to the host so it can add its extras again.
        var names = SceneCatalog.Names.ToList();
        var from = names.IndexOf(SceneCatalog.DefaultScene);
        // Starts one past the default scene and wraps round: with names A, B, C and A as the
        // default, i from 1 to 3 gives B, C, A.
        Assert.Equal(Enumerable.Range(1, names.Count).Select(i => names[(from + i) % names.Count]), built);
        Assert.Null(alert.Dialog);
        Assert.Null(Mediation()?.Shown);
        Assert.Equal(timeScaleBefore, Time.TimeScale);
        Assert.False(StrandDash.Vendors.StandIns.DesktopReview?.IsPromptShown ?? false);
        // The overlay nodes must still exist and be inactive. A missing node makes Find's result
        // null and fails the test, so these lines also show that the overlays outlived the scene
        // changes.
        Assert.False(host.World.Find("Stand-in Overlays/Alert")!.ActiveSelf);
        Assert.False(host.World.Find("Stand-in Overlays/Ad")!.ActiveSelf);
        Assert.False(host.World.Find("Stand-in Overlays/Review Prompt")!.ActiveSelf);
    }

    /// <summary>
    /// Review appears twice to cover two moments: 60 frames in, with the prompt showing, and one
    /// frame in, before the request has come back.
    /// </summary>
    [WindowTheory]
    [InlineData("Alert", 60)]
    [InlineData("Interstitial", 60)]
    [InlineData("Rewarded", 60)]
    [InlineData("Review", 60)]
    [InlineData("Review", 1)]
    public void LeavingTheStandInsTourTakesDownWhatItShowsAndNothingComesUpAfter(string step, int framesIntoStep)
    {
        var settings = new StandInSettings { Mediation = new MediationSettings { WatchSeconds = 3 } };
        using var host = WindowHost.Open(
            // Without the service layer's start-up, whose own consent alert would stand over the tour's.
            new HostOptions { DataFolder = _folder, Seed = 1, Services = [settings] },
            new WindowSettings { FontPath = Path.Combine(AppContext.BaseDirectory, "data", "fonts", "DejaVuSans.ttf"), VSync = false });
        host.Start(world =>
        {
            SceneSwitcher.Install(world, StandInsDemoScene.Name);
            StandInOverlays.Install(world);
            // What the service layer would keep: the review's handler, which brings its requests back.
            new SceneNode("Review Handler") { KeepAcrossScenes = true }.AddComponent<ReviewEventHandler>().Service = StrandDash.Vendors.StandIns.Review;
            StandInsDemoScene.Build(world);
        });
        // Fetched while the scene is up and kept past the switch, so that IsAlive can be asked
        // once the tour is gone.
        var driver = host.World.Find("Stand-ins Demo")!.GetComponent<StandInsDemoDriver>()!;
        var frames = 0;
        // Both hold a frame number, with -1 meaning not yet, so the steps below run once and in
        // order: enter the step, press Tab, release it.
        var left = -1;
        var entered = -1;
        var leftAtFrame = 0L;
        var leftAt = 0.0;
        var upWhenLeft = false;

        host.Run(() =>
        {
            frames++;
            if (entered < 0 && driver.Showing == step)
                entered = frames;
            // Half a step in, the review's prompt is up; one frame in, its request is still on its way.
            if (left < 0 && entered > 0 && frames == entered + framesIntoStep)
            {
                host.Input.SetKey(Key.Tab, true);
                left = frames;
                // The recorders stamp calls with a frame, so the engine's own count is kept for
                // comparing with them; the local counter may not match it.
                leftAtFrame = Time.FrameCount;
                leftAt = Time.RealtimeSinceStartup;
                // Read in the same callback that presses the key, before the switch can take
                // anything down. Without it, the checks for nothing showing would also pass for a
                // step that had shown nothing.
                upWhenLeft = ((DesktopAlert)StrandDash.Vendors.StandIns.Alert).Dialog is not null || Mediation()!.Shown is not null
                    || StrandDash.Vendors.StandIns.DesktopReview!.IsPromptShown;
            }
            else if (left > 0 && frames == left + 2)
            {
                host.Input.SetKey(Key.Tab, false);
            }
            // Long enough for a review request still on its way (0.3 s) to have come back.
            return (left > 0 && frames > left + 30 && Time.RealtimeSinceStartup > leftAt + 1.0) || frames > 5000;
        });

        Assert.True(left > 0, $"the tour reached its {step} step");
        // One frame into the review nothing needs to be showing yet, so that row is let through.
        Assert.True(upWhenLeft || framesIntoStep == 1, $"the {step} was up when the scene was left");
        Assert.False(driver.IsAlive);
        Assert.Null(((DesktopAlert)StrandDash.Vendors.StandIns.Alert).Dialog);
        Assert.Null(Mediation()!.Shown);
        Assert.False(Mediation()!.BannerVisible);
        Assert.False(StrandDash.Vendors.StandIns.DesktopReview!.IsPromptShown);
        Assert.Equal(1f, Time.TimeScale);
        // Looks for late callbacks as well as visible leftovers: a reward or a close recorded
        // after the frame of leaving would mean the old scene's overlay was still acting.
        Assert.DoesNotContain(Mediation()!.Recorder.Named("onAdRewardedEvent"), call => call.Frame > leftAtFrame);
        Assert.DoesNotContain(((DesktopAlert)StrandDash.Vendors.StandIns.Alert).Recorder.Named("Closed"), call => call.Frame > leftAtFrame);
    }

    /// <summary>
    /// Gives null when the mediation in use is not the desktop one. The first test accepts that as
    /// no ad showing, while the second needs the desktop one and fails without it.
    /// </summary>
    private static DesktopMediation? Mediation() => StrandDash.Vendors.StandIns.Mediation as DesktopMediation;
}
