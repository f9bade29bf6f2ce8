/*
 * Setup starts as many tweens as TweenStartBenchmarks does and steps the host ten frames, then the
 * benchmark advances the tween system alone, without the rest of a frame.
 */
using BenchmarkDotNet.Attributes;
using StrandDash.Engine;
using StrandDash.Engine.Tweening;

namespace StrandDash.Bench.Engine;

/// <summary>One update of 64,000 running float tweens (eased, looping back and forth).</summary>
[MemoryDiagnoser]
public class TweenUpdateBenchmarks
{
    private static readonly Action<float> Setter = static v => Sink = v;
    private World _world = null!;
    private HeadlessHost _host = null!;

    public static float Sink { get; private set; }

    [GlobalSetup]
    public void Setup()
    {
        _host = new HeadlessHost(new HostOptions { Seed = 1 });
        _world = _host.World;
        // Durations run from 1 to 7 (index 6 gives 7, index 7 gives 1 again), so the tweens do not
        // all turn back at the same moment.
        for (var i = 0; i < TweenStartBenchmarks.Count; i++)
            Tween.Value(0f, 1f, 1f + (i % 7), Setter).SetEase(Ease.OutQuad).SetLoops(-1, LoopType.Yoyo);
        _host.Step(10);
    }

    [GlobalCleanup]
    public void Cleanup() => _host.Dispose();

    [Benchmark]
    public void Update64000FloatTweens() => _world.Tweens.Advance(UpdatePhase.Normal);
}
