using System.Numerics;
using StrandDash.Engine;

namespace StrandDash.App.Autoplay;

/// <summary>
/// The bot's one finger on the screen: it presses, drags away from the press point to steer like a thumb on the
/// joystick, and lifts. Everything goes through <see cref="InputState"/>, the path a real touch takes.
/// </summary>
public sealed class Finger(InputState input)
{
    /// <summary>The share of the joystick's radius the finger drags to, so the stick is at full deflection without leaving it.</summary>
    private const float DEFLECTION = 0.9f;

    private Vector2 _pressPoint;

    public bool IsDown { get; private set; }

    /// <summary>Where a steering press goes: the lower middle of the screen, where a thumb rests.</summary>
    public Vector2 RestPoint => new(input.ScreenSize.X * 0.5f, input.ScreenSize.Y * 0.3f);

    /// <summary>Presses at <paramref name="point"/> (bottom-left origin pixels) if the finger is up.</summary>
    public void Press(Vector2 point)
    {
        if (IsDown)
            return;
        _pressPoint = point;
        input.Press(point);
        IsDown = true;
    }

    /// <summary>Drags from the press point toward <paramref name="direction"/> (screen x right, y up; length 0 to 1).</summary>
    public void Steer(Vector2 direction, float joystickRadiusPixels)
    {
        if (!IsDown)
        {
            // The press is taken first: a drag in the same frame would land before it and be lost, and a
            // stick held still sends no further drag.
            Press(RestPoint);
            return;
        }
        input.MovePointer(_pressPoint + (direction * joystickRadiusPixels * DEFLECTION));
    }

    public void Lift()
    {
        if (!IsDown)
            return;
        input.Release(_pressPoint);
        IsDown = false;
    }
}
