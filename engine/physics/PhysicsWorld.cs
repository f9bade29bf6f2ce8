using System.Numerics;

namespace StrandDash.Engine;

/// <summary>
/// The world's colliders and their trigger contacts. Once per fixed step the enabled colliders are put into a
/// spatial hash of cubic cells; each pair that shares a cell is tested once (in the first cell the two share),
/// and colliders too large for the hash are tested against every other one. The sorted contact list is
/// compared with the last step's: exits are sent first, then enters, each in order of the colliders' ids.
/// </summary>
internal sealed class PhysicsWorld
{
    private const float InverseCellSize = 1f / 2f;
    private const int MaxCellsPerCollider = 64;

    private readonly List<Collider> _active = [];
    private readonly List<int> _large = [];
    private readonly uint[] _layerMatrix = new uint[32];
    // What the pair tests read, copied out of the colliders once per step into arrays in the colliders' order:
    // a test then reads two places of each instead of two colliders and their nodes scattered over the heap.
    private Box[] _bounds = new Box[64];
    private ColliderShape[] _shapes = new ColliderShape[64];
    private Proxy[] _proxies = new Proxy[64];
    private int _proxyCount;
    private Contact[] _contacts = new Contact[64];
    private Contact[] _next = new Contact[64];
    private long[] _nextKeys = new long[64];
    private ContactEvent[] _events = new ContactEvent[64];
    private int _contactCount;
    private int _nextCount;
    private int _eventCount;
    private int[] _buckets = new int[1024];
    private Entry[] _entries = new Entry[256];
    private int _entryCount;
    private int _nextId;

    public PhysicsWorld() => Array.Fill(_layerMatrix, uint.MaxValue);

