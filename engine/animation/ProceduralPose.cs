namespace StrandDash.Engine.Animation;

/// <summary>
/// How a state moves the animator's visual node away from its rest pose: lifted, bobbing, leaning forward,
/// swaying from side to side and turning about its up axis. Periodic parts repeat <see cref="Cycles"/> times per
/// pass through the state, so a run's bob keeps step with the state's length.
/// </summary>
public readonly record struct ProceduralPose
{
    /// <summary>Height added to the rest position.</summary>
    public float Lift { get; init; }

    /// <summary>Height of each bob above the lifted position.</summary>
    public float Bob { get; init; }

    /// <summary>Forward tilt in degrees.</summary>
    public float Lean { get; init; }

    /// <summary>Side-to-side roll in degrees either way.</summary>
    public float Sway { get; init; }

    /// <summary>Whole turns about the up axis per pass.</summary>
    public float Spin { get; init; }

    public float Cycles { get; init; }
}
