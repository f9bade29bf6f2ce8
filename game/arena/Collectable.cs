using System.Numerics;
using General.Scripts.Managers;
using StrandDash.Engine;
using StrandDash.Engine.Rendering;
using StrandDash.Engine.Tweening;
using Tidekit;

namespace _ProjectSpecific.Scripts;

/// <summary>
/// A pick-up lying in the arena. It pops up and hops to a resting point when dropped, flies to its
/// collector and shrinks away when collected, then runs the collector's effect and goes back to its pool.
/// The collider is live from the start of the drop, so a piece can be caught mid-hop.
/// </summary>
public abstract class Collectable : Component
{
    public MiniGameConfig? _miniGameConfig;
    public Collider? _collider;
    public MeshRenderer? _meshRenderer;

    protected Vector3 _targetPosition;
    protected Sequence _dropCollectSequence;
    protected Vector2 _locationIndex;
    protected bool _isCollected;

    /// <summary>
    /// The pick-ups enabled in the running world. A game reset returns them all through one handler, hooked once
    /// per world: subscribing each pick-up as it comes out of its pool would allocate a new handler list every time.
    /// </summary>
    private static readonly List<Collectable> EnabledCollectables = [];

    private static readonly GameEvent ReturnAllOnReset = ReturnAll;
    private static bool _resetHooked;

    private readonly Action _onDropCompleted;
    private readonly Action _onCollectCompleted;
    private Action? _collectAction;
    private int _enabledIndex = -1;

    protected Collectable()
    {
        _onDropCompleted = OnDropCompleted;
        _onCollectCompleted = CompleteCollect;
    }

    /// <summary>Fired with the pick-up's node when it is collected and again when any pick-up returns to its pool.</summary>
    public static event Action<SceneNode>? Collected;

    public Vector2 LocationIndex => _locationIndex;

    public bool IsCollected => _isCollected;

    protected virtual float _randomRadius => 0f;

    protected virtual float _finalHeight => 0f;

    protected virtual TweenDataValue _jumpTweenData => default;

    protected MiniGameConfig Config => _miniGameConfig!;

    public void SetLocationIndex(Vector2 index) => _locationIndex = index;

    public virtual void Drop(float heightOffset)
    {
        var collectable = Config.Collectable;
        _isCollected = false;
        _collider!.Enabled = true;
        Node.LocalScale = Vector3.Zero;
        Node.Rotation = Quaternion.Identity;
        var position = Node.Position;
        Node.Position = new Vector3(position.X, collectable.HairPiece.StartHeight + heightOffset, position.Z);
        _targetPosition = Node.Position + (Rng.InsideUnitSphere * _randomRadius);
        _targetPosition.Y = _finalHeight + heightOffset;
        _dropCollectSequence.Kill();
        var jump = _jumpTweenData;
        _dropCollectSequence = Tween.Sequence()
            .Append(Tween.Scale(Node, 1f, collectable.ScaleUpTweenData.Duration).SetEase(collectable.ScaleUpTweenData.Ease))
            .Join(Tween.Jump(Node, _targetPosition, jump.Value, 1, jump.Duration).SetEase(jump.Ease))
            .OnComplete(_onDropCompleted);
    }

    protected virtual void OnDropCompleted() => _collider!.Enabled = true;

    /// <summary>Flies to <paramref name="parent"/>, shrinking, then runs <paramref name="action"/> and returns to the pool.</summary>
    public virtual void Collect(Action? action, SceneNode parent)
    {
        var collectable = Config.Collectable;
        _isCollected = true;
        // Off, on and off: the last switch leaves it off whatever state it was in.
        _collider!.Enabled = false;
        _collider.Enabled = true;
        _collider.Enabled = false;
        Node.SetParent(parent, keepWorldPosition: true);
        var above = parent.Position;
        _targetPosition = parent.InverseTransformPoint(new Vector3(above.X, _finalHeight, above.Z));
        _dropCollectSequence.Kill();
        StartCollectSequence(Tween.Sequence()
            .Append(Tween.Scale(Node, 0f, collectable.ScaleDownTweenData.Duration).SetEase(collectable.ScaleDownTweenData.Ease))
            .Join(Tween.LocalMove(Node, _targetPosition, collectable.CollectMoveTweenData.Duration).SetEase(collectable.CollectMoveTweenData.Ease)), action);
    }

    /// <summary>Back to the pool: a drop or collect still under way stops, so the next taker finds the piece where it puts it.</summary>
    public virtual void ReturnObject() => _dropCollectSequence.Kill();

    /// <summary>Starts the collect animation with its completion kept for when it ends.</summary>
    protected void StartCollectSequence(Sequence sequence, Action? action)
    {
        _collectAction = action;
        _dropCollectSequence = sequence.OnComplete(_onCollectCompleted);
    }

    internal static void RaiseCollected(SceneNode node) => Collected?.Invoke(node);

    protected override void OnCreate()
    {
        RequireSceneData(_miniGameConfig);
        RequireSceneData(_collider);
    }

    protected override void OnEnable()
    {
        _enabledIndex = EnabledCollectables.Count;
        EnabledCollectables.Add(this);
        if (_resetHooked)
            return;
        GameManager.OnGameReset += ReturnAllOnReset;
        _resetHooked = true;
    }

    protected override void OnDisable()
    {
        var last = EnabledCollectables.Count - 1;
        var moved = EnabledCollectables[last];
        EnabledCollectables[_enabledIndex] = moved;
        moved._enabledIndex = _enabledIndex;
        EnabledCollectables.RemoveAt(last);
        _enabledIndex = -1;
    }

    /// <summary>Every pick-up in the arena goes back to its pool, those still hopping or flying too.</summary>
    private static void ReturnAll()
    {
        for (var i = EnabledCollectables.Count - 1; i >= 0; i--)
        {
            if (i < EnabledCollectables.Count)
                EnabledCollectables[i].ReturnObject();
        }
    }

    private void CompleteCollect()
    {
        var action = _collectAction;
        _collectAction = null;
        action?.Invoke();
        ReturnObject();
    }

    [ResetOnWorldStart]
    private static void ResetStatics()
    {
        Collected = null;
        EnabledCollectables.Clear();
        _resetHooked = false;
    }
}
