namespace StrandDash.Engine;

/// <summary>
/// Marks a static, parameterless method that the host calls once during start-up, in the given phase.
/// Within one phase the order of calls is not defined.
/// </summary>
[AttributeUsage(AttributeTargets.Method, AllowMultiple = false, Inherited = false)]
public sealed class StartupPhaseAttribute(Phase phase) : Attribute
{
    public Phase Phase { get; } = phase;
}
