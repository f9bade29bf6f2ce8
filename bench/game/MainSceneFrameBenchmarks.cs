using _ProjectSpecific.Scripts;
using BenchmarkDotNet.Attributes;
using com.quorvel.sdk;
using General.Scripts.Managers;
using StrandDash.Engine;
using StrandDash.Vendors.Review;

namespace StrandDash.Bench.Game;

/// <summary>
/// One headless frame of the whole program as the executable starts it: every layer's start-up entry
/// points, the service layer's relay and pipelines, and the game's main scene with its managers.
/// </summary>
[MemoryDiagnoser]
public class MainSceneFrameBenchmarks
{
    private HeadlessHost _host = null!;

    [GlobalSetup]
    public void Setup()
    {
        _host = new HeadlessHost(new HostOptions
        {
            Seed = 1,
            StartupAssemblies = [typeof(World).Assembly, typeof(ReviewManager).Assembly, typeof(QuorvelSDK).Assembly, typeof(GameManager).Assembly],
        });
        _host.Start(MainScene.Build);
        _host.Step(120);
    }

    [GlobalCleanup]
    public void Cleanup() => _host.Dispose();

    [Benchmark]
    public void Frame() => _host.Step();
}
