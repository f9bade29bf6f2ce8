using System.Numerics;

namespace StrandDash.Engine;

/// <summary>Ray casts and the layer interaction matrix of the running world.</summary>
public static class Physics
{
    /// <summary>A layer mask with every layer in it.</summary>
    public const int AllLayers = -1;

    private static PhysicsWorld World => Engine.World.Current.Physics;

    /// <summary>
    /// The nearest solid collider on a layer in <paramref name="layerMask"/> that the ray enters within
    /// <paramref name="maxDistance"/>. Triggers are not hit, nor is a collider the ray starts inside.
    /// </summary>
    public static bool Raycast(Vector3 origin, Vector3 direction, float maxDistance, int layerMask, out RaycastHit hit) =>
        World.Raycast(origin, direction, maxDistance, layerMask, out hit);

    public static bool Raycast(Vector3 origin, Vector3 direction, float maxDistance, int layerMask) =>
        World.Raycast(origin, direction, maxDistance, layerMask, out _);

    /// <summary>Whether colliders on layers <paramref name="a"/> and <paramref name="b"/> make contacts (by default every pair does).</summary>
    public static void SetLayersMeet(int a, int b, bool meet) => World.SetLayersMeet(a, b, meet);

    public static bool LayersMeet(int a, int b) => World.LayersMeet(a, b);

    /// <summary>The mask holding the given layers.</summary>
    public static int LayerMask(params ReadOnlySpan<int> layers)
    {
        var mask = 0;
        foreach (var layer in layers)
        {
            if ((uint)layer > 31)
                throw new ArgumentOutOfRangeException(nameof(layers), layer, "Layers are numbered 0 to 31.");
            mask |= 1 << layer;
        }
        return mask;
    }
}
