using _ProjectSpecific.Scripts;
using com.quorvel.sdk;
using General.Scripts.Managers;
using StrandDash.App;
using StrandDash.Engine;
using StrandDash.Engine.Audio;

namespace StrandDash.Game.Tests;

/// <summary>
/// The main scene on a fresh headless host, with the analytics events it sends and the interstitial calls it
/// makes recorded. The game's statics reset when the world starts; with <c>services</c> the host starts every
/// start-up assembly of the app, as the app does.
/// Disposing unloads the scene first, so every component lets go of the static events.
/// </summary>
public sealed class GameScene : IDisposable
{
    private readonly Action<object> _analytics;

    /// <param name="started">Runs once the world has started and before the scene is built: where a test subscribes to the game's static events.</param>
    public GameScene(Action<SettingsStore>? stored = null, bool services = false, Action? started = null)
    {
        Host = new HeadlessHost(new HostOptions { StartupAssemblies = services ? AppAssemblies.All : [typeof(GameManager).Assembly] });
        // Without the services the layer's statics would keep what an earlier test's services left on the bus.
        if (!services)
            new StartupEntryPoints(AppAssemblies.All).RunResets();
        stored?.Invoke(SettingsStore.Current);
        _analytics = payload =>
        {
            var (name, data, options) = ((string, Dictionary<string, object?>?, Dictionary<string, object?>?))payload;
            AnalyticsSent.Add((name, data, options));
            Analytics.Add($"{name} {string.Join(", ", (data ?? []).Select(p => $"{p.Key}={p.Value}"))}");
        };
        // Bound once the world has started, which clears the service layer's tables.
        Host.Start(world =>
        {
            QuorvelSDK.AddListener(QuorvelEvent.InternalAnalytics.EVENT_OCCURED, _analytics);
            QuorvelSDK.FunctionBinder.Bind(QuorvelSDK.SDKQuery.Mediation.IS_INTERSTITIAL_AD_READY, () => InterstitialReady);
            QuorvelSDK.FunctionBinder.Bind(QuorvelSDK.SDKQuery.Mediation.IS_INTERSTITIAL_AD_IN_GAP, () => InterstitialInGap);
            QuorvelSDK.FunctionBinder.Bind(QuorvelSDK.SDKQuery.Mediation.SHOW_INTERSTITIAL_AD, (Action)(() => InterstitialsShown++));
            started?.Invoke();
            MainScene.Build(world);
        });
        Host.Step();
    }

    public HeadlessHost Host { get; }

    /// <summary>Every analytics event sent, as "name key=value, ...".</summary>
    public List<string> Analytics { get; } = [];

    /// <summary>Every analytics event sent, as it was handed to the facade: the values keep their types.</summary>
    public List<(string Name, Dictionary<string, object?>? Data, Dictionary<string, object?>? Options)> AnalyticsSent { get; } = [];

    public bool InterstitialReady { get; set; } = true;

    public bool InterstitialInGap { get; set; }

    public int InterstitialsShown { get; private set; }

    public GameManager Game => GameManager.Instance!;

    public StorageDataManager Storage => StorageDataManager.Instance!;

    public IReadOnlyList<PlayedSound> Played => ((RecordingAudioOutput)Host.World.Audio).Played;

    /// <summary>
    /// Announces a finished remote-configuration fetch and runs until the boot screen has gone. What the
    /// service layer reports of the start-up (readiness, fetch times) is left out of <see cref="Analytics"/>.
    /// </summary>
    public void FinishBoot()
    {
        QuorvelSDK.SendSDKEvent(QuorvelEvent.RemoteConfig.FETCHING_COMPLETED, true);
        QuorvelSDK.SendSDKEvent(QuorvelEvent.RemoteConfig.FETCHING_COMPLETED);
        Assert.True(Host.RunUntil(() => Host.World.Find("Boot Canvas/Loading Screen") is null, 5), "the boot screen stayed");
        Analytics.Clear();
        AnalyticsSent.Clear();
    }

    public void Dispose()
    {
        Host.World.UnloadScene();
        QuorvelSDK.RemoveListener(QuorvelEvent.InternalAnalytics.EVENT_OCCURED, _analytics);
        Host.Dispose();
    }
}
