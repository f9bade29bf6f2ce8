using StrandDash.Engine;

namespace StrandDash.Vendors.GameAnalytics;

/// <summary>
/// The desktop analytics SDK: records design events with and without fields. As the real SDK does, it
/// drops an event sent before <see cref="Initialize"/> or while submission is off, with a warning.
/// </summary>
public sealed class GameAnalyticsStandIn : IGameAnalytics
{
    public const string ServiceName = "gameanalytics";

    private readonly Action<string, IReadOnlyList<KeyValuePair<string, object?>>> _record;
    private readonly List<(string Op, IReadOnlyList<KeyValuePair<string, object?>> Fields)> _calls = [];
    private bool _initialized;
    private bool _submissionEnabled = true;

    public GameAnalyticsStandIn(Action<string, IReadOnlyList<KeyValuePair<string, object?>>>? record = null) =>
        _record = record ?? ((_, _) => { });

    public IReadOnlyList<(string Op, IReadOnlyList<KeyValuePair<string, object?>> Fields)> Calls => _calls;

    public void Initialize()
    {
        _initialized = true;
        Record("Initialize", []);
    }

    public void SetEnabledEventSubmission(bool flag)
    {
        _submissionEnabled = flag;
        Record("SetEnabledEventSubmission", [new("flag", flag)]);
    }

    public void NewDesignEvent(string eventName)
    {
        if (Accepts(eventName))
        {
            Record("NewDesignEvent", [new("eventName", eventName)]);
        }
    }

    public void NewDesignEvent(string eventName, IDictionary<string, object> customFields, bool mergeFields = false)
    {
        ArgumentNullException.ThrowIfNull(customFields);
        if (Accepts(eventName))
        {
            Record("NewDesignEvent", [
                new("eventName", eventName),
                new("customFields", new Dictionary<string, object>(customFields, StringComparer.Ordinal)),
                new("mergeFields", mergeFields),
            ]);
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

    private void Record(string op, List<KeyValuePair<string, object?>> fields)
    {
        _calls.Add((op, fields));
        _record(op, fields);
    }
}
