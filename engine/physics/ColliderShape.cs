using System.Numerics;

namespace StrandDash.Engine;

/// <summary>A collider's shape in world space at one moment, with its axis-aligned bounds.</summary>
internal struct ColliderShape
{
    public ShapeKind Kind;
    public Vector3 Center;

    /// <summary>The ends of a capsule's core segment; both the centre for a sphere.</summary>
    public Vector3 A;
    public Vector3 B;
    public float Radius;
    public Vector3 AxisX;
    public Vector3 AxisY;
    public Vector3 AxisZ;
    public Vector3 Half;
    public Vector3 Min;
    public Vector3 Max;

}
