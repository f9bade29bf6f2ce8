/*
 * Plays Firebase from settings: analytics calls are checked and recorded at once, while the
 * dependency check, fetch and activation return tasks that finish later. After queues each
 * finishing step with its due time and frame, and Tick, called once a frame, runs those that are
 * due; without Tick no task completes. Remote values move in two steps: a fetch puts them in
 * _fetched, and an activation makes them _active and saves them to the device cache. Until then
 * readers get the cached values.
 */
using StrandDash.Engine;
using static StrandDash.Vendors.StandInArgs;

namespace StrandDash.Vendors.Firebase;

/// <summary>
/// The desktop Firebase: the dependency check answers after a delay; analytics records events and user
/// properties and warns where the real service would cut them; remote configuration serves the server
/// file's values (with the settings' overrides) and keeps the last activated values on the device.
/// </summary>
public sealed class FirebaseStandIn : IFirebase
{
    public const string ServiceName = "firebase";

    // The limits at which the real service cuts or drops what it is given.
    private const int MaxEventNameLength = 40;
    /// <summary>
    /// Going over a limit only logs a warning; the record keeps the full name, value or parameter
    /// list.
    /// </summary>
    private const int MaxEventParameters = 25;
    private const int MaxParameterTextLength = 100;
    private const int MaxUserPropertyNameLength = 24;
    private const int MaxUserPropertyValueLength = 36;

    private readonly FirebaseSettings _settings;
    private readonly string? _dataFolder;
    private readonly StandInRecorder _recorder;
    /// <summary>
    /// Finishing steps still to run, each with its earliest time and the frame that asked for it.
    /// </summary>
    private readonly List<(double At, long Frame, Action Finish)> _pending = [];
    /// <summary>
    /// Null until first needed; an activation before any read fills it without loading the cache.
    /// </summary>
    private Dictionary<string, ConfigValue>? _active;
    /// <summary>
    /// Values fetched but not yet activated; null when there are none. A later successful fetch
    /// replaces them.
    /// </summary>
    private Dictionary<string, string>? _fetched;
    private bool _collectionEnabled;

    public FirebaseStandIn(
        FirebaseSettings? settings = null,
        string? dataFolder = null,
        StandInRecorder? recorder = null)
    {
        _settings = settings ?? new FirebaseSettings();
        _dataFolder = dataFolder;
        _recorder = recorder ?? new StandInRecorder(ServiceName, null);
    }

    public StandInRecorder Recorder => _recorder;

    /// <summary>
    /// The running world's SDK: a scripted one from the host's services, else the desktop one with its settings,
    /// its file and the device cache in the data folder, driven once a frame.
    /// </summary>
    public static IFirebase ForCurrentWorld()
    {
        if (World.Current.GetService<IFirebase>() is { } scripted)
        {
            // A scripted SDK needs the frame tick as well, so both branches register one before
            // returning.
            StandIns.AddTicker(scripted.Tick);
            return scripted;
        }

        var standIn = new FirebaseStandIn(StandIns.Settings.Firebase, World.Current.Options.DataFolder, StandIns.Recorder(ServiceName));
        StandIns.AddTicker(standIn.Tick);
        return standIn;
    }

    /// <summary>
    /// An activation swaps in a new dictionary and leaves the old one as it was, so a caller that
    /// keeps this reference goes on seeing the earlier values.
    /// </summary>
    public IReadOnlyDictionary<string, ConfigValue> AllValues => Active;

    /// <summary>The active values: until an activation, what the device cache holds, read when first needed.</summary>
    private Dictionary<string, ConfigValue> Active => _active ??= ToConfigValues(RemoteConfigDeviceCache.Load(_dataFolder));

