using StrandDash.Engine;

namespace com.quorvel.sdk;

/// <summary>
/// A countdown in real time that leaves out the time the application spends without focus, can be
/// paused, and can start itself again along a schedule of retry durations. Driven by the frame and
/// focus events of the bus.
/// </summary>
public sealed class Timer
{
    /// <summary>Every timer made by <see cref="Create"/>; holding them keeps them running.</summary>
    private static readonly List<Timer> timerCache = [];

    private readonly Action _update;
    private readonly Action _onStop;
    private readonly Action _onResume;
    private float _duration;
    private float _pausedElapsed;

    /// <summary>Clock value at the last focus loss, or none when no loss is waiting for its focus gain.</summary>
    private double? _stopTimestamp;
    private double _totalStopDuration;
    private double _startTime;
    private int[]? _retryIntervals;
    private int _retryCount;
    private bool _isDone;
    private bool _retryOnFail;
    private bool _isPaused;
    private bool _subscribed;
    private Action? _onComplete;
    private Func<bool>? _onCompleteBool;

    /// <summary>An idle timer; <see cref="Start"/> or <see cref="Restart"/> runs it.</summary>
    public Timer()
    {
        _update = Update;
        _onStop = OnStop;
        _onResume = OnResume;
    }

    /// <summary>
    /// Elapsed real seconds, without the time spent out of focus. A focus loss still going on is left
    /// out as well: frames keep running in an unfocused window, and a timer must not run out there.
    /// </summary>
    public float Elapsed => (float)(Clock - _startTime - _totalStopDuration - (Clock - (_stopTimestamp ?? Clock)));

    public float ElapsedTime => Elapsed;

    /// <summary>Real seconds since start-up, read once per frame, whatever the time scale.</summary>
    private static double Clock => Time.RealtimeSinceStartup;

    /// <summary>A new timer, kept alive by the timer cache and started at once.</summary>
    public static Timer Create()
    {
        var timer = new Timer();
        timerCache.Add(timer);
        return timer.Start();
    }

    /// <summary>Starts counting; a running timer starts over without listening twice.</summary>
    public Timer Start()
    {
        _startTime = Clock;
        Subscribe();
        return this;
    }

    public Timer SetDuration(float duration)
    {
        _duration = duration;
        return this;
    }

    public Timer SetOnComplete(Action onCompleteCallback)
    {
        _onComplete = onCompleteCallback;
        return this;
    }

    /// <summary>With retrying on, false from this callback starts the timer again.</summary>
    public Timer SetOnComplete(Func<bool> onCompleteCallback)
    {
        _onCompleteBool = onCompleteCallback;
        return this;
    }

    public Timer RetryOnFail()
    {
        _retryOnFail = true;
        return this;
    }

    /// <summary>Retries wait these seconds in turn, from the second entry on; an empty schedule means no retry.</summary>
    public Timer SetRetryDurationsOnFail(int[] timeIntervals)
    {
        _retryIntervals = timeIntervals;
        _retryOnFail = true;
        return this;
    }

    public Timer PauseTimer()
    {
        if (_isPaused)
        {
            return this;
        }

        _isPaused = true;
        _pausedElapsed = Elapsed;
        _totalStopDuration = 0;
        _stopTimestamp = null;
        Unsubscribe();
        return this;
    }

    public Timer ResumeTimer()
    {
        if (!_isPaused)
        {
            return this;
        }

        _isPaused = false;
        _startTime = Clock - _pausedElapsed;
        Subscribe();
        return this;
    }

    /// <summary>Clears the focus bookkeeping and the done flag; start time and listeners stay.</summary>
    public void Reset()
    {
        _stopTimestamp = null;
        _totalStopDuration = 0;
        _isDone = false;
    }

    public void Restart()
    {
        Reset();
        Start();
    }

    public bool IsDone() => _isDone;

    public void Update()
    {
        if (_isDone || Elapsed < _duration)
        {
            return;
        }

        Unsubscribe();
        _isDone = true;
        _onComplete?.Invoke();
        if (!_retryOnFail || _onCompleteBool is null || _onCompleteBool())
        {
            return;
        }

        if (_retryIntervals is { Length: 0 })
        {
            return;
        }

        if (_retryIntervals is not null)
        {
            _retryCount = (_retryCount + 1) % _retryIntervals.Length;
            _duration = _retryIntervals[_retryCount];
        }

        Reset();
        Start();
    }

    public void OnStop() => _stopTimestamp = Clock;

    /// <summary>Leaves the time since the focus loss out; a focus gain without a recorded loss changes nothing.</summary>
    public void OnResume()
    {
        if (_stopTimestamp is not { } stoppedAt)
        {
            return;
        }

        _totalStopDuration += Clock - stoppedAt;
        _stopTimestamp = null;
    }

    [ResetOnWorldStart]
    private static void ResetStatics() => timerCache.Clear();

    private void Subscribe()
    {
        if (_subscribed)
        {
            return;
        }

        _subscribed = true;
        QuorvelSDK.AddListener(QuorvelEvent.Unity.ON_UPDATE, _update);
        QuorvelSDK.AddListener(QuorvelEvent.Unity.ON_APPLICATION_FOCUS_FALSE, _onStop);
        QuorvelSDK.AddListener(QuorvelEvent.Unity.ON_APPLICATION_FOCUS_TRUE, _onResume);
    }

    private void Unsubscribe()
    {
        if (!_subscribed)
        {
            return;
        }

        _subscribed = false;
        QuorvelSDK.RemoveListener(QuorvelEvent.Unity.ON_UPDATE, _update);
        QuorvelSDK.RemoveListener(QuorvelEvent.Unity.ON_APPLICATION_FOCUS_FALSE, _onStop);
        QuorvelSDK.RemoveListener(QuorvelEvent.Unity.ON_APPLICATION_FOCUS_TRUE, _onResume);
    }
}
