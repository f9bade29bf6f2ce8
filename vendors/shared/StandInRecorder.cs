using StrandDash.Engine;

namespace StrandDash.Vendors;

/// <summary>
/// What one stand-in keeps of its traffic: its most recent calls and callbacks in memory, for tests, and
/// every one as a line of its service's file through the world's <see cref="StandInJournal"/>.
/// </summary>
public sealed class StandInRecorder
{
    /// <summary>Calls kept in memory; older ones are dropped, so a long session does not grow without end.</summary>
    public const int KeptCalls = 4096;

    // Room for a session's start-up traffic, so the first calls do not regrow the list.
    private const int InitialRoom = 256;

    private readonly List<StandInCall> _calls = new(InitialRoom);
    private readonly StandInJournal? _journal;

    // Once the list is full it is a ring: the oldest call is here and the next one replaces it.
    private int _oldest;

    public StandInRecorder(string service, StandInJournal? journal)
    {
        Service = service;
        _journal = journal;
        Calls = new KeptView(this);
    }

    /// <summary>The service's file name without extension ("mediation", "alert", ...).</summary>
    public string Service { get; }

    /// <summary>The kept calls, oldest first.</summary>
    public IReadOnlyList<StandInCall> Calls { get; }

    public StandInCall Record(string op, params KeyValuePair<string, object?>[] args)
    {
        var call = new StandInCall(op, Time.RealtimeSinceStartup, Time.FrameCount, args.Length == 0 ? StandInArgs.None : new StandInArgs(args));
        if (_calls.Count < KeptCalls)
        {
            _calls.Add(call);
        }
        else
        {
            _calls[_oldest] = call;
            _oldest = (_oldest + 1) % KeptCalls;
        }
        _journal?.Append(Service, call);
        return call;
    }

    /// <summary>The kept calls of one name, in order.</summary>
    public IEnumerable<StandInCall> Named(string op)
    {
        for (var i = 0; i < _calls.Count; i++)
        {
            var call = KeptAt(i);
            if (call.Op == op)
            {
                yield return call;
            }
        }
    }

    private StandInCall KeptAt(int index) => _calls[(_oldest + index) % _calls.Count];

    private sealed class KeptView(StandInRecorder recorder) : IReadOnlyList<StandInCall>
    {
        public int Count => recorder._calls.Count;

        public StandInCall this[int index] =>
            (uint)index < (uint)Count ? recorder.KeptAt(index) : throw new ArgumentOutOfRangeException(nameof(index));

        public IEnumerator<StandInCall> GetEnumerator()
        {
            for (var i = 0; i < Count; i++)
            {
                yield return recorder.KeptAt(i);
            }
        }

        System.Collections.IEnumerator System.Collections.IEnumerable.GetEnumerator() => GetEnumerator();
    }
}
