using System.Numerics;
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
    private readonly List<SceneNode> _movers = [];
    private HeadlessHost _host = null!;
    private World _world = null!;
    private float _time;

    [GlobalSetup]
    public void Setup()
    {
        _host = new HeadlessHost(new HostOptions { Seed = 1 });
        _world = _host.World;
        for (var i = 0; i < 1500; i++)
        {
            var node = new SceneNode($"pickup {i}") { Position = new Vector3((i % 50) * 1.6f, 0.5f, (i / 50) * 1.6f) };
            var collider = i % 2 == 0 ? (Collider)node.AddComponent<SphereCollider>() : node.AddComponent<BoxCollider>();
            collider.IsTrigger = true;
            node.Tag = "HairPiece";
        }
        for (var i = 0; i < 500; i++)
        {
            var node = new SceneNode($"runner {i}") { Position = new Vector3((i % 25) * 3.2f, 0.5f, (i / 25) * 2.4f) };
            var body = node.AddComponent<CapsuleCollider>();
            body.IsTrigger = true;
            body.Height = 1.8f;
            body.Radius = 0.4f;
            _movers.Add(node);
        }
        for (var i = 0; i < 200; i++)
            Step();
    }

    [GlobalCleanup]
    public void Cleanup() => _host.Dispose();

    [Benchmark]
    public void StepWith2000Colliders() => Step();

    private void Step()
    {
        _time += 0.02f;
        for (var i = 0; i < _movers.Count; i++)
        {
            var node = _movers[i];
            var p = node.LocalPosition;
            node.LocalPosition = new Vector3(p.X + (MathF.Sin(_time + i) * 0.05f), p.Y, p.Z + (MathF.Cos(_time + i) * 0.05f));
        }
        _world.Physics.Step();
    }
}
