/*
 * Reduces a capsule to a world-space core segment from A to B and a radius, with bounds around
 * both. Each setter marks the shape changed, so Collider.Shape computes it again on its next read.
 */
using System.Numerics;

namespace StrandDash.Engine;

/// <summary>A cylinder with round ends; <see cref="Height"/> is the full length, ends included.</summary>
public sealed class CapsuleCollider : Collider
{
    public float Radius
    {
        get;
        set
        {
            field = value;
            ShapeChanged();
        }
    } = 0.5f;

    public float Height
    {
        get;
        set
        {
            field = value;
            ShapeChanged();
        }
    } = 2f;

    public CapsuleAxis Direction
    {
        get;
        set
        {
            field = value;
            ShapeChanged();
        }
    } = CapsuleAxis.Y;

    private protected override void ComputeShape(out ColliderShape shape)
    {
        var scale = Abs(Node.LossyScale);
        // The radius takes the larger scale of the two cross axes, so uneven scaling still leaves
        // the section circular.
        var (along, across, local) = Direction switch
        {
            CapsuleAxis.X => (scale.X, MathF.Max(scale.Y, scale.Z), Vector3.UnitX),
            CapsuleAxis.Z => (scale.Z, MathF.Max(scale.X, scale.Y), Vector3.UnitZ),
            _ => (scale.Y, MathF.Max(scale.X, scale.Z), Vector3.UnitY),
        };
        shape = default;
        shape.Kind = ShapeKind.Capsule;
        var center = WorldCenter;
        shape.Radius = MathF.Abs(Radius) * across;
        // Half the core segment, round ends left out: height 2 and radius 0.5 at scale 1 give 1 -
        // 0.5 = 0.5. A height under twice the radius gives 0, so A and B meet and the shape is a
        // sphere.
        var half = MathF.Max((MathF.Abs(Height) * along * 0.5f) - shape.Radius, 0f);
        var axis = Vector3.Transform(local, Node.Rotation);
        shape.A = center - (axis * half);
        shape.B = center + (axis * half);
        shape.Min = Vector3.Min(shape.A, shape.B) - new Vector3(shape.Radius);
        shape.Max = Vector3.Max(shape.A, shape.B) + new Vector3(shape.Radius);
    }
}
