using System.Numerics;

namespace StrandDash.Engine.Cameras;

/// <summary>How a virtual camera follows its target: from the target's position by a world-space offset.</summary>
public sealed class FollowBody
{
    public Vector3 FollowOffset { get; set; }

    /// <summary>Seconds the camera takes to close most of the way to where it should be; 0 follows rigidly.</summary>
    public float Damping { get; set; }
}
