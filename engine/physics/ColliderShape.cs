using System.Numerics;
using System.Runtime.InteropServices;

namespace StrandDash.Engine;

/// <summary>
/// A collider's shape in world space at one moment, with its axis-aligned bounds. A box and a round shape share
/// places (a box has no segment, a sphere or capsule no half sizes), so the shape is 92 bytes, and the fields the
/// overlap test reads come first.
/// </summary>
[StructLayout(LayoutKind.Explicit)]
internal struct ColliderShape
{
    [FieldOffset(0)]
    public ShapeKind Kind;

    /// <summary>A box's or sphere's centre.</summary>
    [FieldOffset(4)]
    public Vector3 Center;

    /// <summary>One end of a round shape's core segment; a sphere's centre.</summary>
    [FieldOffset(4)]
    public Vector3 A;

    /// <summary>The other end of a round shape's core segment; a sphere's centre.</summary>
    [FieldOffset(16)]
    public Vector3 B;

    /// <summary>A box's half sizes along its axes.</summary>
    [FieldOffset(16)]
    public Vector3 Half;

    [FieldOffset(28)]
    public float Radius;

    [FieldOffset(32)]
    public Vector3 AxisX;

    [FieldOffset(44)]
    public Vector3 AxisY;

    [FieldOffset(56)]
    public Vector3 AxisZ;

    [FieldOffset(68)]
    public Vector3 Min;

    [FieldOffset(80)]
    public Vector3 Max;
}
