/*
 * Produces vertex, normal and index arrays for a mesh. Build passes on the arrays of a mesh made
 * in code, or sends a primitive to its own routine. Flat-faced shapes, the cylinder and the cone
 * gather faces in a Builder, while the sphere and capsule come from Lathe, which sweeps a profile
 * round the y axis. A primitive is computed afresh on each call and nothing is cached here.
 */
using System.Numerics;

namespace StrandDash.Engine.Rendering;

/// <summary>
/// Triangles of the unit primitives, centred on the origin except the ramp, whose base sits on it:
/// box 1 x 1 x 1; sphere of diameter 1; capsule and cylinder of diameter 1 and height 2; cone of diameter 1
/// and height 1; plane 1 x 1 facing up; ramp 1 x 1 x 1 rising from y 0 at -z to y 1 at +z.
/// </summary>
public static class PrimitiveGeometry
{
    /// <summary>
    /// Normals run parallel to Vertices, and each three entries of Triangles index one triangle's
    /// corners.
    /// </summary>
    public readonly record struct Geometry(Vector3[] Vertices, Vector3[] Normals, int[] Triangles);

    /// <summary>
    /// Steps round the y axis for the round shapes, 18 degrees each.
    /// </summary>
    private const int Segments = 20;

    /// <summary>
    /// A mesh without a shape came through the constructor that rejects null arrays, so the
    /// null-forgiving marks hold. Its arrays are handed out uncopied: writing to them changes the
    /// mesh.
    /// </summary>
    public static Geometry Build(Mesh mesh) =>
        mesh.Shape is { } shape ? Build(shape) : new Geometry(mesh.Vertices!, mesh.Normals!, mesh.Triangles!);

    public static Geometry Build(PrimitiveShape shape) => shape switch
    {
        PrimitiveShape.Box => Box(),
        PrimitiveShape.Sphere => Lathe(Segments, 12, t => SpherePoint(t, 0.5f, 0f)),
        PrimitiveShape.Capsule => Capsule(),
        PrimitiveShape.Cylinder => Cylinder(),
        PrimitiveShape.Cone => Cone(),
        PrimitiveShape.Plane => Plane(),
        PrimitiveShape.Ramp => Ramp(),
        _ => throw new ArgumentOutOfRangeException(nameof(shape), shape, null),
    };

    private static Geometry Box()
    {
        var builder = new Builder();
        Span<Vector3> axes = [Vector3.UnitX, -Vector3.UnitX, Vector3.UnitY, -Vector3.UnitY, Vector3.UnitZ, -Vector3.UnitZ];
        foreach (var n in axes)
        {
            // u must not be parallel to n, or the cross product would vanish. For n along y it is
            // x; otherwise it is y.
            var u = MathF.Abs(n.Y) > 0.5f ? Vector3.UnitX : Vector3.UnitY;
            var v = Vector3.Cross(n, u);
            var c = n * 0.5f;
            // Each face has its own four corners, 24 in all, because corners shared between faces
            // could not carry separate flat normals.
            builder.Quad(c - (u * 0.5f) - (v * 0.5f), c + (u * 0.5f) - (v * 0.5f), c + (u * 0.5f) + (v * 0.5f), c - (u * 0.5f) + (v * 0.5f), n);
        }
        return builder.Build();
    }

    private static Geometry Plane()
    {
        var builder = new Builder();
        builder.Quad(new(-0.5f, 0, -0.5f), new(-0.5f, 0, 0.5f), new(0.5f, 0, 0.5f), new(0.5f, 0, -0.5f), Vector3.UnitY);
        return builder.Build();
    }

    private static Geometry Ramp()
    {
        var builder = new Builder();
        // a to d are the base corners; e and f lie straight above d and c and form the high edge
        // at +z.
        Vector3 a = new(-0.5f, 0, -0.5f), b = new(0.5f, 0, -0.5f), c = new(0.5f, 0, 0.5f), d = new(-0.5f, 0, 0.5f);
        Vector3 e = new(-0.5f, 1, 0.5f), f = new(0.5f, 1, 0.5f);
        builder.Quad(a, b, c, d, -Vector3.UnitY);
        builder.Quad(d, c, f, e, Vector3.UnitZ);
        // The slope climbs 1 over a run of 1, so its normal leans equally up and towards -z.
        builder.Quad(a, e, f, b, Vector3.Normalize(new Vector3(0, 1, -1)));
        builder.Triangle(a, d, e, -Vector3.UnitX);
        builder.Triangle(b, f, c, Vector3.UnitX);
        return builder.Build();
    }

    private static Geometry Cylinder()
    {
        var builder = new Builder();
        for (var i = 0; i < Segments; i++)
        {
            var (p0, p1) = (Ring(i, 0.5f), Ring(i + 1, 0.5f));
            // The side takes its normals from the corners, so neighbouring quads agree at their
            // shared edge and shade as one round surface. The caps below add their own vertices to
            // keep the rim sharp.
            builder.Quad(p0 + new Vector3(0, -1, 0), p0 + new Vector3(0, 1, 0), p1 + new Vector3(0, 1, 0), p1 + new Vector3(0, -1, 0), Vector3.Normalize(p0 + p1), smoothFrom: true);
            builder.Triangle(new Vector3(0, 1, 0), p1 + new Vector3(0, 1, 0), p0 + new Vector3(0, 1, 0), Vector3.UnitY);
            builder.Triangle(new Vector3(0, -1, 0), p0 + new Vector3(0, -1, 0), p1 + new Vector3(0, -1, 0), -Vector3.UnitY);
        }
        return builder.Build();
    }

