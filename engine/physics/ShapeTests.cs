/*
 * Decides whether two world-space collider shapes overlap and where a ray enters one, working from
 * the arguments alone. A sphere or capsule is a segment from A to B thickened by Radius, while a
 * box is a centre, three axes and half sizes along them; the box maths needs those axes to be
 * perpendicular and of unit length. Overlap picks a routine from the pair of kinds. Ray finds the
 * entry distance and surface normal, and RayBounds gives only a yes or no against the axis-aligned
 * Min and Max. Ray directions must have unit length for the results to be distances.
 */
using System.Numerics;

namespace StrandDash.Engine;

/// <summary>Exact overlap and ray tests between the world shapes of colliders.</summary>
internal static class ShapeTests
{
    /// <summary>
    /// Shapes that merely touch count as overlapping, since the distance comparisons accept
    /// equality and BoxBox needs a real gap to separate.
    /// </summary>
    public static bool Overlap(in ColliderShape a, in ColliderShape b)
    {
        if (a.Kind == ShapeKind.Box && b.Kind == ShapeKind.Box)
            return BoxBox(a, b);
        if (a.Kind == ShapeKind.Box)
            return BoxRound(a, b);
        // BoxRound takes the box first, so the arguments swap; overlap is symmetric and the answer
        // stays the same.
        if (b.Kind == ShapeKind.Box)
            return BoxRound(b, a);
        // Spheres are capsules with a segment of no length.
        var r = a.Radius + b.Radius;
        // Comparing squares saves a root: radii 1 and 0.5 give 2.25, so segments up to 1.5 apart
        // overlap.
        return SegmentSegmentDistanceSquared(a.A, a.B, b.A, b.B) <= r * r;
    }

    /// <summary>Distance from the origin to where the ray enters the shape; none when it misses or starts inside.</summary>
    public static float? Ray(in ColliderShape shape, Vector3 origin, Vector3 direction, out Vector3 normal)
    {
        normal = default;
        if (shape.Kind == ShapeKind.Box)
            return RayBox(shape, origin, direction, out normal);
        // The comparison is strict, so an origin exactly on the surface can still report a hit at
        // distance 0.
        if (PointSegmentDistanceSquared(origin, shape.A, shape.B) < shape.Radius * shape.Radius)
            return null;
        // With the origin outside, the nearest hit among both end spheres and the open side is the
        // entry into the whole capsule. A sphere needs only this first test.
        var best = RaySphere(shape.A, shape.Radius, origin, direction);
        if (shape.Kind == ShapeKind.Capsule)
        {
            best = Min(best, RaySphere(shape.B, shape.Radius, origin, direction));
            best = Min(best, RayCylinder(shape.A, shape.B, shape.Radius, origin, direction));
        }
        if (best is { } t)
        {
            var point = origin + (direction * t);
            // The nearest point of the core segment lies straight below the surface point, so this
            // one line serves both the round ends and the side.
            normal = Vector3.Normalize(point - ClosestOnSegment(point, shape.A, shape.B));
        }
        return best;
    }

    /// <summary>
    /// Slab test: each axis narrows the stretch of the ray that lies between Min and Max. Starting
    /// at 0 makes an origin inside the bounds count as a hit, unlike in Ray.
    /// </summary>
    public static bool RayBounds(in ColliderShape shape, Vector3 origin, Vector3 direction, float maxDistance)
    {
        var tMin = 0f;
        var tMax = maxDistance;
        for (var axis = 0; axis < 3; axis++)
        {
            var o = Axis(origin, axis);
            var d = Axis(direction, axis);
            var min = Axis(shape.Min, axis);
            var max = Axis(shape.Max, axis);
            // A ray parallel to this pair of planes would divide by about zero; it either lies
            // between them all along or misses.
            if (MathF.Abs(d) < 1e-12f)
            {
                if (o < min || o > max)
                    return false;
                continue;
            }
            var t1 = (min - o) / d;
            var t2 = (max - o) / d;
            if (t1 > t2)
                (t1, t2) = (t2, t1);
            // For bounds 2 to 4 on x, origin 0 and direction 1, the stretch is 2 to 4; a
            // maxDistance of 1 leaves tMin 2 above tMax 1, a miss.
            tMin = MathF.Max(tMin, t1);
            tMax = MathF.Min(tMax, t2);
            if (tMin > tMax)
                return false;
        }
        return true;
    }

