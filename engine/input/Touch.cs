using System.Numerics;

namespace StrandDash.Engine;

/// <summary>One finger on the screen this frame, in pixels with the origin at the bottom left.</summary>
public readonly record struct Touch(int FingerId, Vector2 Position, TouchPhase Phase);
