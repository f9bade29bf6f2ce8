using System.Numerics;

namespace StrandDash.Engine;

/// <summary>
/// The world's colliders and their trigger contacts. Colliders that keep still for a while are set to rest:
/// they are copied once into a table of their own, in the order of their places in space, and hashed into
/// cells that stay built, and their contacts with each other are kept from step to step without a test. A
/// resting collider that changes in any way (its node or a parent moves, its size, trigger flag or layer
/// changes) is woken before its next step: its node or its setter tells this world. Once per fixed step the
/// moving colliders are copied and hashed afresh, and each pair that shares a cell (moving with moving, moving
/// with resting) is tested once, only between layers that meet. The sorted contact list is compared with the
/// last step's: exits are sent first, then enters, each in order of the colliders' ids.
/// </summary>
internal sealed partial class PhysicsWorld
{
    // A collider that has kept its shape, layer and trigger flag this many steps may rest.
    private const int StillStepsBeforeResting = 16;
    // Colliders ready to rest wait until they are this many, or a sixteenth of those resting, so that the resting
    // table is built again seldom.
    private const int RestingBatch = 16;

    private readonly List<Collider> _active = [];
    private readonly uint[] _layerMatrix = new uint[32];
    private readonly ProxyTable _moving = new();
    private readonly ProxyTable _resting = new();
    private readonly CellTable _movingCells = new();
    private readonly CellTable _restingCells = new();
    private Collider[] _settling = new Collider[64];
    private long[] _settlingKeys = new long[64];
    private int _restingAlive;
    private int _readyToRest;
    private int _nextId;

    public PhysicsWorld() => Array.Fill(_layerMatrix, uint.MaxValue);

    public int ColliderCount => _active.Count;

    /// <summary>How many colliders rest in the resting table now.</summary>
    public int RestingCount => _restingAlive;

    public void SetLayersMeet(int a, int b, bool meet)
    {
        CheckLayer(a);
        CheckLayer(b);
        if (meet)
        {
            _layerMatrix[a] |= 1u << b;
            _layerMatrix[b] |= 1u << a;
        }
        else
        {
            _layerMatrix[a] &= ~(1u << b);
            _layerMatrix[b] &= ~(1u << a);
        }
        // The contacts kept between resting colliders were found under the old matrix.
        WakeAll();
    }

    public bool LayersMeet(int a, int b)
    {
        CheckLayer(a);
        CheckLayer(b);
        return (_layerMatrix[a] & (1u << b)) != 0;
    }

    public void Add(Collider collider)
    {
        if (collider.ActiveIndex >= 0)
            return;
        if (collider.Id == 0)
            collider.Id = ++_nextId;
        collider.ActiveIndex = _active.Count;
        _active.Add(collider);
        AddMoving(collider);
    }

    /// <summary>Takes the collider out and forgets its contacts without telling anyone; calls still queued for it are dropped.</summary>
    public void Remove(Collider collider)
    {
        var index = collider.ActiveIndex;
        if (index < 0)
            return;
        collider.Epoch++;
        var last = _active.Count - 1;
        _active[index] = _active[last];
        _active[index].ActiveIndex = index;
        _active.RemoveAt(last);
        collider.ActiveIndex = -1;
        if (collider.RestingSlot >= 0)
            StopResting(collider);
        else
            RemoveMoving(collider);
        RemoveContactsOf(collider);
    }

    /// <summary>A resting collider's shape, trigger flag or layer changed: it moves again from the next step on.</summary>
    public void Wake(Collider collider)
    {
        if (collider.RestingSlot < 0)
            return;
        StopResting(collider);
        AddMoving(collider);
    }

    /// <summary>The node of resting colliders moved, or its layer changed.</summary>
    public void NodeChanged(SceneNode node)
    {
        var components = node.Components;
        for (var c = 0; c < components.Count; c++)
        {
            if (components[c] is Collider { RestingSlot: >= 0 } collider)
                Wake(collider);
        }
    }

    public void Step()
    {
        CopyMoving();
        _movingCells.Build(_moving, _moving.Count);
        FindContacts();
        QueueChanges();
        // Before any call goes out, so that whatever a listener changes wakes the colliders set to rest here.
        SettleStillColliders();
        Dispatch();
    }

