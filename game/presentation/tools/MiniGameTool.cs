using _ProjectSpecific.Scripts;
using General.Scripts.Managers;
using StrandDash.Engine;
using StrandDash.Engine.Rendering;
using StrandDash.Engine.Ui;

namespace General.Scripts.Tools;

/// <summary>Base of the tools that need to know the screen: the real camera and the HUD canvas, found at start.</summary>
public abstract class MiniGameTool : Component
{
    public Camera? Camera;
    public Canvas? Canvas;

    /// <summary>Left for subclasses that place themselves on the canvas; not set here.</summary>
    public RectTransform? CanvasRecTransform;

    public bool IsReady;

    protected override void OnStart()
    {
        // Scenes without the game's managers (the tool scenes) fall back to the scene's main camera.
        Camera = CameraManager.Instance is { IsAlive: true } cameras ? cameras.MainCamera : Camera.Main;
        Canvas = HudManager.Instance is { IsAlive: true } hud ? hud.MainCanvas : null;
        IsReady = true;
    }
}
