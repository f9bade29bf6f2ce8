using System.Numerics;
using BenchmarkDotNet.Attributes;
using StrandDash.Engine;

namespace StrandDash.Bench.Compare;

/// <summary>
/// One headless frame of 10,000 nodes with one updating component each (and 2x, 4x, 8x as many), beside a plain
/// loop of virtual calls over as many objects doing the same work (each turns its own rotation).
/// </summary>
[Config(typeof(CompareConfig))]
public class FrameCompare : IHeapPerItem
{
    public const int Count = 10_000;

    private Turner[] _turners = null!;
    private HeadlessHost _host = null!;

    [Params(1, 2, 4, 8)]
    public int Scale { get; set; }

    [GlobalSetup]
    public void Setup()
    {
        var count = Count * Scale;
        _host = new HeadlessHost(new HostOptions { Seed = 1 });
        BuildNodes(count);
        _turners = new Turner[count];
        for (var i = 0; i < count; i++)
            _turners[i] = new SpinningTurner();
        _host.Step(120);
    }

    [GlobalCleanup]
    public void Cleanup() => _host.Dispose();

    [Benchmark(Baseline = true)]
    [BenchmarkCategory("frame of nodes with one component")]
    public void VirtualCalls()
    {
        var turners = _turners;
        var delta = Time.DeltaTime;
        for (var i = 0; i < turners.Length; i++)
            turners[i].Turn(delta);
    }

    [Benchmark]
    [BenchmarkCategory("frame of nodes with one component")]
    public void Engine() => _host.Step();

    public double MeasureHeapPerItem(string method)
    {
        if (method != nameof(Engine))
            return double.NaN;
        using var host = new HeadlessHost(new HostOptions { Seed = 1 });
        return HeapPerItemColumn.Measure(Count, () =>
        {
            BuildNodes(Count);
            host.Step();
            return host;
        });
    }

    // One shared name: the figure is the engine's own memory per node, not that of the caller's texts.
    private static void BuildNodes(int count)
    {
        for (var i = 0; i < count; i++)
            new SceneNode("node").AddComponent<Spinner>();
    }

    private sealed class Spinner : Component
    {
        protected override void OnUpdate() =>
            Node.LocalRotation *= Quaternion.CreateFromAxisAngle(Vector3.UnitY, Time.DeltaTime);
    }

    private abstract class Turner
    {
        public abstract void Turn(float delta);
    }

    private sealed class SpinningTurner : Turner
    {
        private Quaternion _rotation = Quaternion.Identity;

        public override void Turn(float delta) => _rotation *= Quaternion.CreateFromAxisAngle(Vector3.UnitY, delta);
    }
}
