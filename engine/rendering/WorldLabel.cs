using System.Numerics;

namespace StrandDash.Engine.Rendering;

/// <summary>
/// Text at a point in the world: facing the camera at a fixed size on screen, or, with a
/// <see cref="SurfaceHeight"/>, lettering on a surface.
/// </summary>
public sealed class WorldLabel : RenderComponent<WorldLabel>
{
    public string Text { get; set; } = string.Empty;

    /// <summary>Height of the text in screen pixels; on a surface, the resolution it is drawn at.</summary>
    public float FontSize { get; set; } = 28f;

    /// <summary>
    /// 0, the default: the label faces the camera. Above 0: it lies in its node's XY plane, read from the node's
    /// -Z side, this many metres tall, like lettering on a sign; seen from behind, it is not drawn. Lettering keeps
    /// to the surface at any angle, where a label facing the camera would stand out of it.
    /// </summary>
    public float SurfaceHeight { get; set; }

    public Color Color { get; set; } = Color.White;

    public Color Outline { get; set; } = new(0f, 0f, 0f, 0.6f);

    /// <summary>World-space offset from the node's position.</summary>
    public Vector3 Offset { get; set; }

    /// <summary>
    /// Pixels the text moves on screen from its projected point, positive Y up: labels stacked over one point
    /// keep apart at any camera distance, which a world offset cannot promise at a fixed text size.
    /// </summary>
    public Vector2 ScreenOffset { get; set; }

    protected override List<WorldLabel> SceneList(RenderScene scene) => scene.Labels;
}
