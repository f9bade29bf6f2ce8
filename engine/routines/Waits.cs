namespace StrandDash.Engine;

/// <summary>Resumes the routine once this many seconds of real time have passed, whatever the time scale.</summary>
public sealed class WaitRealSeconds(double seconds)
{
    public double Seconds { get; } = seconds;
}

/// <summary>Resumes the routine once this many seconds of game time have passed; stands still at time scale 0.</summary>
public sealed class WaitGameSeconds(double seconds)
{
    public double Seconds { get; } = seconds;
}

/// <summary>Resumes the routine at the first frame where the condition holds (tested once per frame).</summary>
public sealed class WaitUntil(Func<bool> condition)
{
    public Func<bool> Condition { get; } = condition ?? throw new ArgumentNullException(nameof(condition));
}

/// <summary>Resumes the routine after the frame has been drawn.</summary>
public sealed class WaitEndOfFrame
{
    public static readonly WaitEndOfFrame Instance = new();
}
