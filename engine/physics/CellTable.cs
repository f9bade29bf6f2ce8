using System.Numerics;
using System.Runtime.CompilerServices;

namespace StrandDash.Engine;

/// <summary>
/// A spatial hash of cubic cells laid out flat. Every cell a collider's box touches holds an entry carrying the
/// box; the entries are counted into buckets keyed by cell and layer and stored bucket by bucket, so the
/// colliders of one cell and layer sit side by side and a lookup reads one short run of memory. Colliders that
/// touch too many cells are kept apart in <see cref="Large"/>.
/// </summary>
internal sealed class CellTable
{
    // Cells of 3 m: a pick-up, a runner or a hair bone touches one to three of them, and a cell holds few enough
    // colliders of one layer that testing each pair of them costs less than more cells would.
    private const float InverseCellSize = 1f / 3f;
    private const int MaxCellsPerCollider = 64;

    private int[] _starts = new int[65];
    private Entry[] _entries = new Entry[256];
    private int _entryCount;
    private int _bucketMask = 63;
    // The range of cells that hold entries, so that a lookup far from all of them costs no hashing.
    private (int X, int Y, int Z) _lowCell;
    private (int X, int Y, int Z) _highCell = (-1, -1, -1);

    /// <summary>Places in the proxy table of the colliders too large for the cells, in table order.</summary>
    public List<int> Large { get; } = [];

    /// <summary>The layers that hold at least one collider of the table.</summary>
    public uint LayersPresent { get; private set; }

    public int BucketCount => _bucketMask + 1;

    public ReadOnlySpan<Entry> Entries => _entries.AsSpan(0, _entryCount);

    /// <summary>Bucket <c>b</c>'s entries are those from <c>Starts[b]</c> up to <c>Starts[b + 1]</c> of <see cref="EntryArray"/>.</summary>
    public int[] Starts => _starts;

    public Entry[] EntryArray => _entries;

    /// <summary>The entries of bucket <paramref name="bucket"/>; other cells and layers hashed there are among them.</summary>
    public ReadOnlySpan<Entry> BucketAt(int bucket) => _entries.AsSpan(_starts[bucket], _starts[bucket + 1] - _starts[bucket]);

    /// <summary>The run of entries that holds those of <paramref name="key"/> on <paramref name="layer"/>.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public ReadOnlySpan<Entry> Lookup(long key, int layer) => BucketAt(Bucket(key, layer));

    /// <summary>Fills the table with the first <paramref name="count"/> places of <paramref name="proxies"/>; places whose collider has gone are left out.</summary>
    public void Build(ProxyTable proxies, int count)
    {
        var bucketCount = 64;
        while (bucketCount < count * 2)
            bucketCount *= 2;
        if (_starts.Length < bucketCount + 1)
            _starts = new int[bucketCount + 1];
        else
            Array.Clear(_starts, 0, bucketCount + 1);
        _bucketMask = bucketCount - 1;
        LayersPresent = 0;
        Large.Clear();

        // First each entry's bucket is counted, then the counts add up to the buckets' ends, then each entry is put
        // in place going down from its bucket's end, which leaves every bucket's start behind. The cells are worked
        // out again in the second pass rather than stored, which costs less than writing and reading them back.
        var entryCount = 0;
        var boxes = proxies.Boxes;
        var records = proxies.Proxies;
        _lowCell = (int.MaxValue, int.MaxValue, int.MaxValue);
        _highCell = (int.MinValue, int.MinValue, int.MinValue);
        for (var i = 0; i < count; i++)
        {
            if (records[i].IsGone)
                continue;
            var layer = records[i].Layer;
            LayersPresent |= 1u << layer;
            var min = Cell(boxes[i].Min);
            var max = Cell(boxes[i].Max);
            var cells = (long)(max.X - min.X + 1) * (max.Y - min.Y + 1) * (max.Z - min.Z + 1);
            if (cells > MaxCellsPerCollider)
            {
                Large.Add(i);
                continue;
            }
            Widen(min, max);
            for (var x = min.X; x <= max.X; x++)
            {
                for (var y = min.Y; y <= max.Y; y++)
                {
                    for (var z = min.Z; z <= max.Z; z++)
                        _starts[Bucket(Key(x, y, z), layer)]++;
                }
            }
            entryCount += (int)cells;
        }
        for (var b = 1; b < bucketCount; b++)
            _starts[b] += _starts[b - 1];
        _starts[bucketCount] = entryCount;
        if (_entries.Length < entryCount)
            _entries = new Entry[Math.Max(entryCount, _entries.Length * 2)];
        for (var i = count - 1; i >= 0; i--)
        {
            if (records[i].IsGone)
                continue;
            var layer = records[i].Layer;
            ref readonly var box = ref boxes[i];
            var min = Cell(box.Min);
            var max = Cell(box.Max);
            if ((long)(max.X - min.X + 1) * (max.Y - min.Y + 1) * (max.Z - min.Z + 1) > MaxCellsPerCollider)
                continue;
            for (var x = max.X; x >= min.X; x--)
            {
                for (var y = max.Y; y >= min.Y; y--)
                {
                    for (var z = max.Z; z >= min.Z; z--)
                    {
                        var key = Key(x, y, z);
                        _entries[--_starts[Bucket(key, layer)]] = new Entry(key, layer, i, box);
                    }
                }
            }
        }
        _entryCount = entryCount;
    }

