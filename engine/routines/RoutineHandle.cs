/*
 * Pairs a pooled Routine with its generation at the start, so a handle kept after the scheduler
 * reuses that object no longer matches.
 */
namespace StrandDash.Engine;

/// <summary>Names one started routine; stopping a finished routine through its handle does nothing.</summary>
public readonly struct RoutineHandle : IEquatable<RoutineHandle>
{
    private readonly Routine? _routine;
    private readonly int _generation;

    internal RoutineHandle(Routine routine)
    {
        _routine = routine;
        // Begin must run first, as it raises Generation: a handle holding 1 goes stale once reuse
        // makes it 2.
        _generation = routine.Generation;
    }

    /// <summary>
    /// A default handle, which Start returns for an inactive owner, has no routine and reads false.
    /// </summary>
    public bool IsRunning => _routine is not null && _routine.Generation == _generation && _routine.IsRunning;

    public void Stop()
    {
        // Without this check, an old handle would stop whichever routine now occupies the object.
        if (IsRunning)
            _routine!.Stop();
    }

    public bool Equals(RoutineHandle other) => _routine == other._routine && _generation == other._generation;

    public override bool Equals(object? obj) => obj is RoutineHandle other && Equals(other);

    public override int GetHashCode() => HashCode.Combine(_routine, _generation);

    public static bool operator ==(RoutineHandle left, RoutineHandle right) => left.Equals(right);

    public static bool operator !=(RoutineHandle left, RoutineHandle right) => !left.Equals(right);
}
