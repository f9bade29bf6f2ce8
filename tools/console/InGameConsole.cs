using StrandDash.Engine;

namespace com.Quorvel.InGameConsole;

/// <summary>
/// Captures the application's log messages into a bounded list, from every thread, and on the development
/// team's devices (those whose advertising id's digest is on the access list) builds the overlay that shows
/// them. View work is handed to the main thread through <see cref="RunOnMainThread"/>.
/// </summary>
public sealed class InGameConsole
{
    private const string LOG_TAG = "[InGameConsole] ";

    private static InGameConsole? _instance;
    private static readonly Queue<Action> _mainThreadActions = new();
    private static readonly Lock _mainThreadActionsMutex = new();
    private static readonly Action RaiseLogCountChanged = () => LogCountChanged?.Invoke();
    private static readonly Action RaiseLogsShifted = () => LogsShifted?.Invoke();

    private readonly LogRing _logs = new();
    private readonly Lock _queueMutex = new();
    private readonly Action<LogEntry> _capture;
    private readonly Action<IReadOnlySet<LogKind>> _onLogTypesChanged;
    private readonly Action<int> _onMaxCountChanged;
    private readonly Action<bool> _onStopFlagChanged;
    private readonly Action _deliverShifted;
    private readonly Action _deliverCountChanged;
    private int _maxTrackedLogCount = 200;
    private bool _stopAfterAnyException = true;
    private HashSet<LogKind> _allowedLogs = [LogKind.Error, LogKind.Assert, LogKind.Warning, LogKind.Info, LogKind.Exception];
    private bool _isActivelyTracking = true;
    private bool _attached;

    // A notification already waiting for the main thread is not queued again: views re-read the list when it
    // runs, and the queue stays bounded while no overlay pumps it yet.
    private bool _countChangedPending;
    private bool _shiftedPending;

    private InGameConsole()
    {
        _capture = Capture;
        _onLogTypesChanged = kinds => _allowedLogs = [.. kinds];
        _onMaxCountChanged = count => _maxTrackedLogCount = Math.Max(count, 1);
        _onStopFlagChanged = flag => _stopAfterAnyException = flag;
        _deliverShifted = OnShiftedDelivered;
        _deliverCountChanged = OnCountChangedDelivered;
    }

    public static event Action? ExceptionOccured;

    public static event Action? LogCountChanged;

    public static event Action? LogsShifted;

    /// <summary>Raised on the main thread once the access gate has decided: true where the overlay is built.</summary>
    public static event Action<bool>? AccessDecided;

    /// <summary>The gate's decision, or none while the advertising id has not been answered.</summary>
    public static bool? IsEnabledOnThisDevice { get; private set; }

    internal static InGameConsole? Instance => _instance;

    /// <summary>
    /// A copy of the captured entries, oldest first, taken under the capture lock: messages keep arriving from
    /// other threads, so the live list is never handed out. Views read single entries through <see cref="TryGetLogItem"/>.
    /// </summary>
    public static IReadOnlyList<LogEntry> Logs
    {
        get
        {
            var console = _instance;
            if (console is null)
                return [];
            lock (console._queueMutex)
                return [.. console._logs];
        }
    }

    public static bool StopAfterAnyException => _instance?._stopAfterAnyException ?? true;

    internal int MaxTrackedLogCount => _maxTrackedLogCount;

    internal bool IsActivelyTracking
    {
        get
        {
            lock (_queueMutex)
                return _isActivelyTracking;
        }
    }

    internal int Count
    {
        get
        {
            lock (_queueMutex)
                return _logs.Count;
        }
    }

    [StartupPhase(Phase.AfterSceneLoad)]
    public static void InGameConsoleInit()
    {
        // A broken access list stops start-up here rather than surfacing frames later.
        _ = InGameConsoleConfig._configObject;
        var console = Create();
        InGameConsoleViewManager.StartCoroutineOnMain(() => console.AskForAdvertisingId());
    }

    /// <summary>A console with the default values, attached to the log and the configuration notifications.</summary>
    internal static InGameConsole Create()
    {
        _instance?.DeAttachConsole();
        var console = new InGameConsole();
        _instance = console;
        console.AttachConsole();
        return console;
    }

    public static bool TryGetLogItem(int index, out LogEntry log)
    {
        var console = _instance;
        if (console is not null)
        {
            lock (console._queueMutex)
            {
                if (index >= 0 && index < console._logs.Count)
                {
                    log = console._logs[index];
                    return true;
                }
            }
        }
        log = default;
        return false;
    }

    public static void RunOnMainThread(Action action)
    {
        ArgumentNullException.ThrowIfNull(action);
        lock (_mainThreadActionsMutex)
            _mainThreadActions.Enqueue(action);
    }

    public static void RunCoroutineOnMainThread(Func<System.Collections.IEnumerator> coroutine) =>
        InGameConsoleViewManager.StartCoroutineOnMain(coroutine);

