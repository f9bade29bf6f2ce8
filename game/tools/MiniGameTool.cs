using _ProjectSpecific.Scripts;
using General.Scripts.Managers;
using StrandDash.Engine;
using StrandDash.Engine.Rendering;
using StrandDash.Engine.Ui;

namespace General.Scripts.Tools;

/// <summary>Base of the small game tools: at start-up it fetches the main camera and the main canvas and marks itself ready.</summary>
public abstract class MiniGameTool : Component
{
    public Camera? Camera { get; private set; }

    public Canvas? Canvas { get; private set; }

    public bool IsReady { get; private set; }

    protected override void OnStart()
    {
        Camera = CameraManager.Instance?.MainCamera;
        Canvas = HudManager.Instance?.MainCanvas;
        IsReady = true;
    }
}
