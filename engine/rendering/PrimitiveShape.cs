/*
 * Lists basic shapes to choose from; Box, being zero, is the default.
 */
namespace StrandDash.Engine.Rendering;

public enum PrimitiveShape
{
    Box,
    Sphere,
    Capsule,
    Cylinder,
    Cone,
    Plane,
    Ramp,
}
