using System.Numerics;
using StrandDash.Engine;
using StrandDash.Engine.Rendering;
using static _ProjectSpecific.Scripts.SceneShapes;

namespace _ProjectSpecific.Scripts;

/// <summary>The look of a bridge's gates: a post at each side of the lane, so the way onto and off a ramp is plain to see.</summary>
public static class GateBuilder
{
    private const float POST_HEIGHT = 1.4f;
    private static readonly Vector3 PostSize = new(0.3f, POST_HEIGHT, 0.3f);
    private static readonly Material PostMaterial = Lit("Gate Post", "#8E7CC3");
    private static readonly Material CapMaterial = Lit("Gate Cap", "#FFD23F");

    public static void Dress(SceneNode gate, float laneHalfWidth)
    {
        ArgumentNullException.ThrowIfNull(gate);
        for (var side = -1; side <= 1; side += 2)
        {
            var x = side * (laneHalfWidth + 0.15f);
            Shape(gate, "Post", Mesh.Box, PostMaterial, new Vector3(x, POST_HEIGHT / 2f, 0f), PostSize).CastsShadow = true;
            Shape(gate, "Cap", Mesh.Sphere, CapMaterial, new Vector3(x, POST_HEIGHT + 0.15f, 0f), new Vector3(0.35f));
        }
    }
}
