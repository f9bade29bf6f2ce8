using System.Numerics;

namespace StrandDash.Engine.Rendering;

/// <summary>A polyline through world points (or points local to the node), drawn as a tube of the given width.</summary>
public sealed class LineRenderer : RenderComponent<LineRenderer>
{
    public List<Vector3> Points { get; } = [];

    public bool UseWorldSpace { get; set; } = true;

    public float Width { get; set; } = 0.05f;

    public Color Color { get; set; } = Color.White;

    public Vector3 WorldPoint(int index) => UseWorldSpace ? Points[index] : Node.TransformPoint(Points[index]);

    protected override List<LineRenderer> SceneList(RenderScene scene) => scene.Lines;
}
