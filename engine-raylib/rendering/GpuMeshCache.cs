using Raylib_cs;
using StrandDash.Engine.Rendering;
using RlMesh = Raylib_cs.Mesh;

namespace StrandDash.Engine.Raylib.Rendering;

/// <summary>GPU copies of engine meshes, uploaded on first use and kept until the window closes.</summary>
internal sealed unsafe class GpuMeshCache : IDisposable
{
    private readonly Dictionary<int, RlMesh> _meshes = [];

    public RlMesh Get(StrandDash.Engine.Rendering.Mesh mesh)
    {
        if (_meshes.TryGetValue(mesh.Id, out var uploaded))
            return uploaded;
        var geometry = PrimitiveGeometry.Build(mesh);
        var gpu = new RlMesh(geometry.Vertices.Length, geometry.Triangles.Length / 3);
        gpu.AllocVertices();
        gpu.AllocNormals();
        gpu.AllocIndices();
        var vertices = gpu.VerticesAs<System.Numerics.Vector3>();
        var normals = gpu.NormalsAs<System.Numerics.Vector3>();
        var indices = gpu.IndicesAs<ushort>();
        geometry.Vertices.CopyTo(vertices);
        geometry.Normals.CopyTo(normals);
        for (var i = 0; i < geometry.Triangles.Length; i++)
            indices[i] = checked((ushort)geometry.Triangles[i]);
        Raylib_cs.Raylib.UploadMesh(ref gpu, mesh.BlendShapes.Count > 0);
        _meshes[mesh.Id] = gpu;
        return gpu;
    }

    public void Dispose()
    {
        foreach (var mesh in _meshes.Values)
            Raylib_cs.Raylib.UnloadMesh(mesh);
        _meshes.Clear();
    }
}
