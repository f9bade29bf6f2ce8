using BenchmarkDotNet.Attributes;
using BenchmarkDotNet.Engines;
using StrandDash.Engine;
using StrandDash.Engine.Tweening;

namespace StrandDash.Bench.Engine;

/// <summary>
/// 64,000 float tweens: starting them all, and one update with all of them running. Starting measures
/// one invocation per iteration into tables already grown by earlier iterations, so its allocation is
/// what starting costs after warm-up.
/// </summary>
[MemoryDiagnoser]
[SimpleJob(RunStrategy.Monitoring, invocationCount: 1, iterationCount: 30, warmupCount: 40)]
public class TweenStartBenchmarks
{
    public const int Count = 64_000;

    private static readonly Action<float> Setter = static v => Sink = v;
    private HeadlessHost _host = null!;

    public static float Sink { get; private set; }

    [GlobalSetup]
    public void Setup()
    {
        _host = new HeadlessHost(new HostOptions { Seed = 1 });
        Tween.SetCapacity(Count, 0);
    }

    [GlobalCleanup]
    public void Cleanup() => _host.Dispose();

    [IterationSetup]
    public void ClearTweens()
    {
        Tween.KillAll();
        _host.Step();
    }

    [Benchmark]
    public void Start64000FloatTweens()
    {
        for (var i = 0; i < Count; i++)
            Tween.Value(0f, 1f, 2f, Setter);
    }
}
