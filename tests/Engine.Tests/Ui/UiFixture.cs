/*
 * Drives UI tests frame by frame: each input helper changes the host's input and then steps, so
 * the effect is in place when the call returns. The screen size and painter are set before the
 * canvas is made, and disposing the fixture disposes the host.
 */
using System.Numerics;
using StrandDash.Engine.Ui;

namespace StrandDash.Engine.Tests.Ui;

/// <summary>A headless host with one canvas at one unit per pixel, a recording painter, and pointer and key helpers.</summary>
public sealed class UiFixture : IDisposable
{
    public UiFixture(float width = 1000f, float height = 1000f)
    {
        Host = new HeadlessHost(new HostOptions { Seed = 1 });
        Host.Input.ScreenSize = new Vector2(width, height);
        Host.World.Ui.Painter = Painter;
        Canvas = UiFactory.Canvas("Canvas", Vector2.Zero);
    }

    public HeadlessHost Host { get; }

    public RecordingPainter Painter { get; } = new();

    public Canvas Canvas { get; }

    public SceneNode Root => Canvas.Node;

    public UiSystem Ui => Host.World.Ui;

    /// <summary>
    /// Both anchors sit at the parent's lower-left corner, so for a child of the root the numbers
    /// are screen pixels with y running up.
    /// </summary>
    public static RectTransform At(RectTransform rect, float x, float y, float width, float height) =>
        rect.Place(Vector2.Zero, Vector2.Zero, new Vector2(x, y), new Vector2(width, height));

    public Button ButtonAt(string name, float x, float y, float width, float height, SceneNode? parent = null)
    {
        var button = UiFactory.Button(parent ?? Root, name, name);
        At(button.RectTransform, x, y, width, height);
        return button;
    }

    public void Step(int frames = 1) => Host.Step(frames);

    public void Press(Vector2 at)
    {
        Host.Input.Press(at);
        Host.Step();
    }

    public void MoveTo(Vector2 at)
    {
        Host.Input.MovePointer(at);
        Host.Step();
    }

    public void Release(Vector2 at)
    {
        Host.Input.Release(at);
        Host.Step();
    }

    public void Click(Vector2 at)
    {
        Press(at);
        Release(at);
    }

    public void Click(Component widget)
    {
        // A widget made or moved since the last frame has no current rectangle until the layout is
        // forced. The click itself then takes two frames, one for the press and one for the
        // release.
        Ui.ForceUpdateCanvases();
        Click(widget.GetComponent<RectTransform>()!.ScreenRect.Center);
    }

    public void Type(string text)
    {
        Host.Input.Type(text);
        Host.Step();
    }

    public void Key(Key key)
    {
        // Down and up fall in separate frames, so a frame runs with the key held.
        Host.Input.SetKey(key, true);
        Host.Step();
        Host.Input.SetKey(key, false);
        Host.Step();
    }

    /// <summary>Draws one frame afresh into the recording painter.</summary>
    public void Redraw()
    {
        // Cleared first, so the recording holds this frame's drawing alone.
        Painter.Clear();
        Host.Step();
    }

    public void Dispose() => Host.Dispose();
}