    public Task<DependencyStatus> CheckAndFixDependenciesAsync()
    {
        Record("CheckAndFixDependenciesAsync");
        var status = _settings.DependencyStatus;
        // Continuations may run inside SetResult, and so within Tick; state they read must be in
        // place before the task is completed.
        var completion = new TaskCompletionSource<DependencyStatus>();
        After(_settings.DependencyDelay, () =>
        {
            Record("CheckAndFixDependenciesAsync.completed", Arg("status", status.ToString()));
            completion.SetResult(status);
        });
        return completion.Task;
    }

    public void SetLogLevel(LogLevel level) => Record("SetLogLevel", Arg("level", level.ToString()));

    public void SetAnalyticsCollectionEnabled(bool enabled)
    {
        _collectionEnabled = enabled;
        Record("SetAnalyticsCollectionEnabled", Arg("enabled", enabled));
    }

    public void SetUserProperty(string name, string? property)
    {
        if (name.Length > MaxUserPropertyNameLength)
        {
            Warn($"user property name '{name}' is longer than {MaxUserPropertyNameLength} characters; the service would drop it.");
        }

        if (property is { Length: > MaxUserPropertyValueLength })
        {
            Warn($"user property '{name}' holds {property.Length} characters; the service would cut it to {MaxUserPropertyValueLength}.");
        }

        Record("SetUserProperty", Arg("name", name), Arg("value", property));
    }

    public void LogEvent(string name, params Parameter[] parameters)
    {
        ArgumentNullException.ThrowIfNull(parameters);
        if (!_collectionEnabled)
        {
            Warn($"event '{name}' logged while collection is off; the service would not send it.");
        }

        if (name.Length > MaxEventNameLength)
        {
            Warn($"event name '{name}' is longer than {MaxEventNameLength} characters; the service would drop it.");
        }

        if (parameters.Length > MaxEventParameters)
        {
            Warn($"event '{name}' has {parameters.Length} parameters; the service would keep the first {MaxEventParameters}.");
        }

        var fields = new KeyValuePair<string, object?>[parameters.Length];
        for (var i = 0; i < parameters.Length; i++)
        {
            var parameter = parameters[i];
            // Only text is measured; numbers and other values pass without a check.
            if (parameter.Value is string { Length: > MaxParameterTextLength } text)
            {
                Warn($"parameter '{parameter.Name}' of '{name}' holds {text.Length} characters; the service would cut it to {MaxParameterTextLength}.");
            }

            fields[i] = new(parameter.Name, parameter.Value);
        }

        Record("LogEvent", Arg("name", name), Arg("parameters", new StandInArgs(fields)));
    }

    public Task FetchAsync(TimeSpan cacheExpiration)
    {
        // The expiration is recorded but not acted on: every call goes through the configured
        // outcome and delay.
        Record("FetchAsync", Arg("cacheExpiration", cacheExpiration.TotalSeconds));
        var completion = new TaskCompletionSource();
        var remote = _settings.RemoteConfig;
        switch (remote.Fetch)
        {
            case FetchOutcome.Success:
                After(remote.FetchDelay, () =>
                {
                    // Starts from a copy of the server's values, which the overrides then replace
                    // or extend: server a=1, b=2 with override b=3, c=4 gives a=1, b=3, c=4.
                    var values = new Dictionary<string, string>(remote.ServerValues, StringComparer.Ordinal);
                    foreach (var (key, value) in remote.Values)
                    {
                        values[key] = value;
                    }

                    // Set before the task completes, so a continuation that activates at once
                    // finds the values.
                    _fetched = values;
                    Record("FetchAsync.completed", Arg("status", "Success"), Arg("values", ToArgs(values)));
                    completion.SetResult();
                });
                break;
            case FetchOutcome.Fail:
                After(remote.FetchDelay, () =>
                {
                    // _fetched is left alone, so values from an earlier successful fetch can still
                    // be activated.
                    Record("FetchAsync.completed", Arg("status", "Failure"));
                    completion.SetException(new InvalidOperationException("The remote configuration could not be fetched."));
                });
                break;
            // Nothing is scheduled, so the returned task stays incomplete and an awaiting caller
            // needs its own timeout.
            case FetchOutcome.Never:
                break;
        }

        return completion.Task;
    }

