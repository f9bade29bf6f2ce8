/*
 * Setup starts the sequences and steps the host ten frames, so the measured update works on
 * sequences already under way. They loop, which keeps work available however many times the
 * benchmark is invoked.
 */
using BenchmarkDotNet.Attributes;
using StrandDash.Engine;
using StrandDash.Engine.Tweening;

namespace StrandDash.Bench.Engine;

/// <summary>200 looping sequences of five tweens each, as the game's pick-ups and characters run them; one update.</summary>
[MemoryDiagnoser]
public class SequenceBenchmarks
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
        for (var i = 0; i < 200; i++)
        {
            var node = new SceneNode($"piece {i}");
            // Scale, Jump, LocalMoveY, Value and LocalRotate are the five tweens; the callback
            // comes on top. Its lambda is static and captures nothing, so the 200 sequences share
            // one delegate, as they do Setter.
            Tween.Sequence()
                .Append(Tween.Scale(node, 1f, 0.3f).SetEase(Ease.OutBack))
                .Join(Tween.Jump(node, new System.Numerics.Vector3(i, 0f, 1f), 1f, 1, 0.5f))
                .Append(Tween.LocalMoveY(node, 2f, 0.4f))
                .Insert(0.2f, Tween.Value(0f, 1f, 0.6f, Setter))
                .AppendCallback(static () => Sink++)
                .Append(Tween.LocalRotate(node, new System.Numerics.Vector3(0f, 180f, 0f), 0.5f))
                .SetLoops(-1, LoopType.Yoyo);
        }
        _host.Step(10);
    }

    [GlobalCleanup]
    public void Cleanup() => _host.Dispose();

    /// <summary>
    /// Calls the tween system directly instead of stepping the host, which keeps the rest of a
    /// frame out of the timing.
    /// </summary>
    [Benchmark]
    public void Update200SequencesOfFiveTweens() => _world.Tweens.Advance(UpdatePhase.Normal);
}