    private static bool BoxRound(in ColliderShape box, in ColliderShape round)
    {
        var r2 = round.Radius * round.Radius;
        if (round.A == round.B)
            return PointBoxDistanceSquared(round.A, box) <= r2;
        // The search below samples only points between the ends, so the ends are checked here
        // first.
        if (PointBoxDistanceSquared(round.A, box) <= r2 || PointBoxDistanceSquared(round.B, box) <= r2)
            return true;
        // The distance from a point moving along the segment to a convex box is convex in the point's place,
        // so a golden-section search finds its least value.
        const float ratio = 0.618034f;
        float lo = 0f, hi = 1f;
        var x1 = hi - (ratio * (hi - lo));
        var x2 = lo + (ratio * (hi - lo));
        var f1 = PointBoxDistanceSquared(Vector3.Lerp(round.A, round.B, x1), box);
        var f2 = PointBoxDistanceSquared(Vector3.Lerp(round.A, round.B, x2), box);
        // Each turn keeps about 0.618 of the interval, so 40 turns shrink it to some 4e-9 of the
        // segment. Any sample within the radius settles the answer early.
        for (var i = 0; i < 40; i++)
        {
            if (MathF.Min(f1, f2) <= r2)
                return true;
            if (f1 < f2)
            {
                // The least value lies below x2, so the upper part goes. The old x1 is already the
                // right place for the new x2, which saves one distance: 0.382 and 0.618 become
                // 0.236 and 0.382.
                hi = x2;
                x2 = x1;
                f2 = f1;
                x1 = hi - (ratio * (hi - lo));
                f1 = PointBoxDistanceSquared(Vector3.Lerp(round.A, round.B, x1), box);
            }
            else
            {
                lo = x1;
                x1 = x2;
                f1 = f2;
                x2 = lo + (ratio * (hi - lo));
                f2 = PointBoxDistanceSquared(Vector3.Lerp(round.A, round.B, x2), box);
            }
        }
        // The small relative margin lets a grazing contact count despite rounding in the search.
        return MathF.Min(f1, f2) <= r2 * (1f + 1e-4f);
    }

    /// <summary>
    /// Measures the point along the box's own axes and adds the squared overshoot of each. A point
    /// 3 along an axis of half size 1 adds 4; a point inside gives 0.
    /// </summary>
    private static float PointBoxDistanceSquared(Vector3 point, in ColliderShape box)
    {
        var d = point - box.Center;
        var sum = 0f;
        sum += Excess(Vector3.Dot(d, box.AxisX), box.Half.X);
        sum += Excess(Vector3.Dot(d, box.AxisY), box.Half.Y);
        sum += Excess(Vector3.Dot(d, box.AxisZ), box.Half.Z);
        return sum;

        static float Excess(float along, float half)
        {
            var outside = MathF.Abs(along) - half;
            return outside > 0f ? outside * outside : 0f;
        }
    }

