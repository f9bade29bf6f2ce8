using _ProjectSpecific.Scripts;
using _ProjectSpecific.Scripts.Screens;
using com.quorvel.sdk;
using General.Scripts.Managers;
using StrandDash.App;
using StrandDash.App.Autoplay;
using StrandDash.App.Cli;
using StrandDash.Engine;
using StrandDash.Engine.Tweening;
using StrandDash.Vendors;
using StrandDash.Vendors.Alert;
using StrandDash.Vendors.Attribution;
using StrandDash.Vendors.Firebase;
using StrandDash.Vendors.GameAnalytics;
using StrandDash.Vendors.Mediation;
using static com.quorvel.sdk.QuorvelEvent;

namespace StrandDash.EndToEnd.Tests;

/// <summary>
/// A headless run of the app's main scene over the stand-ins, played by the bot: the service layer's milestones,
/// the boot screen and two levels, read back in the order they happened from the bus, the game's events and
/// what the outside services received.
/// </summary>
public sealed class LevelFlowRunTests : IDisposable
{
    private static readonly string[] Milestones =
    [
        Unity.ON_START, InternalAppTracking.APP_TRACKER_INITIALIZED, RemoteConfig.FETCHING_COMPLETED, Analytics.ANALYTICS_INITIALIZED,
        Advertisement.ON_SDK_INITIALIZED_EVENT, ON_SDK_READY, QualityTracking.APP_READY_TO_INTERACT,
    ];

    private readonly string _folder = Path.Combine(Path.GetTempPath(), "strand-dash-e2e-flow-" + Guid.NewGuid().ToString("N"));

    /// <summary>Bus milestones and game events as they happened, with the real time of each.</summary>
    private readonly List<(string What, double At)> _journal = [];

    public void Dispose()
    {
        if (Directory.Exists(_folder))
            Directory.Delete(_folder, recursive: true);
    }

