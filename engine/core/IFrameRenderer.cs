namespace StrandDash.Engine;

/// <summary>
/// Draws a frame for a host that has a screen. The world calls <see cref="BeginFrame"/> (clear and draw the
/// 3D scene), then runs the UI and immediate-mode passes, which draw through the same renderer, then
/// <see cref="EndFrame"/> (present).
/// </summary>
public interface IFrameRenderer
{
    void BeginFrame(World world);

    void EndFrame(World world);
}
