using StrandDash.Engine;

namespace StrandDash.Vendors;

/// <summary>
/// What one stand-in keeps of its traffic: every call and callback in memory, for tests, and the same as a
/// line of its service's file through the world's <see cref="StandInJournal"/>.
/// </summary>
public sealed class StandInRecorder
{
    private readonly List<StandInCall> _calls = [];
    private readonly StandInJournal? _journal;

    public StandInRecorder(string service, StandInJournal? journal)
    {
        Service = service;
        _journal = journal;
    }

    /// <summary>The service's file name without extension ("mediation", "alert", ...).</summary>
    public string Service { get; }

    public IReadOnlyList<StandInCall> Calls => _calls;

    public StandInCall Record(string op, params KeyValuePair<string, object?>[] args)
    {
        var call = new StandInCall(op, Time.RealtimeSinceStartup, Time.FrameCount, args.Length == 0 ? StandInArgs.None : new StandInArgs(args));
        _calls.Add(call);
        _journal?.Append(Service, call);
        return call;
    }

    /// <summary>The calls of one name, in order.</summary>
    public IEnumerable<StandInCall> Named(string op)
    {
        foreach (var call in _calls)
        {
            if (call.Op == op)
            {
                yield return call;
            }
        }
    }
}
