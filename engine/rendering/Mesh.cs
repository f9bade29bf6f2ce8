using System.Numerics;

namespace StrandDash.Engine.Rendering;

/// <summary>
/// Geometry for a <see cref="MeshRenderer"/>: one of the unit primitives (a box of side 1, a sphere, capsule and
/// cylinder of diameter 1 and height 1 or 2, a cone, a 1 x 1 plane, a ramp rising along z) or triangles built
/// in code, optionally with blend shapes (per-vertex offsets mixed in by weight).
/// </summary>
public sealed class Mesh
{
    private static int _nextId;

    public static readonly Mesh Box = new(PrimitiveShape.Box);
    public static readonly Mesh Sphere = new(PrimitiveShape.Sphere);
    public static readonly Mesh Capsule = new(PrimitiveShape.Capsule);
    public static readonly Mesh Cylinder = new(PrimitiveShape.Cylinder);
    public static readonly Mesh Cone = new(PrimitiveShape.Cone);
    public static readonly Mesh Plane = new(PrimitiveShape.Plane);
    public static readonly Mesh Ramp = new(PrimitiveShape.Ramp);

    private Mesh(PrimitiveShape shape)
    {
        Id = Interlocked.Increment(ref _nextId);
        Shape = shape;
        Name = shape.ToString();
        Bounds = shape switch
        {
            PrimitiveShape.Plane => new Bounds(Vector3.Zero, new Vector3(1f, 0f, 1f)),
            PrimitiveShape.Capsule => new Bounds(Vector3.Zero, new Vector3(1f, 2f, 1f)),
            PrimitiveShape.Cylinder => new Bounds(Vector3.Zero, new Vector3(1f, 2f, 1f)),
            PrimitiveShape.Ramp => new Bounds(new Vector3(0f, 0.5f, 0f), Vector3.One),
            _ => new Bounds(Vector3.Zero, Vector3.One),
        };
    }

    public Mesh(string name, Vector3[] vertices, Vector3[] normals, int[] triangles)
    {
        ArgumentNullException.ThrowIfNull(vertices);
        ArgumentNullException.ThrowIfNull(normals);
        ArgumentNullException.ThrowIfNull(triangles);
        if (normals.Length != vertices.Length)
            throw new ArgumentException("A mesh needs one normal per vertex.", nameof(normals));
        if (triangles.Length % 3 != 0 || triangles.Any(i => i < 0 || i >= vertices.Length))
            throw new ArgumentException("Triangle indices must come in threes and name existing vertices.", nameof(triangles));
        Id = Interlocked.Increment(ref _nextId);
        Name = name;
        Vertices = vertices;
        Normals = normals;
        Triangles = triangles;
        Bounds = Bounds.Of(vertices);
    }

    /// <summary>Stable identity used to batch draws and cache GPU buffers.</summary>
    public int Id { get; }

    public string Name { get; }

    /// <summary>The primitive this mesh is, or none for a mesh built in code.</summary>
    public PrimitiveShape? Shape { get; }

    public Vector3[]? Vertices { get; }
    public Vector3[]? Normals { get; }
    public int[]? Triangles { get; }

    /// <summary>Per-vertex offsets, one array per blend shape, mixed in by a renderer's blend-shape weights.</summary>
    public List<Vector3[]> BlendShapes { get; } = [];

    /// <summary>Local bounds of the mesh.</summary>
    public Bounds Bounds { get; }

    public override string ToString() => Name;
}

/// <summary>An axis-aligned box given by its centre and its full size.</summary>
public readonly record struct Bounds(Vector3 Center, Vector3 Size)
{
    public Vector3 Min => Center - (Size / 2f);
    public Vector3 Max => Center + (Size / 2f);

    public static Bounds Of(ReadOnlySpan<Vector3> points)
    {
        if (points.IsEmpty)
            return default;
        var min = points[0];
        var max = points[0];
        foreach (var p in points)
        {
            min = Vector3.Min(min, p);
            max = Vector3.Max(max, p);
        }
        return new Bounds((min + max) / 2f, max - min);
    }

    /// <summary>The world bounds of these local bounds under a node's transform.</summary>
    public Bounds Transformed(Matrix4x4 localToWorld)
    {
        Span<Vector3> corners = stackalloc Vector3[8];
        var min = Min;
        var max = Max;
        for (var i = 0; i < 8; i++)
        {
            var corner = new Vector3((i & 1) == 0 ? min.X : max.X, (i & 2) == 0 ? min.Y : max.Y, (i & 4) == 0 ? min.Z : max.Z);
            corners[i] = Vector3.Transform(corner, localToWorld);
        }
        return Of(corners);
    }
}
