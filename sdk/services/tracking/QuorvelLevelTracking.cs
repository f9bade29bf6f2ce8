using System.Globalization;
using com.quorvel.sdk.Internal;
using com.quorvel.sdk.utilities.instanced;
using StrandDash.Engine;
using static com.quorvel.sdk.QuorvelEvent;
using static com.quorvel.sdk.SDKConfig;

namespace com.quorvel.sdk;

/// <summary>
/// Measures levels between the facade's level start and end (duration without background time, delay to
/// the first touch) and sends the configured level goals as tracking events when the level index reaches them.
/// </summary>
public static class QuorvelLevelTracking
{
    private static Queue<(string EventToken, int Level)>? _remainingGoals;
    private static readonly Dictionary<string, object?> _options = new(StringComparer.Ordinal) { [QuorvelAnalytics.OPTION_WITH_GAME_PROGRESS] = true };
    private static DateTime _levelBegin;
    private static TimeSpan _levelFirstTouchDuration;
    /// <summary>When the app last went to the background or lost focus; none while it is in front.</summary>
    private static DateTime? _backgroundTimerBegin;
    private static TimeSpan _timeSpentInBackground;

    private static readonly Action InitializeGoals = Initialize;
    private static readonly Action<int> FirstTouch = OnFirstTouch;
    private static readonly Action<GlobalData.GlobalDataObject> LevelIndexWritten = HandleUserLevel;

    [StartupPhase(Phase.AfterAssembliesLoaded)]
    public static void InitializeOnStart()
    {
        QuorvelSDK.AddListener(LevelTracking.BEGIN_TRACKING, InitializeGoals, 1u);
        QuorvelSDK.AddListener(LevelTracking.BEGIN_TRACKING, OnLevelBegin);
        QuorvelSDK.AddListener(LevelTracking.END_TRACKING, OnLevelEnd);
        QuorvelSDK.AddListener(Unity.ON_APPLICATION_PAUSE_TRUE, StartBackgroundTimer);
        QuorvelSDK.AddListener(Unity.ON_APPLICATION_FOCUS_FALSE, StartBackgroundTimer);
        QuorvelSDK.AddListener(Unity.ON_APPLICATION_PAUSE_FALSE, EndBackgroundTimer);
        QuorvelSDK.AddListener(Unity.ON_APPLICATION_FOCUS_TRUE, EndBackgroundTimer);
    }

    /// <summary>Loads the level goals at the first level start: those above the level the player is at, ascending.</summary>
    public static void Initialize()
    {
        QuorvelSDK.RemoveListener(LevelTracking.BEGIN_TRACKING, InitializeGoals);
        var goals = GetSpecialFormattedConfigSafe(SDKConfigKeys.STR_SPECIAL_FORMATTED_LEVEL_COMPLETE_GOAL_POINTS, null);
        if (goals is null || goals.Count == 0)
        {
            return;
        }

        var parsed = new List<(string EventToken, int Level)>(goals.Count);
        foreach (var (name, value) in goals)
        {
            if (!int.TryParse(value, NumberStyles.Integer, CultureInfo.InvariantCulture, out var level))
            {
                // One bad goal loads none of the list; the message says which setting and goal to mend.
                throw new FormatException(
                    $"{SDKConfigKeys.STR_SPECIAL_FORMATTED_LEVEL_COMPLETE_GOAL_POINTS}: the goal \"{name}={value}\" does not end in a level number; no level goal is loaded.");
            }

            parsed.Add((name, level));
        }

        parsed.Sort(static (a, b) => a.Level.CompareTo(b.Level));
        var levelIndex = GlobalData.Get(SDKConstants.GlobalDataKeys.LevelTracking.LEVEL_INDEX);
        var current = levelIndex.GetData<int>();
        _remainingGoals = new Queue<(string, int)>();
        foreach (var goal in parsed)
        {
            if (goal.Level > current)
            {
                _remainingGoals.Enqueue(goal);
            }
        }

        levelIndex.SetListener(LevelIndexWritten);
    }

    public static void OnLevelBegin()
    {
        QuorvelSDK.SendAnalyticEvent("GD_LevelStart", null, _options);
        _levelBegin = TrackingClock.UtcNow;
        _levelFirstTouchDuration = TimeSpan.Zero;
        _timeSpentInBackground = TimeSpan.Zero;
        TouchTrackingUtility.TouchDownTracked += FirstTouch;
    }

    public static void OnFirstTouch(int touchCount)
    {
        TouchTrackingUtility.TouchDownTracked -= FirstTouch;
        _levelFirstTouchDuration = TrackingClock.UtcNow - _levelBegin - _timeSpentInBackground;
        QuorvelSDK.SendAnalyticEvent("GD_LevelFirstTouch", null, _options);
        QuorvelSDK.SendSDKEvent(LevelTracking.FIRST_TOUCH);
    }

    /// <summary>A level ended without a touch keeps its first-touch registration, as designed.</summary>
    public static void OnLevelEnd()
    {
        var duration = TrackingClock.UtcNow - _levelBegin - _timeSpentInBackground;
        QuorvelSDK.SendAnalyticEvent("GD_LevelComplete", new Dictionary<string, object?>(StringComparer.Ordinal)
        {
            ["m_LevelDurationInSeconds"] = duration.TotalSeconds,
            ["m_LevelFirstTouchDelayInSeconds"] = _levelFirstTouchDuration.TotalSeconds,
            ["m_LevelDurationFromFirstTouch"] = (duration - _levelFirstTouchDuration).TotalSeconds,
        }, _options);
    }

    /// <summary>
    /// Minimising reports a focus loss and a pause, restoring a resume and a focus gain: one interval is
    /// counted once, from its first report to its first end, however many events report it.
    /// </summary>
    public static void StartBackgroundTimer() => _backgroundTimerBegin ??= TrackingClock.UtcNow;

    public static void EndBackgroundTimer()
    {
        if (_backgroundTimerBegin is { } begin)
        {
            _timeSpentInBackground += TrackingClock.UtcNow - begin;
            _backgroundTimerBegin = null;
        }
    }

    /// <summary>At most one goal per write of the level index.</summary>
    public static void HandleUserLevel(GlobalData.GlobalDataObject levelIndexGlobalDataObject)
    {
        if (_remainingGoals is not { Count: > 0 } goals || levelIndexGlobalDataObject.GetData<int>() < goals.Peek().Level)
        {
            return;
        }

        QuorvelSDK.SendAppTrackingEvent(goals.Dequeue().EventToken);
    }

    [ResetOnWorldStart]
    private static void ResetStatics()
    {
        _remainingGoals = null;
        _levelBegin = default;
        _levelFirstTouchDuration = TimeSpan.Zero;
        _backgroundTimerBegin = null;
        _timeSpentInBackground = TimeSpan.Zero;
    }
}
