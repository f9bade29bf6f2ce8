namespace StrandDash.Engine.Rendering;

/// <summary>Sunlight along its node's forward, plus the ambient light that fills the shade.</summary>
public sealed class DirectionalLight : RenderComponent<DirectionalLight>
{
    public Color Color { get; set; } = new(1f, 0.97f, 0.9f);

    public float Intensity { get; set; } = 1f;

    public Color Ambient { get; set; } = new(0.45f, 0.47f, 0.55f);

    protected override List<DirectionalLight> SceneList(RenderScene scene) => scene.Lights;
}
