using com.quorvel.sdk;
using StrandDash.Engine;
using StrandDash.Vendors;
using StrandDash.Vendors.Alert;
using StrandDash.Vendors.Mediation;

namespace StrandDash.Sdk.Tests.Mediation;

/// <summary>
/// A service-layer world over the desktop mediation and alert stand-ins, scripted by settings, with attribution
/// announced at once (as the attribution integration would) and every advertisement bus event captured in order.
/// </summary>
public sealed class MediationWorld : IDisposable
{
    /// <summary>
    /// An event not named here is never recorded, and asserting its absence would then pass for the
    /// wrong reason. The order of the list does not matter, as entries are stored as they arrive.
    /// </summary>
    private static readonly string[] CapturedEvents =
    [
        QuorvelEvent.Advertisement.ON_SDK_INITIALIZED_EVENT,
        QuorvelEvent.InternalAnalytics.AD_INT_OPP,
        QuorvelEvent.InternalAnalytics.AD_INT_G_OPP,
        QuorvelEvent.InternalAnalytics.AD_INT_M_OPP,
        QuorvelEvent.InternalAnalytics.AD_INT_START,
        QuorvelEvent.InternalAnalytics.AD_REW_OPP,
        QuorvelEvent.InternalAnalytics.AD_REW_START,
        QuorvelEvent.InternalAnalytics.AD_ERROR,
        QuorvelEvent.Advertisement.Interstitial.ON_AD_LOADED_EVENT,
        QuorvelEvent.Advertisement.Interstitial.ON_AD_LOAD_FAILED_EVENT,
        QuorvelEvent.Advertisement.Interstitial.ON_AD_DISPLAYED_EVENT,
        QuorvelEvent.Advertisement.Interstitial.ON_AD_CLICKED_EVENT,
        QuorvelEvent.Advertisement.Interstitial.ON_AD_DISPLAY_FAILED_EVENT,
        QuorvelEvent.Advertisement.Interstitial.ON_AD_HIDDEN_EVENT,
        QuorvelEvent.Advertisement.Interstitial.ON_AD_REVENUE_PAID_EVENT,
        QuorvelEvent.Advertisement.Rewarded.ON_AD_LOADED_EVENT,
        QuorvelEvent.Advertisement.Rewarded.ON_AD_LOAD_FAILED_EVENT,
        QuorvelEvent.Advertisement.Rewarded.ON_AD_DISPLAYED_EVENT,
        QuorvelEvent.Advertisement.Rewarded.ON_AD_CLICKED_EVENT,
        QuorvelEvent.Advertisement.Rewarded.ON_AD_DISPLAY_FAILED_EVENT,
        QuorvelEvent.Advertisement.Rewarded.ON_AD_HIDDEN_EVENT,
        QuorvelEvent.Advertisement.Rewarded.ON_AD_RECEIVED_REWARD_EVENT,
        QuorvelEvent.Advertisement.Rewarded.ON_AD_REVENUE_PAID_EVENT,
        QuorvelEvent.Advertisement.RewardHandling.ON_REWARDED_RESULTED,
        QuorvelEvent.Advertisement.Banner.ON_AD_LOADED_EVENT,
        QuorvelEvent.Advertisement.Banner.ON_AD_LOAD_FAILED_EVENT,
        QuorvelEvent.Advertisement.Banner.ON_AD_CLICKED_EVENT,
        QuorvelEvent.Advertisement.Banner.ON_AD_REVENUE_PAID_EVENT,
    ];

    private readonly SdkWorld _world;

    /// <summary>
    /// Arguments left null fall back to defaults: plain mediation settings, a consent question
    /// answered after 0.1 s, and the gap the configuration already has. Pass attribute as false to
    /// prepare more before the integration starts, then send the event from the test.
    /// </summary>
    public MediationWorld(MediationSettings? mediation = null, AlertSettings? alert = null, int? showGap = null, string? dataFolder = null, bool attribute = true)
    {
        var settings = new StandInSettings
        {
            Mediation = mediation ?? new MediationSettings(),
            Alert = alert ?? new AlertSettings { AnswerSeconds = 0.1 },

            // Attribution is announced below and remote configuration by the tests that need it.
            Attribution = new AttributionSettings { Delay = null },
            Firebase = new FirebaseSettings { DependencyDelay = 3600 },
        };
        // The 0.05 s step limits how finely anything can be timed, which is why the tests allow a
        // frame or two around a limit.
        _world = new SdkWorld(start: false, dataFolder: dataFolder, stepSeconds: 0.05f, services: [settings]);
        _world.Host.Start();
        // Zero is a real value here and means no gap; null alone leaves the configuration
        // untouched.
        if (showGap is { } gap)
        {
            SDKConfig.SetConfig(SDKConfig.SDKConfigKeys.INT_INTERSTITIAL_SHOW_GAP, gap);
        }

        // Two listeners are needed because an event may be sent with or without data. The first
        // records a null payload and the second the data, so a failed interstitial load, which
        // carries nothing, still appears. Subscribing before attribution catches the start-up
        // events too.
        foreach (var name in CapturedEvents)
        {
            QuorvelSDK.AddListener(name, () => Events.Add((name, null, Time.RealtimeSinceStartup)));
            QuorvelSDK.AddListener(name, (object data) => Events.Add((name, data, Time.RealtimeSinceStartup)));
        }

        if (attribute)
        {
            QuorvelSDK.SendSDKEvent(QuorvelEvent.InternalAppTracking.APP_TRACKER_INITIALIZED);
        }
    }

    /// <summary>
    /// Grows while the world runs. A test may remember Count or call Clear to look at later events
    /// alone.
    /// </summary>
    public List<(string Name, object? Payload, double At)> Events { get; } = [];

    /// <summary>
    /// Passing this folder to a second world lets it find what the first one stored, such as the
    /// consent given.
    /// </summary>
    public string DataFolder => _world.DataFolder;

    public HeadlessHost Host => _world.Host;

    public IEnumerable<string> Errors => _world.Errors;

    public IEnumerable<string> Messages => _world.Logs.Select(l => l.Message);

    public DesktopMediation Mediation => (DesktopMediation)StrandDash.Vendors.StandIns.Mediation;

    public DesktopAlert Alert => (DesktopAlert)StrandDash.Vendors.StandIns.Alert;

    /// <summary>
    /// Evaluated afresh each time it is enumerated, as Payloads and Calls are, so take a count or
    /// an array before running on if the earlier state is needed.
    /// </summary>
    public IEnumerable<string> Names => Events.Select(e => e.Name);

    public IEnumerable<object?> Payloads(string name) => Events.Where(e => e.Name == name).Select(e => e.Payload);

    /// <summary>
    /// The recorder holds the SDK's requests, such as "loadBanner", beside the callbacks sent back,
    /// such as "onAdClosedEvent"; op selects one by its exact name.
    /// </summary>
    public IEnumerable<StandInCall> Calls(string op) => Mediation.Recorder.Named(op);

    public void RunFor(double seconds) => _world.Host.RunFor(seconds);

    /// <summary>Runs until the SDK has started (consent answered, init delay passed) and every format has loaded once.</summary>
    public void RunUntilStarted(double limit = 5) =>
        _world.Host.RunUntil(() => QuorvelSDK.IsEventEmitted(QuorvelEvent.Advertisement.ON_SDK_INITIALIZED_EVENT) && Mediation.Recorder.Calls.Count(c => c.Op.StartsWith("onAd", StringComparison.Ordinal)) >= 3, limit);

    public void Dispose() => _world.Dispose();
}
