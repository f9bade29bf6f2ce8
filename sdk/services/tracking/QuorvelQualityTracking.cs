/*
 * Times the launch by storing a clock reading in GlobalData under one key per milestone and later
 * subtracting pairs of them. The start-up phases write their stamps first, and one of them also
 * subscribes the fetch and readiness handlers to the bus. The readiness event sends the first
 * report and arms the touch handler, which sends the second and disarms itself. Both reports need
 * the five phase stamps to be in place, because they read them back instead of keeping anything in
 * this class.
 */
using com.quorvel.sdk.Internal;
using com.quorvel.sdk.utilities.instanced;
using StrandDash.Engine;
using static com.quorvel.sdk.SDKConstants.GlobalDataKeys.QuorvelQualityTracking;

namespace com.quorvel.sdk;

/// <summary>
/// Measures the start-up: stamps each start-up phase, the remote configuration fetch and the moment the app
/// became ready to interact, and reports the durations between them then and at the first touch.
/// </summary>
public static class QuorvelQualityTracking
{
    /// <summary>
    /// Held in a field so that the subscription and its removal use the same delegate instance.
    /// </summary>
    private static readonly Action<int> FirstTouch = OnFirstTouch;

    [StartupPhase(Phase.SubsystemRegistration)]
    public static void OnSubSystemRegistration() => Stamp(SUBSYSTEM_REGISTRATION_DATE_TIME);

    [StartupPhase(Phase.AfterAssembliesLoaded)]
    public static void OnAfterAssembliesLoaded()
    {
        // Stamped before the listeners are added, so their registration does not count towards the
        // assembly phase.
        Stamp(ASSEMBLY_LOAD_DATE_TIME);
        QuorvelSDK.AddListener(QuorvelEvent.RemoteConfig.FETCHING_STARTED, OnFetchingStarted, 0u);
        QuorvelSDK.AddListener(QuorvelEvent.RemoteConfig.FETCHING_COMPLETED, OnFetchingCompleted, 0u);
        QuorvelSDK.AddListener(QuorvelEvent.QualityTracking.APP_READY_TO_INTERACT, OnReadyToInteract, 0u);
    }

    [StartupPhase(Phase.BeforeSplashScreen)]
    public static void OnBeforeSplashScreen() => Stamp(BEFORE_SPLASH_SCREEN_DATE_TIME);

    [StartupPhase(Phase.BeforeSceneLoad)]
    public static void OnBeforeSceneLoad() => Stamp(BEFORE_SCENE_LOAD_DATE_TIME);

    /// <summary>
    /// Stores the clock's anchor instead of a plain reading; it must be a DateTime, since StampOf
    /// reads it back as one.
    /// </summary>
    [StartupPhase(Phase.AfterSceneLoad)]
    public static void OnAfterSceneLoad() => GlobalData.Set(AFTER_SCENE_LOAD_DATE_TIME, TrackingClock.Anchor());

    public static void OnFetchingStarted() => Stamp(RC_FETCHING_START_DATE_TIME);

    /// <summary>
    /// Stores the fetch duration every time; reports it only for a successful fetch. Firebase that could not
    /// start reports a completion without a fetch: there is no duration then, and the listeners after this one
    /// must still hear the completion.
    /// </summary>
    public static void OnFetchingCompleted(object successful)
    {
        // Unboxes first, so a payload that is not a bool throws before any stamp is written.
        var isSuccessful = (bool)successful;
        var completed = Stamp(RC_FETCHING_COMPLETE_DATE_TIME);
        if (GlobalData.Get(RC_FETCHING_START_DATE_TIME).CurrentState is not (GlobalData.GlobalDataState.Created or GlobalData.GlobalDataState.Updated))
        {
            return;
        }

        // The start stamp is not cleared, so a second completion is measured from the same start:
        // completions 5 s and 8 s after it store 5, then 8.
        var duration = (completed - StampOf(RC_FETCHING_START_DATE_TIME)).TotalSeconds;
        GlobalData.Set(RC_FETCHING_DURATION, duration);
        if (isSuccessful)
        {
            QuorvelSDK.SendAnalyticEvent("RC_ResponseTime", new Dictionary<string, object?>(StringComparer.Ordinal) { ["rsp_time"] = duration });
        }
    }

    public static void OnReadyToInteract()
    {
        // Touches made before the app is ready are not seen, because listening begins here.
        TouchTrackingUtility.TouchDownTracked += FirstTouch;
        var now = TrackingClock.UtcNow;
        var durations = PhaseDurations();
        durations["m_duration_SceneLoadToInteractable"] = (now - StampOf(AFTER_SCENE_LOAD_DATE_TIME)).TotalSeconds;
        durations["m_duration_AppOpenToInteractable"] = (now - StampOf(SUBSYSTEM_REGISTRATION_DATE_TIME)).TotalSeconds;
        QuorvelSDK.SendAnalyticEvent("AppIsReadyToInteract", durations);
    }

    public static void OnFirstTouch(int touchCount)
    {
        // Removed before the report is built, so later touches do not send it again.
        TouchTrackingUtility.TouchDownTracked -= FirstTouch;
        var now = Stamp(USER_FIRST_TOUCH_TIME);
        var durations = PhaseDurations();
        durations["m_duration_SceneLoadToTouch"] = (now - StampOf(AFTER_SCENE_LOAD_DATE_TIME)).TotalSeconds;
        durations["m_duration_AppOpenToTouch"] = (now - StampOf(SUBSYSTEM_REGISTRATION_DATE_TIME)).TotalSeconds;
        QuorvelSDK.SendAnalyticEvent("FirstUserInteraction", durations);
    }

    /// <summary>
    /// The four spans are adjacent, so they add up to the time from registration to scene load:
    /// stamps at 0, 1, 1.5, 2 and 4 s give 1, 0.5, 0.5 and 2. Each call builds a new dictionary, to
    /// which the caller adds its own keys.
    /// </summary>
    private static Dictionary<string, object?> PhaseDurations()
    {
        var registration = StampOf(SUBSYSTEM_REGISTRATION_DATE_TIME);
        var assemblies = StampOf(ASSEMBLY_LOAD_DATE_TIME);
        var splash = StampOf(BEFORE_SPLASH_SCREEN_DATE_TIME);
        var beforeScene = StampOf(BEFORE_SCENE_LOAD_DATE_TIME);
        var afterScene = StampOf(AFTER_SCENE_LOAD_DATE_TIME);
        return new Dictionary<string, object?>(StringComparer.Ordinal)
        {
            ["m_duration_AssemblyLoad"] = (assemblies - registration).TotalSeconds,
            ["m_duration_AssemblyToSplash"] = (splash - assemblies).TotalSeconds,
            ["m_duration_SplashToSceneLoadStart"] = (beforeScene - splash).TotalSeconds,
            ["m_duration_FirstSceneLoad"] = (afterScene - beforeScene).TotalSeconds,
        };
    }

    /// <summary>
    /// Returns the very value it stored, so a caller's durations agree with the saved stamp.
    /// </summary>
    private static DateTime Stamp(string key)
    {
        var now = TrackingClock.UtcNow;
        GlobalData.Set(key, now);
        return now;
    }

    private static DateTime StampOf(string key) => GlobalData.Get(key).GetData<DateTime>();
}
