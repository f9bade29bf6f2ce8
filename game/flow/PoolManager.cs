using System.Numerics;
using _ProjectSpecific.Scripts;
using StrandDash.Engine;

namespace General.Scripts.Managers;

/// <summary>
/// The game's pools, one per kind of object that comes and goes during play. Each kind has a
/// <see cref="PoolObject{T}"/> field and two operations here, <c>Dequeue</c>Kind(parent, position) and
/// <c>Queue</c>Kind(object), written on the pool's own take and return, plus what the kind adds: the
/// level's arena counts for hair pieces and scissors, and the collected announcement for pick-ups.
/// </summary>
public sealed class PoolManager : PoolManagerBase
{
    private static readonly Action HairPieceTaken = () => LevelManager.Instance?.IncreaseHairCount();
    private static readonly Action ScissorTaken = () => LevelManager.Instance?.IncreaseScissor();

    public static PoolManager? Instance;

    public PoolObject<HairPiece> _hairPiecePool = new();
    public PoolObject<Scissor> _scissorPool = new();
    public PoolObject<Rival> _rivalPool = new();
    public PoolObject<BridgeStep> _bridgeStepPool = new();
    public PoolObject<Rainbow> _rainbowPool = new();
    public PoolObject<Spike> _spikePool = new();

    public HairPiece DequeueHairPiece(SceneNode? parent, Vector3 position) => _hairPiecePool.Dequeue(parent, position, HairPieceTaken);

    public Scissor DequeueScissor(SceneNode? parent, Vector3 position) => _scissorPool.Dequeue(parent, position, ScissorTaken);

    public Rainbow DequeueRainbow(SceneNode? parent, Vector3 position) => _rainbowPool.Dequeue(parent, position);

    public Spike DequeueSpike(SceneNode? parent, Vector3 position) => _spikePool.Dequeue(parent, position);

    public BridgeStep DequeueBridgeStep(SceneNode? parent, Vector3 position) => _bridgeStepPool.Dequeue(parent, position);

    public Rival DequeueRival(SceneNode? parent, Vector3 position) => _rivalPool.Dequeue(parent, position);

    public void QueueRival(Rival rival) => _rivalPool.Queue(rival);

    public void QueueHairPiece(HairPiece hairPiece)
    {
        _hairPiecePool.Queue(hairPiece);
        LevelManager.Instance?.DecreaseHairCount();
        Collectable.RaiseCollected(hairPiece.Node);
    }

    public void QueueScissor(Scissor scissor)
    {
        _scissorPool.Queue(scissor);
        LevelManager.Instance?.DecreaseScissor();
        Collectable.RaiseCollected(scissor.Node);
    }

    public void QueueRainbow(Rainbow rainbow)
    {
        _rainbowPool.Queue(rainbow);
        Collectable.RaiseCollected(rainbow.Node);
    }

    public void QueueSpike(Spike spike)
    {
        _spikePool.Queue(spike);
        Collectable.RaiseCollected(spike.Node);
    }

    public void QueueBridgeStep(BridgeStep bridgeStep) => _bridgeStepPool.Queue(bridgeStep);

    /// <summary>
    /// Makes, at a level's load, the pick-ups the level can have out at once, so that none is built while it is
    /// played: every grid cell of its stages stocked, the hair every character can drop when cut, and each stage's
    /// cap of each power-up.
    /// </summary>
    public void ReserveForLevel(LevelPreferences level, int gridCells, int characters, int hairBones)
    {
        ArgumentNullException.ThrowIfNull(level);
        _hairPiecePool.Reserve(gridCells + (characters * hairBones));
        _scissorPool.Reserve(level.ScissorMaxCount * level.StageCount);
        _rainbowPool.Reserve(level.RainbowMaxCount * level.StageCount);
        _spikePool.Reserve(level.SpikeMaxCount * level.StageCount);
    }

    [ResetOnWorldStart]
    private static void ResetStatics() => Instance = null;

    protected override void OnCreate() => SceneSingleton.Claim(ref Instance, this);
}