    [Fact]
    public void The_services_start_one_another_the_boot_screen_waits_for_the_fetch_and_each_level_runs_its_steps_in_order()
    {
        var settings = new StandInSettings { Unattended = true };
        // A short interstitial gap, so the first completed level is past it.
        var server = new Dictionary<string, string>(RemoteConfigServerFile.ReadAuthored()) { ["InterstitialShowGap"] = "5" };
        var firebase = new FirebaseStandIn(settings.Firebase with { RemoteConfig = settings.Firebase.RemoteConfig with { ServerValues = server } }, _folder, new StandInRecorder(FirebaseStandIn.ServiceName, null));
        var attribution = new AdjustStandIn(settings.Attribution, new StandInRecorder(AdjustStandIn.ServiceName, null));
        var gameAnalytics = new GameAnalyticsStandIn(new StandInRecorder(GameAnalyticsStandIn.ServiceName, null));
        var options = new RunOptions { Headless = true, Autoplay = true, Levels = 2, Seed = 7, DataFolder = _folder, AutoplayPlan = AutoplayPlan.Parse("win,fall+ad") };
        using var host = new HeadlessHost(new HostOptions { DataFolder = _folder, Seed = 7, StartupAssemblies = AppAssemblies.All, Services = [settings, firebase, attribution, gameAnalytics] });
        LevelRecorder? recorder = null;
        host.Start(world =>
        {
            foreach (var name in Milestones)
                QuorvelSDK.AddListener(name, () => Note(name));
            // Subscribed before the scene's components, so these hear each event first.
            GameManager.OnGameReset += () => Note($"reset tweens={Tween.ActiveCount} timeScale={Time.TimeScale}");
            GameManager.OnLevelLoaded += () => Note($"loaded {StorageDataManager.Instance!.CurrentLevel}");
            GameManager.OnLevelStarted += () => Note("started");
            GameManager.OnLevelFailed += () => Note("failed");
            GameManager.OnRevive += () => Note("revive");
            GameManager.OnLevelContinue += () => Note("continue");
            GameManager.OnLevelCompleted += () => Note("completed");
            StrandDash.App.StandIns.StandInOverlays.Install(world);
            MainScene.Build(world);
            recorder = LevelRuns.Install(world, options, TextWriter.Null);
        });

        Assert.True(host.RunUntil(() => recorder!.FinishedLevels.Count >= 2, 300), "two levels did not finish");
        var mediation = ((DesktopMediation)StandIns.Mediation).Recorder;
        var alert = ((DesktopAlert)StandIns.Alert).Recorder;

        // Start-up: the first frame starts attribution; its first result creates the ad integration, which asks for
        // consent once and then starts the mediation SDK.
        Assert.Equal(At(Unity.ON_START), Single(attribution.Recorder, "start"));
        Assert.True(At(InternalAppTracking.APP_TRACKER_INITIALIZED) > At(Unity.ON_START));
        Assert.Equal(At(InternalAppTracking.APP_TRACKER_INITIALIZED), Single(alert, "Show"));
        Assert.True(Single(mediation, "init") >= Single(alert, "Closed"));
        Assert.True(At(Advertisement.ON_SDK_INITIALIZED_EVENT) > Single(mediation, "init"));
        // Ready once, at the first frame's test after the last of its four milestones (the same frame or the next,
        // as the milestone came before or after the test in its frame).
        Assert.Single(_journal, j => j.What == ON_SDK_READY);
        var lastMilestone = new[] { Advertisement.ON_SDK_INITIALIZED_EVENT, RemoteConfig.FETCHING_COMPLETED, InternalAppTracking.APP_TRACKER_INITIALIZED, Analytics.ANALYTICS_INITIALIZED }.Max(At);
        Assert.InRange(At(ON_SDK_READY) - lastMilestone, 0, 0.02);

        // The first level is announced behind the boot screen, which fills once the fetch is done (0.75 s), waits
        // a second, goes and reports the app ready; only then can the level be started.
        Assert.Equal(At(Unity.ON_START), At("loaded 1"));
        Assert.InRange(At(QualityTracking.APP_READY_TO_INTERACT) - At(RemoteConfig.FETCHING_COMPLETED), 1.75, 1.8);
        Assert.True(At("started") > At(QualityTracking.APP_READY_TO_INTERACT));

        // Two levels: a win, then a fall revived by a watched ad; each closing screen resets with no tween left,
        // at time scale 1, before the next level loads.
        Assert.Equal(
            ["loaded 1", "started", "completed", "reset tweens=0 timeScale=1", "loaded 2", "started", "revive", "continue", "completed", "reset tweens=0 timeScale=1", "loaded 3"],
            _journal.Where(j => !Milestones.Contains(j.What)).Select(j => j.What));
        var completions = _journal.Where(j => j.What == "completed").Select(j => j.At).ToList();
        var revive = At("revive");
        Assert.Contains(mediation.Named("showRewardedVideo"), c => c.At > revive && c.At < At("continue") && (string?)c["placementName"] == RewardScreen.SKIP);

        // The game's three results reach Firebase and GameAnalytics through the layer, last in the frame of the completion.
        for (var level = 1; level <= completions.Count; level++)
        {
            var completed = completions[level - 1];
            Assert.Equal([$"LevelComplete LevelIndex={level}", $"StageComplete LevelIndex={level}", "LevelComplete IsSuccess=1"],
                firebase.Recorder.Named("LogEvent").Where(c => c.At == completed).TakeLast(3).Select(c => $"{c["name"]} {FirstParameter(c)}"));
            Assert.Equal(["LevelComplete", "StageComplete", "LevelComplete"],
                gameAnalytics.Recorder.Named("NewDesignEvent").Where(c => c.At == completed).TakeLast(3).Select(c => (string)c["eventName"]!));
        }

        // The interstitial is asked for half a second of real time after the first win, the gap being over.
        var interstitial = mediation.Named("showInterstitial").First().At;
        Assert.InRange(interstitial - completions[0], 0.5, 0.52);
    }

    private static string FirstParameter(StandInCall call)
    {
        var first = ((StandInArgs)call["parameters"]!).Items[0];
        return $"{first.Key}={first.Value}";
    }

    private void Note(string what) => _journal.Add((what, Time.RealtimeSinceStartup));

    private double At(string what) => _journal.First(j => j.What == what).At;

    private static double Single(StandInRecorder recorder, string op) => Assert.Single(recorder.Named(op)).At;
}
