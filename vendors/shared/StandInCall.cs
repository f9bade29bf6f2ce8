namespace StrandDash.Vendors;

/// <summary>
/// One call a stand-in received or one callback it gave: the SDK's name for it, the real time and frame it
/// happened at, and its arguments in order. Values are text, numbers, booleans, none, nested
/// <see cref="StandInArgs"/> or lists of these.
/// </summary>
public sealed record StandInCall(string Op, double At, long Frame, StandInArgs Args)
{
    /// <summary>The argument of that name, or none.</summary>
    public object? this[string name] => Args.Get(name);
}
