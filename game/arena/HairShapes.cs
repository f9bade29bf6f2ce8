using StrandDash.Engine.Rendering;

namespace _ProjectSpecific.Scripts;

/// <summary>
/// The shape that shows a hair colour beside its hue, so that colour-blind players can tell pieces, hair and
/// steps apart: Black box, Blonde sphere, Blue cylinder, Brown cone, Pink capsule, White wedge.
/// </summary>
public static class HairShapes
{
    private static readonly Mesh[] ByColor = [Mesh.Box, Mesh.Sphere, Mesh.Cylinder, Mesh.Cone, Mesh.Capsule, Mesh.Ramp];

    public static Mesh Of(int colorIndex) => ByColor[colorIndex];
}