    public static bool IsVersionGreaterThanOrEqual(string thisVersion, string fromVersion) =>
        com.quorvel.sdk.utilities.StringUtilities.IsVersionGreaterThanOrEqual(thisVersion, fromVersion);

    internal static bool HasMainThreadActions
    {
        get
        {
            lock (_mainThreadActionsMutex)
                return _mainThreadActions.Count > 0;
        }
    }

    public void AttachConsole()
    {
        if (_attached)
            return;
        _attached = true;
        InGameConsoleConfig.LogTypeHandlingIsChanged += _onLogTypesChanged;
        InGameConsoleConfig.MaxTrackedLogCountIsChanged += _onMaxCountChanged;
        InGameConsoleConfig.StopAfterAnyExceptionFlagIsChanged += _onStopFlagChanged;
        Log.Subscribe(_capture);
    }

    public void DeAttachConsole()
    {
        if (!_attached)
            return;
        _attached = false;
        InGameConsoleConfig.LogTypeHandlingIsChanged -= _onLogTypesChanged;
        InGameConsoleConfig.MaxTrackedLogCountIsChanged -= _onMaxCountChanged;
        InGameConsoleConfig.StopAfterAnyExceptionFlagIsChanged -= _onStopFlagChanged;
        Log.Unsubscribe(_capture);
    }

    /// <summary>
    /// Runs queued main-thread actions, first in first out, until none is left (including ones queued meanwhile).
    /// An action that fails is logged and the next one runs: a failure leaving the pump would end it for the run,
    /// and with it every later view update of the console.
    /// </summary>
    internal static void ExecuteOnMainThread()
    {
        while (true)
        {
            Action action;
            lock (_mainThreadActionsMutex)
            {
                if (!_mainThreadActions.TryDequeue(out action!))
                    return;
            }
            Guarded.Invoke(action);
        }
    }

    /// <summary>Called by the log for every message, on the thread that wrote it, in the order of logging.</summary>
    private void Capture(LogEntry entry)
    {
        if (entry.Kind is LogKind.Exception or LogKind.Assert)
        {
            ExceptionOccured?.Invoke();
            if (_stopAfterAnyException)
            {
                Add(entry);
                DeAttachConsole();
                return;
            }
        }
        if (_allowedLogs.Contains(entry.Kind))
            Add(entry);
    }

    private void Add(LogEntry entry)
    {
        lock (_queueMutex)
        {
            if (!_isActivelyTracking)
                return;
            var shifted = false;
            while (_logs.Count >= _maxTrackedLogCount)
            {
                _logs.DequeueOldest();
                shifted = true;
            }
            _logs.Enqueue(entry);
            if (shifted)
            {
                if (!_shiftedPending)
                {
                    _shiftedPending = true;
                    RunOnMainThread(_deliverShifted);
                }
            }
            else if (!_countChangedPending)
            {
                _countChangedPending = true;
                RunOnMainThread(_deliverCountChanged);
            }
        }
    }

    private void OnShiftedDelivered()
    {
        lock (_queueMutex)
            _shiftedPending = false;
        RaiseLogsShifted();
    }

    private void OnCountChangedDelivered()
    {
        lock (_queueMutex)
            _countChangedPending = false;
        RaiseLogCountChanged();
    }

    private System.Collections.IEnumerator AskForAdvertisingId()
    {
        AdvertisingIdSource.Request(OnAdvertisingId);
        yield break;
    }

    internal void OnAdvertisingId(string? id)
    {
        var allowed = InGameConsoleConfig.AllowedUsers;
        var normalised = AdvertisingIdSource.Normalise(id);
        if (normalised is not null && allowed.Contains(normalised.Sha256()))
        {
            Log.Info(LOG_TAG + "enabled on this device");
            IsEnabledOnThisDevice = true;
            AccessDecided?.Invoke(true);
            RunOnMainThread(InGameConsoleViewManager.Initialize);
            InGameConsoleViewManager.StartLoopedCoroutineOnMain(() => HasMainThreadActions, new OneStepRoutine(ExecuteOnMainThread).Factory());
            return;
        }
        DeAttachConsole();
        lock (_queueMutex)
        {
            _logs.Clear();
            _isActivelyTracking = false;
        }
        Log.Info(LOG_TAG + "not enabled on this device");
        IsEnabledOnThisDevice = false;
        AccessDecided?.Invoke(false);
    }

    [ResetOnWorldStart]
    private static void ResetStatics()
    {
        _instance?.DeAttachConsole();
        _instance = null;
        lock (_mainThreadActionsMutex)
            _mainThreadActions.Clear();
        ExceptionOccured = null;
        LogCountChanged = null;
        LogsShifted = null;
        AccessDecided = null;
        IsEnabledOnThisDevice = null;
    }
}
