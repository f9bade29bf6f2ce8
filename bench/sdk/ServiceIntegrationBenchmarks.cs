using _ProjectSpecific.Scripts;
using BenchmarkDotNet.Attributes;
using com.quorvel.sdk;
using StrandDash.Bench.Game;
using StrandDash.Engine;
using StrandDash.Vendors;
using StrandDash.Vendors.Mediation;

namespace StrandDash.Bench.Sdk;

/// <summary>
/// The service integrations' per-event work over outside SDKs that keep nothing: routing one analytics event
/// with game progress to both platforms (its maps are its output) and one rewarded start through tracking;
/// and the lifetime value grid's arithmetic, which must allocate nothing.
/// </summary>
[MemoryDiagnoser]
public class ServiceIntegrationBenchmarks
{
    private static readonly Dictionary<string, object?> WithProgress = new() { ["WithGameProgress"] = true };

    private static readonly IronSourceAdInfo Rewarded = new()
    {
        adUnit = "DesktopRewarded",
        adNetwork = "desktop",
        auctionId = "auction-1",
        country = "ZZ",
        revenue = 0.02,
        lifetimeRevenue = 0.02,
    };

    private HeadlessHost _host = null!;
    private double _value = 0.1237;

    [GlobalSetup]
    public void Setup()
    {
        var services = new NullServices();
        _host = new HeadlessHost(new HostOptions
        {
            Seed = 1,
            StartupAssemblies = GameStartup.Assemblies,
            Services = [services, new StandInSettings { Mediation = new MediationSettings { InitDelay = null } }],
        });
        _host.Start(MainScene.Build);
        _host.Step(120);
    }

    [GlobalCleanup]
    public void Cleanup() => _host.Dispose();

    [Benchmark]
    public void RouteEventWithGameProgress() =>
        QuorvelSDK.SendAnalyticEvent("LevelComplete", new Dictionary<string, object?> { ["Level"] = 3 }, WithProgress);

    [Benchmark]
    public void RewardedStartThroughTracking() => QuorvelSDK.SendSDKEvent(QuorvelEvent.InternalAnalytics.AD_REW_START, Rewarded);

    [Benchmark]
    public double ProcessDouble() => QuorvelAppTracking.ProcessDouble(_value);

    [Benchmark]
    public double GridStep() => _value = QuorvelAppTracking.NextGridStep(_value) % 0.6;
}