    /// <summary>Separating-axis test of two boxes: their 3 + 3 face normals and 9 edge crossings.</summary>
    private static bool BoxBox(in ColliderShape a, in ColliderShape b)
    {
        Span<Vector3> axesA = [a.AxisX, a.AxisY, a.AxisZ];
        Span<Vector3> axesB = [b.AxisX, b.AxisY, b.AxisZ];
        var offset = b.Center - a.Center;
        for (var i = 0; i < 3; i++)
        {
            if (Separated(axesA[i], offset, a, b) || Separated(axesB[i], offset, a, b))
                return false;
        }
        for (var i = 0; i < 3; i++)
        {
            for (var j = 0; j < 3; j++)
            {
                // Crossed axes are not normalised, which is fine because both sides of the
                // Separated comparison scale by the same length. Nearly parallel edges give a
                // cross product near zero with no usable direction, so they are skipped and the
                // face normals decide.
                var axis = Vector3.Cross(axesA[i], axesB[j]);
                if (axis.LengthSquared() > 1e-10f && Separated(axis, offset, a, b))
                    return false;
            }
        }
        return true;

        // A gap on this axis exists when the centres lie further apart along it than both boxes
        // reach together.
        static bool Separated(Vector3 axis, Vector3 offset, in ColliderShape a, in ColliderShape b) =>
            MathF.Abs(Vector3.Dot(offset, axis)) > Reach(axis, a) + Reach(axis, b);

        // Half the length of the box's shadow on the axis; the absolute values pick the furthest
        // corner.
        static float Reach(Vector3 axis, in ColliderShape box) =>
            (MathF.Abs(Vector3.Dot(axis, box.AxisX)) * box.Half.X)
            + (MathF.Abs(Vector3.Dot(axis, box.AxisY)) * box.Half.Y)
            + (MathF.Abs(Vector3.Dot(axis, box.AxisZ)) * box.Half.Z);
    }

    /// <summary>
    /// The slab test in the box's own axes, which also remembers the face crossed last on the way
    /// in, since that face gives the normal.
    /// </summary>
    private static float? RayBox(in ColliderShape box, Vector3 origin, Vector3 direction, out Vector3 normal)
    {
        normal = default;
        var d = origin - box.Center;
        Span<Vector3> axes = [box.AxisX, box.AxisY, box.AxisZ];
        var tEnter = float.NegativeInfinity;
        var tExit = float.PositiveInfinity;
        var enterAxis = -1;
        var enterSign = 0f;
        for (var i = 0; i < 3; i++)
        {
            var half = Axis(box.Half, i);
            var o = Vector3.Dot(d, axes[i]);
            var v = Vector3.Dot(direction, axes[i]);
            if (MathF.Abs(v) < 1e-12f)
            {
                if (MathF.Abs(o) > half)
                    return null;
                continue;
            }
            var t1 = (-half - o) / v;
            var t2 = (half - o) / v;
            // Moving along the positive axis enters at -half, whose outward normal is negative; a
            // swap means the ray comes from the other side. With half 1, o -3 and v 1, entry is at
            // 2 and exit at 4.
            var sign = -1f;
            if (t1 > t2)
            {
                (t1, t2) = (t2, t1);
                sign = 1f;
            }
            if (t1 > tEnter)
            {
                tEnter = t1;
                enterAxis = i;
                enterSign = sign;
            }
            tExit = MathF.Min(tExit, t2);
            if (tEnter > tExit)
                return null;
        }
        // No axis is set when the direction is near zero. A negative entry means the origin is
        // inside or the box lies behind.
        if (enterAxis < 0 || tEnter < 0f)
            return null;
        normal = axes[enterAxis] * enterSign;
        return tEnter;
    }

    /// <summary>
    /// Solves the quadratic for a unit direction, whose leading coefficient is 1, and keeps only
    /// the nearer root.
    /// </summary>
    private static float? RaySphere(Vector3 center, float radius, Vector3 origin, Vector3 direction)
    {
        var m = origin - center;
        var b = Vector3.Dot(m, direction);
        var c = Vector3.Dot(m, m) - (radius * radius);
        // The origin is outside and the ray points away from the centre, so no root can help.
        if (c > 0f && b > 0f)
            return null;
        var discriminant = (b * b) - c;
        if (discriminant < 0f)
            return null;
        var t = -b - MathF.Sqrt(discriminant);
        return t >= 0f ? t : null;
    }

