using System.Numerics;
using System.Runtime.CompilerServices;

namespace StrandDash.Engine;

/// <summary>
/// Finding this step's overlapping pairs among moving colliders and between moving and resting ones. A pair
/// sharing several cells is tested only in the cell that holds the low corner of where their boxes overlap.
/// </summary>
internal sealed partial class PhysicsWorld
{
    private void FindContacts()
    {
        _foundCount = 0;
        PairMovingInCells();
        PairMovingWithRestingInCells();
        PairLarge();
        SortFound();
        KeepRestingContacts();
    }

    private void PairMovingInCells()
    {
        var cells = _movingCells;
        var present = cells.LayersPresent;
        var starts = cells.Starts;
        var entries = cells.EntryArray;
        for (var b = 0; b < cells.BucketCount; b++)
        {
            var end = starts[b + 1];
            for (var e = starts[b]; e < end; e++)
            {
                ref readonly var entry = ref entries[e];
                var layer = entry.Layer;
                var meets = _layerMatrix[layer] & present;
                // Within its own layer an entry pairs with the ones after it in its bucket; across layers, the lower
                // layer's entry looks for the higher layer's, so each pair is met once.
                if ((meets & (1u << layer)) != 0)
                {
                    for (var f = e + 1; f < end; f++)
                    {
                        if (entries[f].Key == entry.Key && entries[f].Layer == layer)
                            PairInCell(entry, _moving, entries[f], _moving);
                    }
                }
                for (var higher = meets & ~((2u << layer) - 1); higher != 0; higher &= higher - 1)
                    PairWithRun(entry, _moving, cells, BitOperations.TrailingZeroCount(higher), _moving);
            }
        }
    }

    private void PairMovingWithRestingInCells()
    {
        if (_restingAlive == 0)
            return;
        var present = _restingCells.LayersPresent;
        foreach (ref readonly var entry in _movingCells.Entries)
        {
            if (!_restingCells.MayHold(entry.Key))
                continue;
            for (var meets = _layerMatrix[entry.Layer] & present; meets != 0; meets &= meets - 1)
                PairWithRun(entry, _moving, _restingCells, BitOperations.TrailingZeroCount(meets), _resting);
        }
    }

    /// <summary>Pairs <paramref name="entry"/> with the entries of <paramref name="layer"/> in its cell of <paramref name="cells"/>.</summary>
    private void PairWithRun(in CellTable.Entry entry, ProxyTable table, CellTable cells, int layer, ProxyTable otherTable)
    {
        foreach (ref readonly var other in cells.Lookup(entry.Key, layer))
        {
            if (other.Key == entry.Key && other.Layer == layer)
                PairInCell(entry, table, other, otherTable);
        }
    }

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private void PairInCell(in CellTable.Entry a, ProxyTable tableA, in CellTable.Entry b, ProxyTable tableB)
    {
        if (a.Box.Overlaps(b.Box) && CellTable.CornerKey(a.Box, b.Box) == a.Key)
            TestPair(tableA, a.Slot, tableB, b.Slot);
    }

    /// <summary>Colliders too large for the cells meet every moving collider, and the moving large ones every resting one.</summary>
    private void PairLarge()
    {
        var movingLarge = _movingCells.Large;
        var restingLarge = _restingCells.Large;
        for (var n = 0; n < movingLarge.Count; n++)
        {
            var i = movingLarge[n];
            var meets = _layerMatrix[_moving.Proxies[i].Layer];
            for (var j = 0; j < _moving.Count; j++)
            {
                if (j == i || (meets & (1u << _moving.Proxies[j].Layer)) == 0 || (j < i && movingLarge.Contains(j)))
                    continue;
                if (_moving.Boxes[i].Overlaps(_moving.Boxes[j]))
                    TestPair(_moving, i, _moving, j);
            }
            for (var j = 0; j < _resting.Count; j++)
            {
                if (_resting.Proxies[j].IsGone || (meets & (1u << _resting.Proxies[j].Layer)) == 0)
                    continue;
                if (_moving.Boxes[i].Overlaps(_resting.Boxes[j]))
                    TestPair(_moving, i, _resting, j);
            }
        }
        for (var n = 0; n < restingLarge.Count; n++)
        {
            var j = restingLarge[n];
            if (_resting.Proxies[j].IsGone)
                continue;
            var meets = _layerMatrix[_resting.Proxies[j].Layer];
            for (var i = 0; i < _moving.Count; i++)
            {
                // Large moving colliders met the resting ones above.
                if ((meets & (1u << _moving.Proxies[i].Layer)) == 0 || movingLarge.Contains(i))
                    continue;
                if (_moving.Boxes[i].Overlaps(_resting.Boxes[j]))
                    TestPair(_moving, i, _resting, j);
            }
        }
    }

    private void TestPair(ProxyTable tableA, int i, ProxyTable tableB, int j)
    {
        ref readonly var pa = ref tableA.Proxies[i];
        ref readonly var pb = ref tableB.Proxies[j];
        if (pb.IsGone || (!pa.IsTrigger && !pb.IsTrigger))
            return;
        if ((_layerMatrix[pa.Layer] & (1u << pb.Layer)) == 0)
            return;
        var a = tableA.Colliders[i]!;
        var b = tableB.Colliders[j]!;
        if (a.Node == b.Node || !ShapeTests.Overlap(a.ComputedShape, b.ComputedShape))
            return;
        if (pa.Id > pb.Id)
            (a, b) = (b, a);
        // The pairs and their keys can differ in length: the contact arrays take turns as the pairs' array.
        if (_foundCount == _found.Length)
            Array.Resize(ref _found, _found.Length * 2);
        if (_foundCount == _foundKeys.Length)
            Array.Resize(ref _foundKeys, _foundKeys.Length * 2);
        var key = ((long)a.Id << 32) | (uint)b.Id;
        _foundKeys[_foundCount] = key;
        _found[_foundCount++] = new Contact { Key = key, A = a, B = b };
    }
}
