using System.Numerics;
using BenchmarkDotNet.Attributes;
using General.Scripts.Managers;
using StrandDash.Engine;
using Tidekit;

namespace StrandDash.Bench.Game;

/// <summary>
/// The game flow's per-frame paths: a pool handing out and taking back a level's worth of pick-ups, and a
/// frame of the input manager while the finger drags. Both must allocate nothing once the pool has grown.
/// </summary>
[MemoryDiagnoser]
public class GameFlowBenchmarks
{
    private HeadlessHost _host = null!;
    private PoolObject<Piece> _pool = null!;
    private Piece[] _out = null!;
    private InputManager _input = null!;
    private int _frame;

    [Params(200)]
    public int Pieces { get; set; }

    [GlobalSetup]
    public void Setup()
    {
        _host = new HeadlessHost(new HostOptions { Seed = 1 });
        _pool = new PoolObject<Piece>
        {
            Template = new Template<Piece>("Piece", root => root.AddComponent<Piece>()),
            Parent = new SceneNode("Pool"),
        };
        _out = new Piece[Pieces];
        TakeAndReturnAll();
        _input = new SceneNode("Input").AddComponent<InputManager>();
        InputManager.OnDrag += Ignore;
        InputManager.OnDragDelta += Ignore;
        _host.Step();
        _input.InputDown();
        _host.Step(60);
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        InputManager.OnDrag -= Ignore;
        InputManager.OnDragDelta -= Ignore;
        _host.Dispose();
    }

    [Benchmark]
    public void TakeAndReturnAll()
    {
        var stage = _pool.Parent;
        for (var i = 0; i < _out.Length; i++)
            _out[i] = _pool.Dequeue(stage, new Vector3(i, 0f, 0f), CountTaken);
        for (var i = _out.Length - 1; i >= 0; i--)
            _pool.Queue(_out[i]);
    }

    [Benchmark]
    public void DraggingFrame()
    {
        _frame++;
        _host.Input.MovePointer(new Vector2(200f + (_frame % 50), 300f));
        _host.Step();
    }

    private static void CountTaken()
    {
    }

    private static void Ignore(Vector2 value)
    {
    }

    private sealed class Piece : Component
    {
    }
}
