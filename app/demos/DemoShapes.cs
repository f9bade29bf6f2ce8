using System.Numerics;
using StrandDash.Engine;
using StrandDash.Engine.Rendering;

namespace StrandDash.App.Demos;

/// <summary>The lit primitive shapes the demo scenes are built from.</summary>
internal static class DemoShapes
{
    /// <summary>A root node drawing <paramref name="mesh"/> in a material of its own; everything but a plane casts a shadow.</summary>
    public static SceneNode Shape(string name, Mesh mesh, Color color, Vector3 position, Vector3 scale)
    {
        var node = new SceneNode(name) { LocalPosition = position, LocalScale = scale };
        var renderer = node.AddComponent<MeshRenderer>();
        renderer.Mesh = mesh;
        renderer.SharedMaterial = new Material(name, color);
        renderer.CastsShadow = mesh != Mesh.Plane;
        return node;
    }
}