    public Task<bool> ActivateAsync()
    {
        Record("ActivateAsync");
        var completion = new TaskCompletionSource<bool>();
        // A delay of zero still waits for a later frame, because Tick skips entries queued in the
        // current one.
        After(0, () =>
        {
            // Returns before _fetched is touched: the active values and the device cache stay as
            // they were.
            if (_settings.RemoteConfig.Activate == ActivateOutcome.Fault)
            {
                Record("ActivateAsync.completed", Arg("status", "Fault"));
                completion.SetException(new InvalidOperationException("The fetched remote configuration could not be activated."));
                return;
            }

            var changed = false;
            // With nothing fetched since the last activation, the active values stay and the
            // answer is false.
            if (_fetched is { } fetched)
            {
                // Cleared so that a second activation without a new fetch answers false.
                _fetched = null;
                _active = ToConfigValues(fetched);
                // Keeps the values for the next run, where Active loads them until something is
                // activated.
                RemoteConfigDeviceCache.Save(_dataFolder, fetched);
                // The Unchanged setting alters only this answer; the values have been made active
                // and saved all the same.
                changed = _settings.RemoteConfig.Activate == ActivateOutcome.Changed;
            }

            Record("ActivateAsync.completed", Arg("changed", changed), Arg("values", ToArgs(Active)));
            completion.SetResult(changed);
        });
        return completion.Task;
    }

    public void Tick()
    {
        if (_pending.Count == 0)
        {
            return;
        }

        // In order of scheduling; nothing finishes in the frame that asked for it.
        var now = Time.RealtimeSinceStartup;
        // An index loop, because a finishing step may queue more work and a foreach would throw
        // when the list changes. Entries added meanwhile carry the current frame and are skipped
        // until a later one.
        for (var i = 0; i < _pending.Count; i++)
        {
            var (at, frame, finish) = _pending[i];
            if (now < at - 1e-9 || Time.FrameCount <= frame)
            {
                continue;
            }

            // Removed before it runs, so a step that throws is not run again. Stepping the index
            // back keeps the next entry from being missed: after removing entry 0, the old entry 1
            // is the new 0.
            _pending.RemoveAt(i--);
            finish();
        }
    }

    private void After(double seconds, Action finish) =>
        _pending.Add((Time.RealtimeSinceStartup + seconds, Time.FrameCount, finish));

    /// <summary>
    /// Keys are compared ordinally, so "Speed" and "speed" are different values.
    /// </summary>
    private static Dictionary<string, ConfigValue> ToConfigValues(IReadOnlyDictionary<string, string> texts)
    {
        var values = new Dictionary<string, ConfigValue>(texts.Count, StringComparer.Ordinal);
        foreach (var (key, text) in texts)
        {
            values[key] = new ConfigValue(text);
        }

        return values;
    }

    private static StandInArgs ToArgs(Dictionary<string, string> values)
    {
        var args = new List<KeyValuePair<string, object?>>(values.Count);
        foreach (var (key, value) in values)
        {
            args.Add(new(key, value));
        }

        return new StandInArgs([.. args]);
    }

    /// <summary>
    /// Records the text each value holds, since reading it as a number or bool could throw.
    /// </summary>
    private static StandInArgs ToArgs(Dictionary<string, ConfigValue> values)
    {
        var args = new List<KeyValuePair<string, object?>>(values.Count);
        foreach (var (key, value) in values)
        {
            args.Add(new(key, value.StringValue));
        }

        return new StandInArgs([.. args]);
    }

    private static void Warn(string message) => Log.Warning("[Firebase stand-in] " + message);

    private void Record(string op, params KeyValuePair<string, object?>[] fields) => _recorder.Record(op, fields);
}
