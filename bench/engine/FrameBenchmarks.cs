/*
 * Setup builds the nodes in a seeded host and runs 120 frames before measuring, so Frame times a
 * further step of a world already in motion.
 */
using BenchmarkDotNet.Attributes;
using StrandDash.Engine;

namespace StrandDash.Bench.Engine;

/// <summary>One headless frame of a world of 10,000 nodes, each with one component that updates every frame.</summary>
[MemoryDiagnoser]
public class FrameBenchmarks
{
    private HeadlessHost _host = null!;

    [Params(10_000)]
    public int Nodes { get; set; }

    [GlobalSetup]
    public void Setup()
    {
        _host = new HeadlessHost(new HostOptions { Seed = 1 });
        for (var i = 0; i < Nodes; i++)
            new SceneNode($"node {i}").AddComponent<Spinner>();
        _host.Step(120);
    }

    [GlobalCleanup]
    public void Cleanup() => _host.Dispose();

    [Benchmark]
    public void Frame() => _host.Step();

    private sealed class Spinner : Component
    {
        /// <summary>
        /// Turns one radian per unit of game time; a DeltaTime of 0.02 adds 0.02 radians. The
        /// rotation changes on each update, so the node's transform is written every frame.
        /// </summary>
        protected override void OnUpdate() =>
            Node.LocalRotation *= System.Numerics.Quaternion.CreateFromAxisAngle(System.Numerics.Vector3.UnitY, Time.DeltaTime);
    }
}
