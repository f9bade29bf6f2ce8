using System.Numerics;

namespace StrandDash.Engine;

/// <summary>
/// A source of one-finger gestures: the press (at a screen position), the drag since the press (an offset in
/// pixels, every frame the finger is away from where it went down) and the release. The game's input manager
/// offers its events through this, so the joystick can follow them.
/// </summary>
public interface IPointerGestures
{
    event Action<Vector2> Down;

    event Action<Vector2> Drag;

    event Action Up;
}
