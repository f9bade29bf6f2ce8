using System.Numerics;
using System.Runtime.CompilerServices;
using System.Runtime.Intrinsics;

namespace StrandDash.Engine;

/// <summary>
/// What the pair tests read of a set of colliders, copied out of the colliders into arrays side by side: a test
/// then reads two places of each array instead of two colliders and their nodes scattered over the heap.
/// </summary>
internal sealed class ProxyTable
{
    public Collider?[] Colliders = new Collider?[64];
    public Proxy[] Proxies = new Proxy[64];
    public WorldBox[] Boxes = new WorldBox[64];
    public ColliderShape[] Shapes = new ColliderShape[64];
    public int Count;

    public void EnsureCapacity(int count)
    {
        if (Colliders.Length >= count)
            return;
        var length = Math.Max(count, Colliders.Length * 2);
        Array.Resize(ref Colliders, length);
        Array.Resize(ref Proxies, length);
        Array.Resize(ref Boxes, length);
        Array.Resize(ref Shapes, length);
    }

    /// <summary>
    /// Copies the collider's current shape, node, layer and trigger flag into place <paramref name="index"/>; true
    /// when the place held the same collider with the same layer and trigger flag before.
    /// </summary>
    public bool Copy(int index, Collider collider)
    {
        ref readonly var shape = ref collider.Shape;
        Colliders[index] = collider;
        Boxes[index] = new WorldBox(shape.Min, shape.Max);
        Shapes[index] = shape;
        var node = collider.Node;
        var before = Proxies[index];
        var proxy = new Proxy(node, collider.Id, node.Layer & 31, collider.IsTrigger);
        Proxies[index] = proxy;
        return before.Id == proxy.Id && before.Layer == proxy.Layer && before.IsTrigger == proxy.IsTrigger;
    }

    /// <summary>Marks place <paramref name="index"/> gone: it pairs with nothing and keeps nothing alive.</summary>
    public void Kill(int index)
    {
        Colliders[index] = null;
        Proxies[index] = default;
    }

    /// <summary>Drops the places from <paramref name="count"/> on, so colliders gone keep nothing alive.</summary>
    public void Truncate(int count)
    {
        if (Count > count)
        {
            Array.Clear(Colliders, count, Count - count);
            Array.Clear(Proxies, count, Count - count);
        }
        Count = count;
    }
}

/// <summary>What a pair test needs of a collider besides its shape; a place whose collider has gone has no node.</summary>
internal readonly record struct Proxy(SceneNode? Node, int Id, int Layer, bool IsTrigger);

/// <summary>Axis-aligned bounds in world space.</summary>
internal readonly record struct WorldBox(Vector3 Min, Vector3 Max)
{
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public bool Overlaps(in WorldBox other) =>
        Vector128.LessThanOrEqualAll(Min.AsVector128(), other.Max.AsVector128())
        && Vector128.GreaterThanOrEqualAll(Max.AsVector128(), other.Min.AsVector128());
}
