using BenchmarkDotNet.Attributes;
using StrandDash.Engine;

namespace StrandDash.Bench.Engine;

/// <summary>
/// One physics step over 2,000 colliders: 1,500 static trigger pick-ups on a grid and 500 moving capsule
/// triggers walking through them, moved before every step so that their shapes are new each time.
/// </summary>
[MemoryDiagnoser]
public class PhysicsBenchmarks
{
    private HeadlessHost _host = null!;
    private PickupCrowd _crowd = null!;

    [GlobalSetup]
    public void Setup()
    {
        _host = new HeadlessHost(new HostOptions { Seed = 1 });
        _crowd = new PickupCrowd(_host.World);
        for (var i = 0; i < 200; i++)
            _crowd.Step();
    }

    [GlobalCleanup]
    public void Cleanup() => _host.Dispose();

    [Benchmark]
    public void StepWith2000Colliders() => _crowd.Step();
}
