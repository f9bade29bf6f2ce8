using System.Numerics;

namespace StrandDash.Engine.Cameras;

/// <summary>
/// A candidate view for the real camera. Among the enabled virtual cameras on active nodes the one with the
/// highest <see cref="Priority"/> is live, the one enabled last among equals. With <see cref="Follow"/> set it
/// sits at the target's position plus the body's <see cref="FollowBody.FollowOffset"/>, otherwise where its node
/// is; with <see cref="LookAt"/> set it faces the target, otherwise it keeps its node's rotation.
/// </summary>
public sealed class VirtualCamera : Component
{
    private bool _placed;

    internal long Activation;

    public int Priority { get; set; } = 10;

    public SceneNode? Follow { get; set; }

    public SceneNode? LookAt { get; set; }

    public FollowBody Body { get; } = new();

    /// <summary>Where the camera is this frame.</summary>
    public Vector3 StatePosition { get; private set; }

    public Quaternion StateRotation { get; private set; } = Quaternion.Identity;

    protected override void OnEnable()
    {
        _placed = false;
        Node.World.Cameras.Add(this);
    }

    protected override void OnDisable() => Node.World.Cameras.Remove(this);

    internal void UpdateState(float deltaTime)
    {
        var position = Node.Position;
        if (Follow is { IsAlive: true } follow)
        {
            var target = follow.Position + Body.FollowOffset;
            position = _placed && Body.Damping > 0f
                ? Vector3.Lerp(position, target, 1f - MathF.Exp(-deltaTime * 3f / Body.Damping))
                : target;
        }
        var rotation = Node.Rotation;
        if (LookAt is { IsAlive: true } lookAt && (lookAt.Position - position).LengthSquared() > 1e-12f)
            rotation = MathX.LookRotation(lookAt.Position - position, Vector3.UnitY);
        Node.Position = position;
        Node.Rotation = rotation;
        StatePosition = position;
        StateRotation = rotation;
        _placed = true;
    }
}
