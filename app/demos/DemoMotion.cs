/*
 * Rebuilds the node's local position every update from the home point taken at creation, so bob
 * and orbit never drift and other writes to that position are lost, while spin accumulates on the
 * current rotation.
 */
using System.Numerics;
using StrandDash.Engine;

namespace StrandDash.App.Demos;

/// <summary>Moves a demo shape: spins it, bobs it up and down and carries it round a circle.</summary>
public sealed class DemoMotion : Component
{
    private Vector3 _home;

    public float SpinDegreesPerSecond { get; set; }
    public float BobHeight { get; set; }
    public float OrbitRadius { get; set; }
    public float Speed { get; set; } = 1f;
    public float Phase { get; set; }

    protected override void OnCreate() => _home = Node.LocalPosition;

    protected override void OnUpdate()
    {
        var t = ((float)Time.GameTime * Speed) + Phase;
        var orbit = OrbitRadius == 0f ? Vector3.Zero : new Vector3(MathF.Cos(t), 0f, MathF.Sin(t)) * OrbitRadius;
        // The absolute sine never dips below the home height and returns to it each time t grows
        // by π/2.
        Node.LocalPosition = _home + orbit + new Vector3(0f, MathF.Abs(MathF.Sin(t * 2f)) * BobHeight, 0f);
        if (SpinDegreesPerSecond != 0f)
            Node.LocalRotation *= Quaternion.CreateFromAxisAngle(Vector3.UnitY, SpinDegreesPerSecond * MathX.Deg2Rad * Time.DeltaTime);
    }
}
