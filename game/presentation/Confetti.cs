using StrandDash.Engine;
using StrandDash.Engine.Rendering;

namespace General.Scripts.Managers;

/// <summary>Confetti that keeps bursting from its node while the node is shown, the celebration of the finishing run.</summary>
public sealed class Confetti : Component
{
    /// <summary>Pieces per burst.</summary>
    public int BurstCount = 40;

    /// <summary>Game seconds between bursts.</summary>
    public float Interval = 0.45f;

    private ParticleBurst? _burst;
    private float _untilNext;

    protected override void OnCreate() => _burst = GetComponent<ParticleBurst>();

    /// <summary>The most pieces alive at once: every burst thrown within one lifetime of pieces <paramref name="lifetime"/> long.</summary>
    public int MostPiecesAlive(float lifetime) => BurstCount * ((int)MathF.Ceiling(lifetime / MathF.Max(Interval, 0.01f)) + 1);

    protected override void OnEnable() => _untilNext = 0f;

    protected override void OnUpdate()
    {
        _untilNext -= Time.DeltaTime;
        if (_untilNext > 0f || _burst is null)
            return;
        _burst.Emit(BurstCount);
        _untilNext = Interval;
    }
}
