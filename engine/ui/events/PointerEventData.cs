using System.Numerics;

namespace StrandDash.Engine.Ui;

/// <summary>The pointer as a UI handler sees it: screen pixels, origin at the bottom left. One instance is reused.</summary>
public sealed class PointerEventData
{
    public Vector2 Position { get; internal set; }

    /// <summary>Movement since the previous frame.</summary>
    public Vector2 Delta { get; internal set; }

    /// <summary>Where the current press began.</summary>
    public Vector2 PressPosition { get; internal set; }

    /// <summary>Wheel movement this frame (positive away from the player).</summary>
    public float ScrollDelta { get; internal set; }

    /// <summary>Whether the press has moved far enough to count as a drag (it then clicks nothing).</summary>
    public bool Dragging { get; internal set; }
}
