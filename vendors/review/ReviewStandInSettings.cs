namespace StrandDash.Vendors.Review;

/// <summary>How the desktop review behaves. The defaults succeed after a short delay and wait for the player.</summary>
public sealed record ReviewStandInSettings
{
    /// <summary>The code the request answers with.</summary>
    public ReviewErrorCode RequestError { get; init; } = ReviewErrorCode.NoError;

    /// <summary>The code the launch answers with; any error finishes the launch without a prompt.</summary>
    public ReviewErrorCode LaunchError { get; init; } = ReviewErrorCode.NoError;

    /// <summary>Real seconds before a request or a failing launch answers.</summary>
    public double DelaySeconds { get; init; } = 0.3;

    /// <summary>An answer given for the player, for unattended runs; none waits for a press.</summary>
    public ReviewAnswer? AutoAnswer { get; init; }

    /// <summary>Real seconds the prompt stays up before <see cref="AutoAnswer"/> is given.</summary>
    public double AutoAnswerSeconds { get; init; } = 1.0;
}