    /// <summary>
    /// Tests only the side between a and b, by removing the part along the axis and solving a
    /// circle in the remaining plane. The end spheres in Ray cover the caps.
    /// </summary>
    private static float? RayCylinder(Vector3 a, Vector3 b, float radius, Vector3 origin, Vector3 direction)
    {
        var axis = b - a;
        var length = axis.Length();
        if (length < 1e-7f)
            return null;
        axis /= length;
        var m = origin - a;
        var dPerp = direction - (axis * Vector3.Dot(direction, axis));
        var mPerp = m - (axis * Vector3.Dot(m, axis));
        var qa = Vector3.Dot(dPerp, dPerp);
        // A ray parallel to the axis cannot cross the side from outside.
        if (qa < 1e-12f)
            return null;
        var qb = 2f * Vector3.Dot(dPerp, mPerp);
        var qc = Vector3.Dot(mPerp, mPerp) - (radius * radius);
        var discriminant = (qb * qb) - (4f * qa * qc);
        if (discriminant < 0f)
            return null;
        var t = (-qb - MathF.Sqrt(discriminant)) / (2f * qa);
        if (t < 0f)
            return null;
        // The quadratic treats the cylinder as endless, so hits beyond either end are dropped
        // here.
        var along = Vector3.Dot(m + (direction * t), axis);
        return along >= 0f && along <= length ? t : null;
    }

    private static float PointSegmentDistanceSquared(Vector3 p, Vector3 a, Vector3 b) =>
        Vector3.DistanceSquared(p, ClosestOnSegment(p, a, b));

    private static Vector3 ClosestOnSegment(Vector3 p, Vector3 a, Vector3 b)
    {
        var ab = b - a;
        var lengthSquared = ab.LengthSquared();
        // A sphere's segment has no length; returning its point avoids dividing by zero.
        if (lengthSquared < 1e-12f)
            return a;
        return a + (ab * Math.Clamp(Vector3.Dot(p - a, ab) / lengthSquared, 0f, 1f));
    }

    /// <summary>Squared distance between the closest points of two segments (either may be a point).</summary>
    private static float SegmentSegmentDistanceSquared(Vector3 p1, Vector3 q1, Vector3 p2, Vector3 q2)
    {
        var d1 = q1 - p1;
        var d2 = q2 - p2;
        var r = p1 - p2;
        var a = Vector3.Dot(d1, d1);
        var e = Vector3.Dot(d2, d2);
        var f = Vector3.Dot(d2, r);
        float s, t;
        if (a <= 1e-12f && e <= 1e-12f)
            return Vector3.DistanceSquared(p1, p2);
        if (a <= 1e-12f)
        {
            s = 0f;
            // The first segment is a point, so this projects it onto the second.
            t = Math.Clamp(f / e, 0f, 1f);
        }
        else
        {
            var c = Vector3.Dot(d1, r);
            if (e <= 1e-12f)
            {
                t = 0f;
                s = Math.Clamp(-c / a, 0f, 1f);
            }
            else
            {
                var b = Vector3.Dot(d1, d2);
                var denominator = (a * e) - (b * b);
                // Parallel segments have no single closest pair, so s starts at 0 and the t step
                // finds the matching point.
                s = denominator > 1e-12f ? Math.Clamp(((b * f) - (c * e)) / denominator, 0f, 1f) : 0f;
                // The best t for this s. If it falls off the second segment, it is clamped and s
                // must be worked out again for that end.
                t = ((b * s) + f) / e;
                if (t < 0f)
                {
                    t = 0f;
                    s = Math.Clamp(-c / a, 0f, 1f);
                }
                else if (t > 1f)
                {
                    t = 1f;
                    s = Math.Clamp((b - c) / a, 0f, 1f);
                }
            }
        }
        return Vector3.DistanceSquared(p1 + (d1 * s), p2 + (d2 * t));
    }

    /// <summary>
    /// Null means no hit, so it loses to any distance; the result is null only when both are.
    /// </summary>
    private static float? Min(float? a, float? b) => a is null ? b : b is null ? a : MathF.Min(a.Value, b.Value);

    private static float Axis(Vector3 v, int axis) => axis switch
    {
        0 => v.X,
        1 => v.Y,
        _ => v.Z,
    };
}
