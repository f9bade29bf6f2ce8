/*
 * Turns engine meshes into raylib meshes and owns the GPU memory behind them. Plain meshes are
 * shared by mesh id, while a renderer with blend shapes has a copy of its own, because its
 * vertices depend on its weights. Both kinds are created by the same upload step. Pruning releases
 * copies whose renderer has died, and disposal releases the rest; it has to run while the graphics
 * context still exists.
 */
using Raylib_cs;
using StrandDash.Engine.Rendering;
using RlMesh = Raylib_cs.Mesh;

namespace StrandDash.Engine.Raylib.Rendering;

/// <summary>
/// GPU copies of engine meshes, uploaded on first use and kept until the window closes. A renderer whose mesh
/// has blend shapes gets its own copy, whose vertices are mixed again on the CPU when its weights change.
/// </summary>
internal sealed unsafe class GpuMeshCache : IDisposable
{
    private readonly Dictionary<int, RlMesh> _meshes = [];
    private readonly Dictionary<MeshRenderer, Morph> _morphs = [];
    /// <summary>
    /// Filled and emptied within one prune and reused, so that pruning every frame needs no new
    /// list.
    /// </summary>
    private readonly List<MeshRenderer> _dead = [];

    public RlMesh Get(StrandDash.Engine.Rendering.Mesh mesh)
    {
        // A hit returns the first upload without comparing geometry, so an id has to stand for
        // unchanging geometry.
        if (_meshes.TryGetValue(mesh.Id, out var uploaded))
            return uploaded;
        var gpu = Upload(mesh, dynamic: mesh.BlendShapes.Count > 0);
        _meshes[mesh.Id] = gpu;
        return gpu;
    }

    /// <summary>The mesh of <paramref name="renderer"/> with its blend-shape weights applied (0..100 each).</summary>
    public RlMesh GetMorphed(MeshRenderer renderer)
    {
        var mesh = renderer.Mesh;
        if (!_morphs.TryGetValue(renderer, out var morph) || morph.Source != mesh)
        {
            // The renderer now shows another mesh; its old copy is freed before the entry is
            // overwritten, as nothing else refers to it.
            if (morph is not null)
                Raylib_cs.Raylib.UnloadMesh(morph.Gpu);
            // A new entry has an empty weight list, so a renderer with any weights, even all zero,
            // is mixed once below.
            morph = new Morph(mesh, Upload(mesh, dynamic: true), PrimitiveGeometry.Build(mesh).Vertices);
            _morphs[renderer] = morph;
        }
        var weights = renderer.BlendShapeWeights;
        // Exact comparison: while the weights stay equal, both the mixing and the upload are
        // skipped.
        if (!weights.SequenceEqual(morph.Weights))
        {
            morph.Weights = weights.ToArray();
            var mixed = morph.Scratch;
            // Mixing restarts from the untouched base, otherwise each change of weights would pile
            // onto the previous one.
            morph.Base.CopyTo(mixed, 0);
            for (var shape = 0; shape < Math.Min(weights.Length, mesh.BlendShapes.Count); shape++)
            {
                // A weight of 25 becomes 0.25, so a delta of 2 moves the vertex by 0.5; several
                // shapes add up.
                var weight = weights[shape] / 100f;
                if (weight == 0f)
                    continue;
                var deltas = mesh.BlendShapes[shape];
                for (var v = 0; v < mixed.Length && v < deltas.Length; v++)
                    mixed[v] += deltas[v] * weight;
            }
            // Buffer 0 holds the positions; the normals stay those of the base mesh.
            Raylib_cs.Raylib.UpdateMeshBuffer(morph.Gpu, 0, new ReadOnlySpan<System.Numerics.Vector3>(mixed), 0);
        }
        return morph.Gpu;
    }

    /// <summary>Frees the morphed copies of destroyed renderers.</summary>
    public void Prune()
    {
        foreach (var renderer in _morphs.Keys)
        {
            if (!renderer.IsAlive)
                _dead.Add(renderer);
        }
        foreach (var renderer in _dead)
        {
            Raylib_cs.Raylib.UnloadMesh(_morphs[renderer].Gpu);
            _morphs.Remove(renderer);
        }
        _dead.Clear();
    }

    private static RlMesh Upload(StrandDash.Engine.Rendering.Mesh mesh, bool dynamic)
    {
        var geometry = PrimitiveGeometry.Build(mesh);
        // Three indices make a triangle: 36 indices give 12. The allocations below take their
        // sizes from these counts.
        var gpu = new RlMesh(geometry.Vertices.Length, geometry.Triangles.Length / 3);
        gpu.AllocVertices();
        gpu.AllocNormals();
        gpu.AllocIndices();
        var vertices = gpu.VerticesAs<System.Numerics.Vector3>();
        var normals = gpu.NormalsAs<System.Numerics.Vector3>();
        var indices = gpu.IndicesAs<ushort>();
        geometry.Vertices.CopyTo(vertices);
        geometry.Normals.CopyTo(normals);
        // Indices are 16 bits wide: 65535 is the highest that fits, and 65536 throws instead of
        // wrapping round to vertex 0.
        for (var i = 0; i < geometry.Triangles.Length; i++)
            indices[i] = checked((ushort)geometry.Triangles[i]);
        // Passed by reference because raylib writes the buffer ids into the struct; copies taken
        // earlier would lack them.
        Raylib_cs.Raylib.UploadMesh(ref gpu, dynamic);
        return gpu;
    }

    public void Dispose()
    {
        foreach (var mesh in _meshes.Values)
            Raylib_cs.Raylib.UnloadMesh(mesh);
        foreach (var morph in _morphs.Values)
            Raylib_cs.Raylib.UnloadMesh(morph.Gpu);
        _meshes.Clear();
        _morphs.Clear();
    }

    private sealed class Morph(StrandDash.Engine.Rendering.Mesh source, RlMesh gpu, System.Numerics.Vector3[] baseVertices)
    {
        public StrandDash.Engine.Rendering.Mesh Source { get; } = source;
        public RlMesh Gpu { get; } = gpu;
        public System.Numerics.Vector3[] Base { get; } = baseVertices;
        public System.Numerics.Vector3[] Scratch { get; } = new System.Numerics.Vector3[baseVertices.Length];
        public float[] Weights { get; set; } = [];
    }
}
