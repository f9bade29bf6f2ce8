using BenchmarkDotNet.Attributes;
using BenchmarkDotNet.Engines;
using BenchmarkDotNet.Jobs;
using StrandDash.Engine;
using StrandDash.Engine.Tweening;

namespace StrandDash.Bench.Compare;

/// <summary>
/// One update of 64,000 running float tweens (out-quad, looping back and forth) and 2x, 4x, 8x as many, beside
/// a hand-written loop doing the same easing work over a plain table and handing each value to a setter.
/// </summary>
[Config(typeof(CompareConfig))]
public class TweenUpdateCompare : IHeapPerItem
{
    public const int Count = 64_000;

    internal static readonly Action<float> Setter = static v => Sink = v;
    private FloatTween[] _table = null!;
    private HeadlessHost _host = null!;
    private World _world = null!;

    public static float Sink { get; private set; }

    [Params(1, 2, 4, 8)]
    public int Scale { get; set; }

    [GlobalSetup]
    public void Setup()
    {
        var count = Count * Scale;
        _host = new HeadlessHost(new HostOptions { Seed = 1 });
        _world = _host.World;
        StartTweens(count);
        _table = FillTable(count, 0f);
        _host.Step(10);
    }

    [GlobalCleanup]
    public void Cleanup() => _host.Dispose();

    [Benchmark(Baseline = true)]
    [BenchmarkCategory("update float tweens")]
    public void Loop()
    {
        var now = (float)Time.GameTime;
        var table = _table;
        var setter = Setter;
        for (var i = 0; i < table.Length; i++)
        {
            ref readonly var tween = ref table[i];
            var cycles = (now - tween.Start) / tween.Duration;
            var whole = MathF.Floor(cycles);
            var t = cycles - whole;
            if (((int)whole & 1) == 1)
                t = 1f - t;
            var e = 1f - ((1f - t) * (1f - t));
            setter(tween.From + ((tween.To - tween.From) * e));
        }
    }

    [Benchmark]
    [BenchmarkCategory("update float tweens")]
    public void Engine() => _world.Tweens.Advance(UpdatePhase.Normal);

    public double MeasureHeapPerItem(string method)
    {
        if (method == nameof(Loop))
            return HeapPerItemColumn.Measure(Count, () => FillTable(Count, 0f));
        using var host = new HeadlessHost(new HostOptions { Seed = 1 });
        return HeapPerItemColumn.Measure(Count, () =>
        {
            StartTweens(Count);
            host.Step();
            return host;
        });
    }

    internal static void StartTweens(int count)
    {
        for (var i = 0; i < count; i++)
            Tween.Value(0f, 1f, 1f + (i % 7), Setter).SetEase(Ease.OutQuad).SetLoops(-1, LoopType.Yoyo);
    }

    internal static FloatTween[] FillTable(int count, float now)
    {
        var table = new FloatTween[count];
        for (var i = 0; i < count; i++)
            table[i] = new FloatTween(0f, 1f, 1f + (i % 7), now);
        return table;
    }

    internal readonly record struct FloatTween(float From, float To, float Duration, float Start);
}

/// <summary>
/// Starting 64,000 float tweens into tables already grown by earlier iterations (the state of every frame after
/// warm-up), beside filling a plain table of the same count. One invocation per iteration, after enough warm-up
/// iterations for the code to reach its optimised tier. A second table whose rows also keep the setter shows what
/// keeping a reference per tween costs by itself: every such store goes through the collector's write barrier.
/// </summary>
[Config(typeof(SingleShotConfig))]
public class TweenStartCompare
{
    private static readonly Action<float> Setter = TweenUpdateCompare.Setter;
    private TweenUpdateCompare.FloatTween[] _table = null!;
    private SetterRow[] _setterTable = null!;
    private HeadlessHost _host = null!;

    [GlobalSetup]
    public void Setup()
    {
        _host = new HeadlessHost(new HostOptions { Seed = 1 });
        Tween.SetCapacity(TweenUpdateCompare.Count, 0);
        _table = new TweenUpdateCompare.FloatTween[TweenUpdateCompare.Count];
        _setterTable = new SetterRow[TweenUpdateCompare.Count];
    }

    [GlobalCleanup]
    public void Cleanup() => _host.Dispose();

    [IterationSetup(Target = nameof(Engine))]
    public void ClearTweens()
    {
        Tween.KillAll();
        _host.Step();
    }

    [Benchmark(Baseline = true)]
    [BenchmarkCategory("start float tweens")]
    public void FillTable()
    {
        var now = (float)Time.GameTime;
        var table = _table;
        for (var i = 0; i < table.Length; i++)
            table[i] = new TweenUpdateCompare.FloatTween(0f, 1f, 2f, now);
    }

    [Benchmark]
    [BenchmarkCategory("start float tweens")]
    public void FillTableWithSetters()
    {
        var now = (float)Time.GameTime;
        var table = _setterTable;
        var setter = Setter;
        for (var i = 0; i < table.Length; i++)
            table[i] = new SetterRow(0f, 1f, 2f, now, setter);
    }

    [Benchmark]
    [BenchmarkCategory("start float tweens")]
    public void Engine()
    {
        for (var i = 0; i < TweenUpdateCompare.Count; i++)
            Tween.Value(0f, 1f, 2f, Setter);
    }

    private readonly record struct SetterRow(float From, float To, float Duration, float Start, Action<float> Setter);

    private sealed class SingleShotConfig : CompareConfig
    {
        public SingleShotConfig()
            : base(Job.Default.WithStrategy(RunStrategy.Monitoring).WithInvocationCount(1).WithUnrollFactor(1)
                .WithWarmupCount(40).WithIterationCount(15).WithId("Compare"))
        {
        }
    }
}
