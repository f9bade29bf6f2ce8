using _ProjectSpecific.Scripts;
using BenchmarkDotNet.Attributes;
using StrandDash.Engine;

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
            StartupAssemblies = GameStartup.Assemblies,
        });
        _host.Start(MainScene.Build);
        _host.Step(120);
    }

    [GlobalCleanup]
    public void Cleanup() => _host.Dispose();

    [Benchmark]
    public void Frame() => _host.Step();
}
