using System.Numerics;
using BenchmarkDotNet.Attributes;
using StrandDash.Bench.Engine;
using StrandDash.Engine;

namespace StrandDash.Bench.Compare;

/// <summary>
/// One trigger-physics step of 2,000 moving spheres and boxes (and 2x, 4x, 8x as many, in a room grown to keep
/// the crowding the same), beside a plain sort-and-sweep finding the same overlap pairs over the same shapes.
/// Both move every shape first; that work is inside both figures.
/// </summary>
[Config(typeof(CompareConfig))]
public class PhysicsCompare
{
    private const float StepSeconds = 0.02f;
    private readonly List<long> _pairs = [];
    private MovingScene _scene = null!;
    private ReferenceSweep _sweep = null!;
    private SceneNode[] _nodes = null!;
    private HeadlessHost _host = null!;
    private World _world = null!;

    [Params(1, 2, 4, 8)]
    public int Scale { get; set; }

    [GlobalSetup]
    public void Setup()
    {
        var count = 2000 * Scale;
        _scene = new MovingScene(count, seed: 7);
        _sweep = new ReferenceSweep(count);
        _host = new HeadlessHost(new HostOptions { Seed = 1 });
        _world = _host.World;
        _nodes = new SceneNode[count];
        for (var i = 0; i < count; i++)
        {
            _sweep.Set(i, _scene.Sphere[i], _scene.Center[i], _scene.Size[i]);
            var node = new SceneNode("shape") { Position = _scene.Center[i] };
            Collider collider = _scene.Sphere[i]
                ? node.AddComponent<SphereCollider>()
                : node.AddComponent<BoxCollider>();
            if (collider is SphereCollider sphere)
                sphere.Radius = _scene.Size[i].X;
            else
                ((BoxCollider)collider).Size = _scene.Size[i] * 2f;
            collider.IsTrigger = true;
            _nodes[i] = node;
        }
        for (var i = 0; i < 50; i++)
        {
            Engine();
            Sweep();
        }
    }

    [GlobalCleanup]
    public void Cleanup() => _host.Dispose();

    [Benchmark(Baseline = true)]
    [BenchmarkCategory("trigger physics, moving spheres and boxes")]
    public int Sweep()
    {
        _scene.Advance(StepSeconds);
        var centers = _scene.Center;
        for (var i = 0; i < centers.Length; i++)
            _sweep.Move(i, centers[i]);
        _sweep.FindPairs(_pairs);
        return _pairs.Count;
    }

    [Benchmark]
    [BenchmarkCategory("trigger physics, moving spheres and boxes")]
    public void Engine()
    {
        _scene.Advance(StepSeconds);
        var centers = _scene.Center;
        for (var i = 0; i < centers.Length; i++)
            _nodes[i].Position = centers[i];
        _world.Physics.Step();
    }
}

/// <summary>
/// The game's case: 1,500 static trigger pick-ups (spheres and boxes on a grid) and 500 moving capsule
/// triggers walking among them, each mover with a component that hears its enters and exits.
/// </summary>
[Config(typeof(CompareConfig))]
public class PhysicsGameCompare
{
    private HeadlessHost _host = null!;
    private PickupCrowd _crowd = null!;

    [GlobalSetup]
    public void Setup()
    {
        _host = new HeadlessHost(new HostOptions { Seed = 1 });
        _crowd = new PickupCrowd(_host.World, static mover => mover.AddComponent<Collector>());
        for (var i = 0; i < 200; i++)
            Engine();
    }

    [GlobalCleanup]
    public void Cleanup() => _host.Dispose();

    [Benchmark]
    [BenchmarkCategory("trigger physics, the game's case")]
    public void Engine() => _crowd.Step();

    private sealed class Collector : Component
    {
        public int Inside { get; private set; }

        protected override void OnTriggerEnter(Collider other)
        {
            if (other.CompareTag("HairPiece"))
                Inside++;
        }

        protected override void OnTriggerExit(Collider other)
        {
            if (other.CompareTag("HairPiece"))
                Inside--;
        }
    }
}
