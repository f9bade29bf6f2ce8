using System.Numerics;
using StrandDash.Engine;
using StrandDash.Engine.Rendering;

namespace _ProjectSpecific.Scripts;

/// <summary>The builders' small vocabulary for the primitive shapes that stand in for models.</summary>
internal static class SceneShapes
{
    public static Material Lit(string name, string hex) => new(name, Color.FromHex(hex));

    public static Material Unlit(string name, string hex) => new(name, Color.FromHex(hex), MaterialShader.Unlit);

    /// <summary>A visible shape under <paramref name="parent"/>, sized by its node's scale.</summary>
    public static MeshRenderer Shape(SceneNode parent, string name, Mesh mesh, Material material, Vector3 position, Vector3 scale, bool active = true)
    {
        var node = new SceneNode(name, parent, active) { LocalPosition = position, LocalScale = scale };
        var renderer = node.AddComponent<MeshRenderer>();
        renderer.Mesh = mesh;
        renderer.SharedMaterial = material;
        return renderer;
    }

    /// <summary>A solid unit box on the ground layer that rays stand on, drawn with <paramref name="material"/>.</summary>
    public static SceneNode GroundSlab(SceneNode parent, string name, Material material)
    {
        var node = new SceneNode(name, parent) { Layer = GameLayers.Ground };
        node.AddComponent<BoxCollider>().Size = Vector3.One;
        var renderer = node.AddComponent<MeshRenderer>();
        renderer.Mesh = Mesh.Box;
        renderer.SharedMaterial = material;
        renderer.ReceivesShadows = true;
        return node;
    }

    public static T Trigger<T>(SceneNode node, string tag, int layer) where T : Collider, new()
    {
        node.Tag = tag;
        node.Layer = layer;
        var collider = node.AddComponent<T>();
        collider.IsTrigger = true;
        return collider;
    }
}
