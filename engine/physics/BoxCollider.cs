/*
 * Turns the node's transform and Size into a world-space oriented box with axis-aligned bounds,
 * computed when Collider.Shape finds its cached copy out of date.
 */
using System.Numerics;

namespace StrandDash.Engine;

/// <summary>A box turned with its node.</summary>
public sealed class BoxCollider : Collider
{
    public Vector3 Size
    {
        get;
        set
        {
            field = value;
            ShapeChanged();
        }
    } = Vector3.One;

    private protected override void ComputeShape(out ColliderShape shape)
    {
        var rotation = Node.Rotation;
        shape = default;
        shape.Kind = ShapeKind.Box;
        shape.Center = WorldCenter;
        shape.AxisX = Vector3.Transform(Vector3.UnitX, rotation);
        shape.AxisY = Vector3.Transform(Vector3.UnitY, rotation);
        shape.AxisZ = Vector3.Transform(Vector3.UnitZ, rotation);
        shape.Half = Abs(Size * Node.LossyScale) * 0.5f;
        // Each turned axis adds its absolute share: a cube of side 2 turned 45 degrees about y
        // reaches 1.414 along x and z but 1 along y.
        var extent = (Abs(shape.AxisX) * shape.Half.X) + (Abs(shape.AxisY) * shape.Half.Y) + (Abs(shape.AxisZ) * shape.Half.Z);
        shape.Min = shape.Center - extent;
        shape.Max = shape.Center + extent;
    }
}
