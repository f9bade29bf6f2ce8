namespace StrandDash.Engine;

/// <summary>The node axis a capsule's length runs along.</summary>
public enum CapsuleAxis
{
    X,
    Y,
    Z,
}