    private static Geometry Cone()
    {
        var builder = new Builder();
        var apex = new Vector3(0, 0.5f, 0);
        for (var i = 0; i < Segments; i++)
        {
            // Ring lies at y 0, so the base drops by half the height to centre the cone.
            var p0 = Ring(i, 0.5f) - new Vector3(0, 0.5f, 0);
            var p1 = Ring(i + 1, 0.5f) - new Vector3(0, 0.5f, 0);
            // This cross product points into the cone, hence the minus sign on the normal. Each
            // side triangle is shaded flat.
            var side = Vector3.Normalize(Vector3.Cross(p1 - apex, p0 - apex));
            builder.Triangle(apex, p1, p0, -side);
            builder.Triangle(new Vector3(0, -0.5f, 0), p0, p1, -Vector3.UnitY);
        }
        return builder.Build();
    }

    /// <summary>
    /// Half spheres centred at y 0.5 and -0.5 give the height of 2. Of the 16 rings of quads, the
    /// one between t 7/16 and 8/16 joins the halves and forms the long side.
    /// </summary>
    private static Geometry Capsule() =>
        Lathe(Segments, 16, t => t < 0.5f ? SpherePoint(t * 2f * 0.5f, 0.5f, 0.5f) : SpherePoint(0.5f + ((t - 0.5f) * 2f * 0.5f), 0.5f, -0.5f));

    /// <summary>A point of a sphere's profile from the top (t = 0) to the bottom (t = 1), its centre raised by <paramref name="lift"/>.</summary>
    private static (Vector3 Point, Vector3 Normal) SpherePoint(float t, float radius, float lift)
    {
        var angle = t * MathF.PI;
        var normal = new Vector3(MathF.Sin(angle), MathF.Cos(angle), 0f);
        return ((normal * radius) + new Vector3(0, lift, 0), normal);
    }

    /// <summary>Turns a profile in the x-y plane round the y axis.</summary>
    private static Geometry Lathe(int segments, int rings, Func<float, (Vector3 Point, Vector3 Normal)> profile)
    {
        var vertices = new List<Vector3>();
        var normals = new List<Vector3>();
        var triangles = new List<int>();
        for (var r = 0; r <= rings; r++)
        {
            var (point, normal) = profile((float)r / rings);
            // The last column repeats the first at a full turn, so the index loop needs no
            // wrap-around. A sphere thus has 13 rows of 21 vertices.
            for (var s = 0; s <= segments; s++)
            {
                var angle = s * MathF.Tau / segments;
                var turn = Quaternion.CreateFromAxisAngle(Vector3.UnitY, angle);
                vertices.Add(Vector3.Transform(point, turn));
                normals.Add(Vector3.Transform(normal, turn));
            }
        }
        var stride = segments + 1;
        for (var r = 0; r < rings; r++)
        {
            for (var s = 0; s < segments; s++)
            {
                var i = (r * stride) + s;
                // Two triangles join each vertex to its neighbour and to the row below. With 20
                // segments, row 1 starts at 21 and the vertex below it is 42.
                triangles.AddRange([i, i + stride, i + 1, i + 1, i + stride, i + stride + 1]);
            }
        }
        return new Geometry([.. vertices], [.. normals], [.. triangles]);
    }

    /// <summary>
    /// Step 0 is at +z and later steps turn towards +x. Callers also ask for i equal to Segments,
    /// which comes back to the start and closes the ring.
    /// </summary>
    private static Vector3 Ring(int i, float radius)
    {
        var angle = i * MathF.Tau / Segments;
        return new Vector3(MathF.Sin(angle) * radius, 0f, MathF.Cos(angle) * radius);
    }

    /// <summary>
    /// Collects faces with their own vertices; nothing is merged, so each face keeps its normals.
    /// </summary>
    private sealed class Builder
    {
        private readonly List<Vector3> _vertices = [];
        private readonly List<Vector3> _normals = [];
        private readonly List<int> _triangles = [];

        public void Triangle(Vector3 a, Vector3 b, Vector3 c, Vector3 normal)
        {
            // Indices count from the vertices already stored, so this must be read before the new
            // ones are added.
            var start = _vertices.Count;
            _vertices.AddRange([a, b, c]);
            _normals.AddRange([normal, normal, normal]);
            _triangles.AddRange([start, start + 1, start + 2]);
        }

        /// <summary>A quad a-b-c-d; with <paramref name="smoothFrom"/> its normals point out from the y axis (round sides).</summary>
        public void Quad(Vector3 a, Vector3 b, Vector3 c, Vector3 d, Vector3 normal, bool smoothFrom = false)
        {
            var start = _vertices.Count;
            _vertices.AddRange([a, b, c, d]);
            if (smoothFrom)
                _normals.AddRange([Outward(a), Outward(b), Outward(c), Outward(d)]);
            else
                _normals.AddRange([normal, normal, normal, normal]);
            // Splits the quad along a-c, so the corners must be given in order round the edge.
            _triangles.AddRange([start, start + 1, start + 2, start, start + 2, start + 3]);
        }

        public Geometry Build() => new([.. _vertices], [.. _normals], [.. _triangles]);

        /// <summary>
        /// Drops the height so the normal is level. The point must lie off the y axis, where there
        /// is no direction to normalise.
        /// </summary>
        private static Vector3 Outward(Vector3 p) => Vector3.Normalize(new Vector3(p.X, 0f, p.Z));
    }
}
