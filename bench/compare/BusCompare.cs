/*
 * Measures what one delivery costs on four event mechanisms. Setup attaches the handlers to named
 * bus channels, subjects and an event, and each benchmark then makes a single send into them.
 * Benchmarks are compared only within their category, which fixes the listener count and whether a
 * payload travels. CompareTable finds these results by class and method name as text, so a rename
 * here must be repeated there.
 */
using BenchmarkDotNet.Attributes;
using com.quorvel.sdk;

namespace StrandDash.Bench.Compare;

/// <summary>
/// One named send on the service layer's bus beside an R3 subject (the baseline of each group), a
/// System.Reactive subject and a plain C# event doing the same work: every listener adds one to a counter.
/// </summary>
[Config(typeof(CompareConfig))]
public class BusCompare
{
    private const string OnePlain = "Compare_OnePlain";
    private const string TenPlain = "Compare_TenPlain";
    private const string OneData = "Compare_OneData";

    // Boxed once, so the data send measures the bus and not the boxing of its payload.
    private readonly object _payload = 42;
    /// <summary>
    /// Type names are written in full because R3 and System.Reactive both define Subject and Unit.
    /// </summary>
    private R3.Subject<R3.Unit> _r3One = null!;
    private R3.Subject<R3.Unit> _r3Ten = null!;
    private R3.Subject<object> _r3Data = null!;
    private System.Reactive.Subjects.Subject<System.Reactive.Unit> _rxOne = null!;
    private int _hits;

    private event Action? EventOne;

    [GlobalSetup]
    public void Setup()
    {
        QuorvelSDK.AddListener(OnePlain, Hit);
        QuorvelSDK.AddListener(OneData, HitData);
        // Ten registrations of the same handler, matched by the ten R3 subscriptions below, so
        // both sides of that category carry equal work.
        for (var i = 0; i < 10; i++)
            QuorvelSDK.AddListener(TenPlain, Hit);
        _r3One = new R3.Subject<R3.Unit>();
        R3.ObservableSubscribeExtensions.Subscribe(_r3One, _ => Hit());
        _r3Ten = new R3.Subject<R3.Unit>();
        for (var i = 0; i < 10; i++)
            R3.ObservableSubscribeExtensions.Subscribe(_r3Ten, _ => Hit());
        _r3Data = new R3.Subject<object>();
        R3.ObservableSubscribeExtensions.Subscribe(_r3Data, HitData);
        _rxOne = new System.Reactive.Subjects.Subject<System.Reactive.Unit>();
        System.ObservableExtensions.Subscribe(_rxOne, _ => Hit());
        EventOne += Hit;
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        _r3One.Dispose();
        _r3Ten.Dispose();
        _r3Data.Dispose();
        _rxOne.Dispose();
    }

    [Benchmark(Baseline = true)]
    [BenchmarkCategory("send, 1 listener")]
    public void R3Subject() => _r3One.OnNext(R3.Unit.Default);

    [Benchmark]
    [BenchmarkCategory("send, 1 listener")]
    public void BusNamedSend() => QuorvelSDK.SendSDKEvent(OnePlain);

    [Benchmark]
    [BenchmarkCategory("send, 1 listener")]
    public void ReactiveSubject() => _rxOne.OnNext(System.Reactive.Unit.Default);

    [Benchmark]
    [BenchmarkCategory("send, 1 listener")]
    public void CSharpEvent() => EventOne?.Invoke();

    /// <summary>
    /// Passes the already boxed payload as object, as the bus send does, so neither side boxes per
    /// call.
    /// </summary>
    [Benchmark(Baseline = true)]
    [BenchmarkCategory("send with data, 1 listener")]
    public void R3SubjectData() => _r3Data.OnNext(_payload);

    [Benchmark]
    [BenchmarkCategory("send with data, 1 listener")]
    public void BusNamedSendData() => QuorvelSDK.SendSDKEvent(OneData, _payload);

    [Benchmark(Baseline = true)]
    [BenchmarkCategory("send, 10 listeners")]
    public void R3SubjectTen() => _r3Ten.OnNext(R3.Unit.Default);

    [Benchmark]
    [BenchmarkCategory("send, 10 listeners")]
    public void BusNamedSendTen() => QuorvelSDK.SendSDKEvent(TenPlain);

    private void Hit() => _hits++;

    /// <summary>
    /// The type test makes the listener read its payload; the boxed 42 is an int, so each delivery
    /// adds one.
    /// </summary>
    private void HitData(object data) => _hits += data is int ? 1 : 0;
}
