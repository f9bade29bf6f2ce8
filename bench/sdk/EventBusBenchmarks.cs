/*
 * Times one event send over four routes: the static service bus, an invoker bound to it, a bare
 * delegate and an R3 subject. Setup attaches the same small handlers to every route before
 * measuring, and each benchmark method then performs a single send. The categories pair routes
 * that do equal work: one plain listener, ten plain listeners, or one listener that takes data.
 * The handlers write one shared counter, so the differences within a category come from the
 * dispatch.
 */
using BenchmarkDotNet.Attributes;
using com.quorvel.sdk;
using R3;

namespace StrandDash.Bench.Sdk;

/// <summary>
/// One send on the service layer's bus to 1 and to 10 plain listeners, and one data send, beside a
/// plain C# multicast delegate and an R3 subject doing the same work.
/// </summary>
[MemoryDiagnoser]
public class EventBusBenchmarks
{
    /// <summary>
    /// The bus finds listeners by event name, so each scenario has its own name and a send to one
    /// does not reach the listeners of another.
    /// </summary>
    private const string OnePlain = "Bench_OnePlain";
    private const string TenPlain = "Bench_TenPlain";
    private const string OneData = "Bench_OneData";

    // Boxed once, so the data send measures the bus and not the boxing of its payload.
    private readonly object _payload = 42;
    private Action _delegateOne = null!;
    private Action _delegateTen = null!;
    private Action<object> _delegateData = null!;
    private Action _invokerOne = null!;
    private Subject<Unit> _subjectOne = null!;
    private Subject<Unit> _subjectTen = null!;
    private Subject<object> _subjectData = null!;
    private int _hits;

    [GlobalSetup]
    public void Setup()
    {
        QuorvelSDK.AddListener(OnePlain, Hit);
        _delegateOne = Hit;
        _subjectOne = new Subject<Unit>();
        // The lambda drops the Unit value, so this route makes one more call per send than the
        // bare delegate does.
        _subjectOne.Subscribe(_ => Hit());
        for (var i = 0; i < 10; i++)
        {
            QuorvelSDK.AddListener(TenPlain, Hit);
            // The field starts null, and adding to a null delegate yields the handler itself;
            // after the loop one invocation runs Hit ten times.
            _delegateTen += Hit;
        }

        _subjectTen = new Subject<Unit>();
        for (var i = 0; i < 10; i++)
        {
            _subjectTen.Subscribe(_ => Hit());
        }

        QuorvelSDK.AddListener(OneData, HitData);
        _delegateData = HitData;
        _subjectData = new Subject<object>();
        _subjectData.Subscribe(HitData);
        // Bound after the listener is registered. The out value may be null and the operator below
        // only silences the compiler, so a failed binding would show up as an exception in the
        // invoker benchmark.
        QuorvelSDK.BindSDKEventInvoker(OnePlain, out Action? invoker);
        _invokerOne = invoker!;
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        _subjectOne.Dispose();
        _subjectTen.Dispose();
        _subjectData.Dispose();
    }

    [Benchmark(Baseline = true)]
    [BenchmarkCategory("1 plain")]
    public void Bus_OnePlainListener() => QuorvelSDK.SendSDKEvent(OnePlain);

    [Benchmark]
    [BenchmarkCategory("1 plain")]
    public void BusInvoker_OnePlainListener() => _invokerOne();

    [Benchmark]
    [BenchmarkCategory("1 plain")]
    public void Delegate_OnePlainListener() => _delegateOne();

    [Benchmark]
    [BenchmarkCategory("1 plain")]
    public void R3Subject_OnePlainListener() => _subjectOne.OnNext(Unit.Default);

    [Benchmark]
    [BenchmarkCategory("10 plain")]
    public void Bus_TenPlainListeners() => QuorvelSDK.SendSDKEvent(TenPlain);

    [Benchmark]
    [BenchmarkCategory("10 plain")]
    public void Delegate_TenPlainListeners() => _delegateTen();

    [Benchmark]
    [BenchmarkCategory("10 plain")]
    public void R3Subject_TenPlainListeners() => _subjectTen.OnNext(Unit.Default);

    [Benchmark]
    [BenchmarkCategory("1 data")]
    public void Bus_OneDataListener() => QuorvelSDK.SendSDKEvent(OneData, _payload);

    [Benchmark]
    [BenchmarkCategory("1 data")]
    public void Delegate_OneDataListener() => _delegateData(_payload);

    [Benchmark]
    [BenchmarkCategory("1 data")]
    public void R3Subject_OneDataListener() => _subjectData.OnNext(_payload);

    private void Hit() => _hits++;

    /// <summary>
    /// Only the type is tested, without unboxing: the boxed 42 adds 1, a payload of another type
    /// adds 0.
    /// </summary>
    private void HitData(object data) => _hits += data is int ? 1 : 0;
}
