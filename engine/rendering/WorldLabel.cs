using System.Numerics;

namespace StrandDash.Engine.Rendering;

/// <summary>Text at a point in the world, always facing the camera, at a fixed size on screen.</summary>
public sealed class WorldLabel : RenderComponent<WorldLabel>
{
    public string Text { get; set; } = string.Empty;

    /// <summary>Height of the text in screen pixels.</summary>
    public float FontSize { get; set; } = 28f;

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
