/*
 * Tags each collider shape so the tests can pick a formula.
 */
namespace StrandDash.Engine;

internal enum ShapeKind : byte
{
    Sphere,
    Capsule,
    Box,
}
