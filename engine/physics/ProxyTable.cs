using System.Numerics;
using System.Runtime.CompilerServices;
using System.Runtime.Intrinsics;

namespace StrandDash.Engine;

/// <summary>
/// What the pair tests read of a set of colliders, copied out of the colliders into small rows side by side: a
/// test reads two places of each array, and goes to the colliders themselves, scattered over the heap, for their
/// nodes and shapes only when the bounds and layers meet and one of the two is a trigger.
/// </summary>
internal sealed class ProxyTable
{
    public Collider?[] Colliders = new Collider?[64];
    public Proxy[] Proxies = new Proxy[64];
    public WorldBox[] Boxes = new WorldBox[64];
    public int Count;

    public void EnsureCapacity(int count)
    {
        if (Colliders.Length >= count)
            return;
        var length = Math.Max(count, Colliders.Length * 2);
        Array.Resize(ref Colliders, length);
        Array.Resize(ref Proxies, length);
        Array.Resize(ref Boxes, length);
    }

    /// <summary>
    /// Copies the collider's current bounds, id, layer and trigger flag into place <paramref name="index"/>; true
    /// when the place held the same collider with the same layer and trigger flag before. The shape itself stays
    /// in the collider, which keeps it until the collider changes: the few pairs whose bounds meet read it there.
    /// </summary>
    public bool Copy(int index, Collider collider)
    {
        ref readonly var shape = ref collider.Shape;
        Boxes[index] = new WorldBox(shape.Min, shape.Max);
        ref var proxy = ref Proxies[index];
        var layer = collider.Node.Layer & 31;
        var trigger = collider.IsTrigger;
        if (proxy.Id == collider.Id && proxy.Layer == layer && proxy.IsTrigger == trigger)
            return true;
        // Stores of references cost a write barrier each: a place that holds the same collider as before is left be.
        Colliders[index] = collider;
        proxy = new Proxy(collider.Id, (byte)layer, trigger);
        return false;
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

/// <summary>What a pair test needs to know of a collider before reaching it; a place whose collider has gone has id 0.</summary>
internal readonly record struct Proxy(int Id, byte Layer, bool IsTrigger)
{
    public bool IsGone => Id == 0;
}

/// <summary>Axis-aligned bounds in world space.</summary>
internal readonly record struct WorldBox(Vector3 Min, Vector3 Max)
{
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public bool Overlaps(in WorldBox other) =>
        Vector128.LessThanOrEqualAll(Min.AsVector128(), other.Max.AsVector128())
        && Vector128.GreaterThanOrEqualAll(Max.AsVector128(), other.Min.AsVector128());
}
