namespace StrandDash.Engine.Rendering;

/// <summary>What a renderer draws: the enabled rendering components of one world, in the order they were enabled.</summary>
public sealed class RenderScene
{
    public List<MeshRenderer> Renderers { get; } = [];
    public List<Camera> Cameras { get; } = [];
    public List<DirectionalLight> Lights { get; } = [];
    public List<WorldLabel> Labels { get; } = [];
    public List<WorldBar> Bars { get; } = [];
    public List<ParticleBurst> Particles { get; } = [];
    public List<LineRenderer> Lines { get; } = [];

    /// <summary>The camera the screen shows: the first enabled camera tagged "MainCamera", else the first enabled one.</summary>
    public Camera? MainCamera
    {
        get
        {
            foreach (var camera in Cameras)
            {
                if (camera.Node.Tag == Camera.MainCameraTag)
                    return camera;
            }
            return Cameras.Count > 0 ? Cameras[0] : null;
        }
    }

    public DirectionalLight? Sun => Lights.Count > 0 ? Lights[0] : null;
}
