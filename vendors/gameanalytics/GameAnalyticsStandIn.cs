using StrandDash.Engine;
using static StrandDash.Vendors.StandInArgs;

namespace StrandDash.Vendors.GameAnalytics;

/// <summary>
/// The desktop analytics SDK: records design events with and without fields. As the real SDK does, it
/// drops an event sent before <see cref="Initialize"/> or while submission is off, with a warning.
/// </summary>
public sealed class GameAnalyticsStandIn : IGameAnalytics
{
    public const string ServiceName = "gameanalytics";

    private readonly StandInRecorder _recorder;
    private bool _initialized;
    private bool _submissionEnabled = true;

    public GameAnalyticsStandIn(StandInRecorder? recorder = null) => _recorder = recorder ?? new StandInRecorder(ServiceName, null);

    public StandInRecorder Recorder => _recorder;

    /// <summary>The running world's SDK: a scripted one from the host's services, else the desktop one with its file.</summary>
    public static IGameAnalytics ForCurrentWorld() =>
        World.Current.GetService<IGameAnalytics>() ?? new GameAnalyticsStandIn(StandIns.Recorder(ServiceName));

    public void Initialize()
    {
        _initialized = true;
        Record("Initialize");
    }

    public void SetEnabledEventSubmission(bool flag)
    {
        _submissionEnabled = flag;
        Record("SetEnabledEventSubmission", Arg("flag", flag));
    }

    public void NewDesignEvent(string eventName)
    {
        if (Accepts(eventName))
        {
            Record("NewDesignEvent", Arg("eventName", eventName));
        }
    }

    public void NewDesignEvent(string eventName, IDictionary<string, object> customFields, bool mergeFields = false)
    {
        ArgumentNullException.ThrowIfNull(customFields);
        if (Accepts(eventName))
        {
            Record("NewDesignEvent", Arg("eventName", eventName),
                Arg("customFields", ToArgs(customFields)),
                Arg("mergeFields", mergeFields ? BoxedTrue : BoxedFalse));
        }
    }

    private bool Accepts(string eventName)
    {
        if (!_initialized)
        {
            Log.Warning($"[GameAnalytics stand-in] design event '{eventName}' sent before Initialize; dropped.");
            return false;
        }

        if (!_submissionEnabled)
        {
            Log.Warning($"[GameAnalytics stand-in] design event '{eventName}' sent while submission is off; dropped.");
            return false;
        }

        return true;
    }

    // Boxed once: every design event records its merge flag.
    private static readonly object BoxedTrue = true;
    private static readonly object BoxedFalse = false;

    private static StandInArgs ToArgs(IDictionary<string, object> fields)
    {
        var args = new KeyValuePair<string, object?>[fields.Count];
        var i = 0;
        if (fields is Dictionary<string, object> map)
        {
            // The map the service layer passes: walked without boxing an enumerator.
            foreach (var (key, value) in map)
            {
                args[i++] = new(key, value);
            }
        }
        else
        {
            foreach (var (key, value) in fields)
            {
                args[i++] = new(key, value);
            }
        }

        return new StandInArgs(args);
    }

    private void Record(string op, params KeyValuePair<string, object?>[] fields) => _recorder.Record(op, fields);
}
