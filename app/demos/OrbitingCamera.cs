using System.Numerics;
using StrandDash.Engine;

namespace StrandDash.App.Demos;

/// <summary>Circles a point at a height, always looking at it.</summary>
public sealed class OrbitingCamera : Component
{
    public Vector3 Target { get; set; }

    public float Radius { get; set; } = 10f;

    public float Height { get; set; } = 5f;

    /// <summary>Radians per second of game time.</summary>
    public float Speed { get; set; } = 0.25f;

    protected override void OnCreate() => Place();

    protected override void OnUpdate() => Place();

    private void Place()
    {
        // Starts in front of the scene (on -z) and goes round from there.
        var angle = (float)Time.GameTime * Speed;
        Node.LocalPosition = Target + new Vector3(MathF.Sin(angle) * Radius, Height, -MathF.Cos(angle) * Radius);
        Node.LookAt(Target);
    }
}
