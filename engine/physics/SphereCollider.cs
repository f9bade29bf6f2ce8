/*
 * Turns a ball's radius and node transform into the world shape used for collision tests.
 */
using System.Numerics;

namespace StrandDash.Engine;

/// <summary>A ball; its radius grows with the largest axis of the node's world scale.</summary>
public sealed class SphereCollider : Collider
{
    /// <summary>
    /// Each assignment calls ShapeChanged, even when the value is the same.
    /// </summary>
    public float Radius
    {
        get;
        set
        {
            field = value;
            ShapeChanged();
        }
    } = 0.5f;

    /// <summary>
    /// Equal ends make a segment of no length. Scale (1, 3, 2) turns radius 0.5 into 1.5.
    /// </summary>
    private protected override void ComputeShape(out ColliderShape shape)
    {
        var scale = Abs(Node.LossyScale);
        shape = default;
        shape.Kind = ShapeKind.Sphere;
        shape.A = WorldCenter;
        shape.B = shape.A;
        shape.Radius = MathF.Abs(Radius) * MathF.Max(scale.X, MathF.Max(scale.Y, scale.Z));
        shape.Min = shape.A - new Vector3(shape.Radius);
        shape.Max = shape.A + new Vector3(shape.Radius);
    }
}
