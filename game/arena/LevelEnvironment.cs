using StrandDash.Engine;
using StrandDash.Engine.Rendering;

namespace _ProjectSpecific.Scripts;

/// <summary>A decorative surrounding of the arena; shown, it also gives the sky its colour.</summary>
public sealed class LevelEnvironment : Component
{
    public Color _skyColor = Color.White;

    protected override void OnEnable()
    {
        if (Camera.Main is { } camera)
            camera.Background = _skyColor;
    }
}