    /// <summary>False when no entry can have <paramref name="key"/>: its cell lies outside the range of those that hold entries.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public bool MayHold(long key)
    {
        var (x, y, z) = Unpack(key);
        return x >= _lowCell.X && x <= _highCell.X && y >= _lowCell.Y && y <= _highCell.Y && z >= _lowCell.Z && z <= _highCell.Z;
    }

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static (int X, int Y, int Z) Cell(Vector3 p) =>
        ((int)MathF.Floor(p.X * InverseCellSize), (int)MathF.Floor(p.Y * InverseCellSize), (int)MathF.Floor(p.Z * InverseCellSize));

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static long Key(int x, int y, int z) =>
        ((long)(x & 0x1FFFFF) << 42) | ((long)(y & 0x1FFFFF) << 21) | (uint)(z & 0x1FFFFF);

    /// <summary>The key of the cell holding the low corner of where two boxes overlap: the one cell in which the pair is tested.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static long CornerKey(in WorldBox a, in WorldBox b)
    {
        var corner = Cell(Vector3.Max(a.Min, b.Min));
        return Key(corner.X, corner.Y, corner.Z);
    }

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private void Widen((int X, int Y, int Z) min, (int X, int Y, int Z) max)
    {
        var low = Unpack(Key(min.X, min.Y, min.Z));
        var high = Unpack(Key(max.X, max.Y, max.Z));
        if (low.X > high.X || low.Y > high.Y || low.Z > high.Z)
        {
            // Cells so far out that their keys wrap round: any cell may be among them.
            low = (int.MinValue, int.MinValue, int.MinValue);
            high = (int.MaxValue, int.MaxValue, int.MaxValue);
        }
        _lowCell = (Math.Min(_lowCell.X, low.X), Math.Min(_lowCell.Y, low.Y), Math.Min(_lowCell.Z, low.Z));
        _highCell = (Math.Max(_highCell.X, high.X), Math.Max(_highCell.Y, high.Y), Math.Max(_highCell.Z, high.Z));
    }

    /// <summary>The cell a key was made of, each coordinate as the key's 21 bits keep it.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static (int X, int Y, int Z) Unpack(long key) =>
        (((int)(key >> 42)) << 11 >> 11, ((int)(key >> 21)) << 11 >> 11, ((int)key) << 11 >> 11);

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private int Bucket(long key, int layer)
    {
        var h = ((ulong)key ^ ((ulong)layer << 58)) * 0x9E3779B97F4A7C15UL;
        return (int)(h >> 40) & _bucketMask;
    }

    /// <summary>One cell of one collider: the cell, the collider's layer and place in its proxy table, and its box.</summary>
    public readonly record struct Entry(long Key, int Layer, int Slot, WorldBox Box);
}
