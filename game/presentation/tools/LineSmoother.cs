using System.Numerics;

namespace General.Scripts.Tools;

/// <summary>Fills in points along a smooth curve through a polyline, about one segment apart.</summary>
public static class LineSmoother
{
    /// <summary>
    /// Every input point, with extra points between neighbours that lie more than two segments apart, on a
    /// curve per axis through the points (cubic between keys, the tangent at a key the mean of the slopes to
    /// its neighbours). The index each input point gets in the output is appended to <paramref name="LineIndexes"/>.
    /// A segment size that is not above 0 adds no points (it would never end).
    /// </summary>
    public static Vector3[] SmoothLine(List<Vector3> inputPoints, float segmentSize, List<int> LineIndexes)
    {
        ArgumentNullException.ThrowIfNull(inputPoints);
        ArgumentNullException.ThrowIfNull(LineIndexes);
        var count = inputPoints.Count;
        var extra = 0;
        var canSubdivide = segmentSize > 0f;
        if (canSubdivide)
        {
            for (var i = 0; i + 1 < count; i++)
                extra += Math.Max(0, Steps(inputPoints[i], inputPoints[i + 1], segmentSize) - 1);
        }
        var output = new Vector3[count + extra];
        var written = 0;
        for (var i = 0; i < count; i++)
        {
            output[written++] = inputPoints[i];
            LineIndexes.Add(written - 1);
            if (!canSubdivide || i + 1 >= count)
                continue;
            var steps = Steps(inputPoints[i], inputPoints[i + 1], segmentSize);
            if (steps < 2)
                continue;
            var from = inputPoints[i];
            var to = inputPoints[i + 1];
            var outgoing = Tangent(inputPoints, i);
            var incoming = Tangent(inputPoints, i + 1);
            for (var k = 1; k < steps; k++)
                output[written++] = Hermite(from, outgoing, to, incoming, (float)k / steps);
        }
        return output;
    }

    private static int Steps(Vector3 from, Vector3 to, float segmentSize)
    {
        var steps = Vector3.Distance(from, to) / segmentSize;
        return float.IsFinite(steps) ? (int)MathF.Min(steps, int.MaxValue / 2f) : 0;
    }

    /// <summary>The key's tangent per unit of key time: the mean of the slopes to its neighbours, the one slope at an end.</summary>
    private static Vector3 Tangent(List<Vector3> points, int i)
    {
        var last = points.Count - 1;
        if (last == 0)
            return Vector3.Zero;
        if (i == 0)
            return points[1] - points[0];
        if (i == last)
            return points[last] - points[last - 1];
        return (points[i + 1] - points[i - 1]) * 0.5f;
    }

    private static Vector3 Hermite(Vector3 p0, Vector3 m0, Vector3 p1, Vector3 m1, float t)
    {
        var t2 = t * t;
        var t3 = t2 * t;
        return (((2f * t3) - (3f * t2) + 1f) * p0)
            + ((t3 - (2f * t2) + t) * m0)
            + (((-2f * t3) + (3f * t2)) * p1)
            + ((t3 - t2) * m1);
    }
}