    public bool Raycast(Vector3 origin, Vector3 direction, float maxDistance, int layerMask, out RaycastHit hit)
    {
        hit = default;
        if (direction.LengthSquared() < 1e-12f || !(maxDistance >= 0f))
            return false;
        direction = Vector3.Normalize(direction);
        var bestDistance = maxDistance;
        Collider? best = null;
        var bestNormal = Vector3.Zero;
        for (var i = 0; i < _active.Count; i++)
        {
            var collider = _active[i];
            if (collider.IsTrigger || (layerMask & (1 << (collider.Node.Layer & 31))) == 0)
                continue;
            ref readonly var shape = ref collider.Shape;
            if (!ShapeTests.RayBounds(shape, origin, direction, bestDistance))
                continue;
            if (ShapeTests.Ray(shape, origin, direction, out var normal) is { } distance && distance <= bestDistance)
            {
                bestDistance = distance;
                best = collider;
                bestNormal = normal;
            }
        }
        if (best is null)
            return false;
        hit = new RaycastHit(best, origin + (direction * bestDistance), bestNormal, bestDistance);
        return true;
    }

    private static void CheckLayer(int layer)
    {
        if ((uint)layer > 31)
            throw new ArgumentOutOfRangeException(nameof(layer), layer, "Layers are numbered 0 to 31.");
    }

    private void AddMoving(Collider collider)
    {
        var index = _moving.Count;
        _moving.EnsureCapacity(index + 1);
        _moving.Colliders[index] = collider;
        _moving.Proxies[index] = default;
        _moving.Count = index + 1;
        collider.MovingIndex = index;
        collider.StillSteps = 0;
    }

    private void RemoveMoving(Collider collider)
    {
        var index = collider.MovingIndex;
        var last = _moving.Count - 1;
        var moved = _moving.Colliders[last]!;
        _moving.Colliders[index] = moved;
        moved.MovingIndex = index;
        _moving.Truncate(last);
        collider.MovingIndex = -1;
    }

    private void StopResting(Collider collider)
    {
        _resting.Kill(collider.RestingSlot);
        collider.RestingSlot = -1;
        collider.Node.RestingColliders--;
        _restingAlive--;
    }

    private void WakeAll()
    {
        for (var slot = 0; slot < _resting.Count; slot++)
        {
            if (_resting.Colliders[slot] is { } collider)
                Wake(collider);
        }
        _resting.Truncate(0);
        _restingCells.Build(_resting, 0);
    }

    /// <summary>Copies the moving colliders' shapes and counts those that have kept still long enough to rest.</summary>
    private void CopyMoving()
    {
        var moving = _moving;
        var ready = 0;
        for (var i = 0; i < moving.Count; i++)
        {
            var collider = moving.Colliders[i]!;
            var sameShape = collider.ShapeIsCurrent;
            var same = moving.Copy(i, collider) && sameShape;
            if (!same)
                collider.StillSteps = 0;
            else if (collider.StillSteps < StillStepsBeforeResting)
                collider.StillSteps++;
            if (collider.StillSteps == StillStepsBeforeResting)
                ready++;
        }
        _readyToRest = ready;
    }

    /// <summary>
    /// Moves the colliders that kept still into the resting table, built again with them in the order of their
    /// cells, once enough are waiting or once most of the table's places belong to colliders gone or woken.
    /// </summary>
    private void SettleStillColliders()
    {
        var gone = _resting.Count - _restingAlive;
        var enoughReady = _readyToRest >= Math.Max(RestingBatch, _restingAlive / 16);
        var mostlyGone = gone > RestingBatch && gone > _restingAlive;
        if (!enoughReady && !mostlyGone)
            return;
        var count = 0;
        EnsureSettling(_restingAlive + _readyToRest);
        for (var slot = 0; slot < _resting.Count; slot++)
        {
            if (_resting.Colliders[slot] is { } collider)
                _settling[count++] = collider;
        }
        if (enoughReady)
        {
            for (var i = _moving.Count - 1; i >= 0; i--)
            {
                var collider = _moving.Colliders[i]!;
                if (collider.StillSteps < StillStepsBeforeResting)
                    continue;
                RemoveMoving(collider);
                collider.Node.RestingColliders++;
                _settling[count++] = collider;
            }
        }
        for (var n = 0; n < count; n++)
        {
            ref readonly var shape = ref _settling[n].Shape;
            var cell = CellTable.Cell(shape.Min);
            _settlingKeys[n] = CellTable.Key(cell.X, cell.Y, cell.Z);
        }
        _settlingKeys.AsSpan(0, count).Sort(_settling.AsSpan(0, count));
        _resting.EnsureCapacity(count);
        for (var n = 0; n < count; n++)
        {
            var collider = _settling[n];
            _resting.Copy(n, collider);
            collider.RestingSlot = n;
        }
        Array.Clear(_settling, 0, count);
        _resting.Truncate(count);
        _restingAlive = count;
        _readyToRest = 0;
        _restingCells.Build(_resting, count);
    }

    private void EnsureSettling(int count)
    {
        if (_settling.Length >= count)
            return;
        var length = Math.Max(count, _settling.Length * 2);
        _settling = new Collider[length];
        _settlingKeys = new long[length];
    }
}
