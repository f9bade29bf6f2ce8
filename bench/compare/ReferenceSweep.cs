using System.Numerics;

namespace StrandDash.Bench.Compare;

/// <summary>
/// A plain sort-and-sweep over axis-aligned spheres and boxes, the floor the engine's trigger physics is
/// measured against and checked by: every step sorts the bounds by their low x, sweeps along x and tests the
/// shapes of each pair whose bounds meet. A pair is (low index &lt;&lt; 32) | high index.
/// </summary>
public sealed class ReferenceSweep(int count)
{
    private readonly bool[] _sphere = new bool[count];
    private readonly Vector3[] _center = new Vector3[count];
    private readonly Vector3[] _half = new Vector3[count];
    private readonly float[] _minX = new float[count];
    private readonly int[] _order = new int[count];

    public int Count => count;

    /// <summary>A sphere of radius <paramref name="size"/>.X, or a box of half sizes <paramref name="size"/>.</summary>
    public void Set(int index, bool sphere, Vector3 center, Vector3 size)
    {
        _sphere[index] = sphere;
        _center[index] = center;
        _half[index] = sphere ? new Vector3(size.X) : size;
    }

    public void Move(int index, Vector3 center) => _center[index] = center;

    public Vector3 CenterOf(int index) => _center[index];

    /// <summary>Clears <paramref name="pairs"/> and fills it with every overlapping pair, in no particular order.</summary>
    public void FindPairs(List<long> pairs)
    {
        pairs.Clear();
        for (var i = 0; i < count; i++)
        {
            _minX[i] = _center[i].X - _half[i].X;
            _order[i] = i;
        }
        Array.Sort(_minX, _order);
        for (var n = 0; n < count; n++)
        {
            var i = _order[n];
            var maxX = _center[i].X + _half[i].X;
            for (var m = n + 1; m < count && _minX[m] <= maxX; m++)
            {
                var j = _order[m];
                if (BoundsMeet(i, j) && ShapesMeet(i, j))
                    pairs.Add(i < j ? ((long)i << 32) | (uint)j : ((long)j << 32) | (uint)i);
            }
        }
    }

    private bool BoundsMeet(int i, int j)
    {
        var d = Vector3.Abs(_center[i] - _center[j]);
        var reach = _half[i] + _half[j];
        return d.Y <= reach.Y && d.Z <= reach.Z;
    }

    private bool ShapesMeet(int i, int j)
    {
        if (!_sphere[i] && !_sphere[j])
            return true;
        if (_sphere[i] && _sphere[j])
        {
            var r = _half[i].X + _half[j].X;
            return Vector3.DistanceSquared(_center[i], _center[j]) <= r * r;
        }
        var (ball, box) = _sphere[i] ? (i, j) : (j, i);
        var closest = Vector3.Clamp(_center[ball], _center[box] - _half[box], _center[box] + _half[box]);
        return Vector3.DistanceSquared(closest, _center[ball]) <= _half[ball].X * _half[ball].X;
    }
}
