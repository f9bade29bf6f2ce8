namespace StrandDash.Engine.Rendering;

/// <summary>The real camera: the screen shows the scene from its node, looking along the node's forward.</summary>
public sealed class Camera : RenderComponent<Camera>
{
    public const string MainCameraTag = "MainCamera";

    /// <summary>Vertical field of view in degrees.</summary>
    public float FieldOfView { get; set; } = 60f;

    public float NearClip { get; set; } = 0.1f;

    public float FarClip { get; set; } = 500f;

    public Color Background { get; set; } = new(0.53f, 0.81f, 0.92f);

    public static Camera? Main => World.Current.RenderScene.MainCamera;

    protected override List<Camera> SceneList(RenderScene scene) => scene.Cameras;
}