    public int ColliderCount => _active.Count;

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
        var write = 0;
        for (var read = 0; read < _contactCount; read++)
        {
            if (_contacts[read].A != collider && _contacts[read].B != collider)
                _contacts[write++] = _contacts[read];
        }
        Array.Clear(_contacts, write, _contactCount - write);
        _contactCount = write;
    }

    public void Step()
    {
        BuildShapes();
        FindContacts();
        QueueChanges();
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

    private void BuildShapes()
    {
        var count = _active.Count;
        if (_bounds.Length < count)
        {
            var length = Math.Max(count, _bounds.Length * 2);
            Array.Resize(ref _bounds, length);
            Array.Resize(ref _shapes, length);
            Array.Resize(ref _proxies, length);
        }
        // Places of colliders gone since the last step would keep their nodes alive.
        if (_proxyCount > count)
            Array.Clear(_proxies, count, _proxyCount - count);
        _proxyCount = count;
        var bucketCount = _buckets.Length;
        while (bucketCount < count * 4)
            bucketCount *= 2;
        if (bucketCount != _buckets.Length)
            _buckets = new int[bucketCount];
        Array.Fill(_buckets, -1);
        _entryCount = 0;
        _large.Clear();
        for (var i = 0; i < count; i++)
        {
            var collider = _active[i];
            ref readonly var shape = ref collider.Shape;
            _bounds[i] = new Box(shape.Min, shape.Max);
            _shapes[i] = shape;
            var node = collider.Node;
            _proxies[i] = new Proxy(node, collider.Id, node.Layer & 31, collider.IsTrigger);
            var min = Cell(shape.Min);
            var max = Cell(shape.Max);
            var cells = (long)(max.X - min.X + 1) * (max.Y - min.Y + 1) * (max.Z - min.Z + 1);
            if (cells > MaxCellsPerCollider)
            {
                _large.Add(i);
                continue;
            }
            for (var x = min.X; x <= max.X; x++)
            {
                for (var y = min.Y; y <= max.Y; y++)
                {
                    for (var z = min.Z; z <= max.Z; z++)
                        Insert(Key(x, y, z), i);
                }
            }
        }
    }

    private void Insert(long key, int collider)
    {
        if (_entryCount == _entries.Length)
            Array.Resize(ref _entries, _entries.Length * 2);
        var bucket = Bucket(key);
        _entries[_entryCount] = new Entry { Key = key, Collider = collider, Next = _buckets[bucket] };
        _buckets[bucket] = _entryCount++;
    }

    private void FindContacts()
    {
        _nextCount = 0;
        var entries = _entries;
        var bounds = _bounds;
        for (var e = 0; e < _entryCount; e++)
        {
            var key = entries[e].Key;
            var i = entries[e].Collider;
            var a = bounds[i];
            for (var other = entries[e].Next; other >= 0; other = entries[other].Next)
            {
                if (entries[other].Key != key)
                    continue;
                var j = entries[other].Collider;
                var b = bounds[j];
                if (!a.Overlaps(b))
                    continue;
                // A pair sharing several cells is tested in the one holding the low corner of their overlap.
                var corner = Cell(Vector3.Max(a.Min, b.Min));
                if (Key(corner.X, corner.Y, corner.Z) != key)
                    continue;
                TestPair(i, j);
            }
        }
        for (var n = 0; n < _large.Count; n++)
        {
            var i = _large[n];
            for (var j = 0; j < _active.Count; j++)
            {
                if (j == i || (j < i && _large.Contains(j)))
                    continue;
                if (bounds[i].Overlaps(bounds[j]))
                    TestPair(i, j);
            }
        }
        // Sorting by a key array keeps the sort free of comparer delegates.
        _nextKeys.AsSpan(0, _nextCount).Sort(_next.AsSpan(0, _nextCount));
    }

    private void TestPair(int i, int j)
    {
        ref readonly var pa = ref _proxies[i];
        ref readonly var pb = ref _proxies[j];
        if ((!pa.IsTrigger && !pb.IsTrigger) || pa.Node == pb.Node)
            return;
        if ((_layerMatrix[pa.Layer] & (1u << pb.Layer)) == 0)
            return;
        if (!ShapeTests.Overlap(_shapes[i], _shapes[j]))
            return;
        var a = _active[i];
        var b = _active[j];
        if (pa.Id > pb.Id)
            (a, b) = (b, a);
        if (_nextCount == _next.Length)
        {
            Array.Resize(ref _next, _next.Length * 2);
            Array.Resize(ref _nextKeys, _next.Length);
        }
        var key = ((long)a.Id << 32) | (uint)b.Id;
        _nextKeys[_nextCount] = key;
        _next[_nextCount++] = new Contact { Key = key, A = a, B = b };
    }

    /// <summary>Compares this step's contacts with the last step's and queues the exits, then the enters.</summary>
    private void QueueChanges()
    {
        _eventCount = 0;
        int o = 0, n = 0;
        while (o < _contactCount || n < _nextCount)
        {
            var oldKey = o < _contactCount ? _contacts[o].Key : long.MaxValue;
            var newKey = n < _nextCount ? _next[n].Key : long.MaxValue;
            if (oldKey == newKey)
            {
                o++;
                n++;
            }
            else if (oldKey < newKey)
            {
                Queue(_contacts[o++], enter: false);
            }
            else
            {
                n++;
            }
        }
        n = 0;
        o = 0;
        while (n < _nextCount)
        {
            var newKey = _next[n].Key;
            while (o < _contactCount && _contacts[o].Key < newKey)
                o++;
            if (o >= _contactCount || _contacts[o].Key != newKey)
                Queue(_next[n], enter: true);
            n++;
        }
        Array.Clear(_contacts, 0, _contactCount);
        (_contacts, _next) = (_next, _contacts);
        _contactCount = _nextCount;
        _nextCount = 0;
    }

    private void Queue(in Contact contact, bool enter)
    {
        if (_eventCount == _events.Length)
            Array.Resize(ref _events, _events.Length * 2);
        _events[_eventCount++] = new ContactEvent
        {
            A = contact.A,
            B = contact.B,
            EpochA = contact.A.Epoch,
            EpochB = contact.B.Epoch,
            Enter = enter,
        };
    }

    private void Dispatch()
    {
        for (var i = 0; i < _eventCount; i++)
        {
            var e = _events[i];
            Tell(e, e.A, e.B);
            Tell(e, e.B, e.A);
        }
        Array.Clear(_events, 0, _eventCount);
        _eventCount = 0;
    }

    /// <summary>Calls the components on <paramref name="self"/>'s own node, unless either collider went away since the call was queued.</summary>
    private static void Tell(in ContactEvent e, Collider self, Collider other)
    {
        var components = self.Node.Components;
        for (var c = 0; c < components.Count; c++)
        {
            if (e.A.Epoch != e.EpochA || e.B.Epoch != e.EpochB || !e.A.IsActiveAndEnabled || !e.B.IsActiveAndEnabled)
                return;
            var component = components[c];
            if (!component.IsActiveAndEnabled)
                continue;
            var next = c + 1 < components.Count ? components[c + 1] : null;
            try
            {
                if (e.Enter)
                    component.CallTriggerEnter(other);
                else
                    component.CallTriggerExit(other);
            }
            catch (Exception exception)
            {
                Log.Exception(exception);
            }
            // A component that took itself or others off the node shifts the rest down.
            c = Lifecycle.WhereNow(components, component, next, c);
        }
    }

    private static (int X, int Y, int Z) Cell(Vector3 p) =>
        ((int)MathF.Floor(p.X * InverseCellSize), (int)MathF.Floor(p.Y * InverseCellSize), (int)MathF.Floor(p.Z * InverseCellSize));

    private static long Key(int x, int y, int z) =>
        ((long)(x & 0x1FFFFF) << 42) | ((long)(y & 0x1FFFFF) << 21) | (uint)(z & 0x1FFFFF);

    private int Bucket(long key)
    {
        var h = (ulong)key * 0x9E3779B97F4A7C15UL;
        return (int)(h >> 40) & (_buckets.Length - 1);
    }

    private readonly record struct Box(Vector3 Min, Vector3 Max)
    {
        public bool Overlaps(in Box other) =>
            Min.X <= other.Max.X && Max.X >= other.Min.X
            && Min.Y <= other.Max.Y && Max.Y >= other.Min.Y
            && Min.Z <= other.Max.Z && Max.Z >= other.Min.Z;
    }

    /// <summary>What a pair test needs of a collider besides its shape.</summary>
    private readonly record struct Proxy(SceneNode Node, int Id, int Layer, bool IsTrigger);

    private struct Entry
    {
        public long Key;
        public int Collider;
        public int Next;
    }

    private struct Contact
    {
        public long Key;
        public Collider A;
        public Collider B;
    }

    private struct ContactEvent
    {
        public Collider A;
        public Collider B;
        public int EpochA;
        public int EpochB;
        public bool Enter;
    }
}
