using System.Collections;
using StrandDash.Engine;

namespace com.quorvel.sdk;

/// <summary>
/// The one component of the service layer: it relays every frame, every end of frame, focus and pause
/// changes and quitting onto the bus as the "Unity_" events, and announces "OnSDKReady" once every
/// integration has reported ready. A listener that throws is logged here, so it never stops the frame.
/// </summary>
public sealed class QuorvelRuntime : Component
{
    private static readonly HttpClient Http = new();

    private static Action? _onUpdateEventInvoker;
    private static Action? _onLateUpdateEventInvoker;
    private static Action? _onApplicationResumeEventInvoker;
    private static Action? _onApplicationFocusTrueEventInvoker;
    private static Action? _onApplicationFocusFalseEventInvoker;
    private static Action? _onApplicationPauseTrueEventInvoker;
    private static Action? _onApplicationPauseFalseEventInvoker;

    /// <summary>Binds the relay's invokers, announces the awakening and creates the kept runtime object.</summary>
    [StartupPhase(Phase.BeforeSceneLoad)]
    public static void Initialize()
    {
        QuorvelSDK.BindSDKEventInvoker(QuorvelEvent.Unity.ON_UPDATE, out _onUpdateEventInvoker);
        QuorvelSDK.BindSDKEventInvoker(QuorvelEvent.Unity.ON_LATE_UPDATE, out _onLateUpdateEventInvoker);
        QuorvelSDK.BindSDKEventInvoker(QuorvelEvent.Unity.ON_APPLICATION_RESUME, out _onApplicationResumeEventInvoker);
        QuorvelSDK.BindSDKEventInvoker(QuorvelEvent.Unity.ON_APPLICATION_FOCUS_TRUE, out _onApplicationFocusTrueEventInvoker);
        QuorvelSDK.BindSDKEventInvoker(QuorvelEvent.Unity.ON_APPLICATION_FOCUS_FALSE, out _onApplicationFocusFalseEventInvoker);
        QuorvelSDK.BindSDKEventInvoker(QuorvelEvent.Unity.ON_APPLICATION_PAUSE_TRUE, out _onApplicationPauseTrueEventInvoker);
        QuorvelSDK.BindSDKEventInvoker(QuorvelEvent.Unity.ON_APPLICATION_PAUSE_FALSE, out _onApplicationPauseFalseEventInvoker);
        QuorvelSDK.SendSDKEvent(QuorvelEvent.Unity.ON_AWAKE);
        new SceneNode(nameof(QuorvelRuntime)) { KeepAcrossScenes = true }.AddComponent<QuorvelRuntime>();
    }

    /// <summary>Sends "OnSDKReady" in the first frame in which the four start-up milestones have all happened.</summary>
    public static void InitOnSDKReadEvent()
    {
        var pipeline = QuorvelSDK.Pipeline.Create()
            .AddSuccessCondition(() => QuorvelSDK.IsEventEmitted(QuorvelEvent.Advertisement.ON_SDK_INITIALIZED_EVENT))
            .AddSuccessCondition(() => QuorvelSDK.IsEventEmitted(QuorvelEvent.RemoteConfig.FETCHING_COMPLETED))
            .AddSuccessCondition(() => QuorvelSDK.IsEventEmitted(QuorvelEvent.InternalAppTracking.APP_TRACKER_INITIALIZED))
            .AddSuccessCondition(() => QuorvelSDK.IsEventEmitted(QuorvelEvent.Analytics.ANALYTICS_INITIALIZED));
        pipeline
            .AddSuccessCallback(() =>
            {
                QuorvelSDK.SendSDKEvent(QuorvelEvent.ON_SDK_READY);
                QuorvelSDK.Log(QuorvelEvent.ON_SDK_READY);
                pipeline.UnbindEvaluationFromUnityUpdate();
            })
            .SetRunRepeatedly()
            .BindEvaluationToUnityUpdate();
    }

    /// <summary>
    /// A routine that sends a GET to an absolute http or https address, hands the finished request to
    /// <paramref name="onComplete"/> and then releases the response.
    /// </summary>
    public static IEnumerator GetRequest(string url, Action<Task<HttpResponseMessage>> onComplete)
    {
        if (!Uri.TryCreate(url, UriKind.Absolute, out var address)
            || (address.Scheme != Uri.UriSchemeHttp && address.Scheme != Uri.UriSchemeHttps))
        {
            QuorvelSDK.LogError(nameof(QuorvelRuntime), $"Not requesting '{url}': only absolute http and https addresses are allowed.");
            yield break;
        }

        var request = Http.GetAsync(address);
        yield return new WaitUntil(() => request.IsCompleted);
        try
        {
            onComplete(request);
        }
        finally
        {
            if (request.IsCompletedSuccessfully)
            {
                request.Result.Dispose();
            }
        }
    }

    /// <summary>Kept for callers of the service layer's interface; nothing is posted from the desktop.</summary>
    public static void SendPostRequest(string url)
    {
    }

    public void OnApplicationResume() => Relay(_onApplicationResumeEventInvoker);

    protected override void OnCreate()
    {
        Application.FocusChanged += OnApplicationFocus;
        Application.PauseChanged += OnApplicationPause;
        Application.Quitting += OnApplicationQuit;
    }

    protected override void OnDestroy()
    {
        Application.FocusChanged -= OnApplicationFocus;
        Application.PauseChanged -= OnApplicationPause;
        Application.Quitting -= OnApplicationQuit;
    }

    protected override void OnStart()
    {
        QuorvelSDK.SendSDKEvent(QuorvelEvent.Unity.ON_START);
        InitOnSDKReadEvent();
    }

    protected override void OnUpdate() => Relay(_onUpdateEventInvoker);

    protected override void OnLateUpdate() => Relay(_onLateUpdateEventInvoker);

    [ResetOnWorldStart]
    private static void ResetStatics()
    {
        _onUpdateEventInvoker = null;
        _onLateUpdateEventInvoker = null;
        _onApplicationResumeEventInvoker = null;
        _onApplicationFocusTrueEventInvoker = null;
        _onApplicationFocusFalseEventInvoker = null;
        _onApplicationPauseTrueEventInvoker = null;
        _onApplicationPauseFalseEventInvoker = null;
    }

    private static void OnApplicationFocus(bool focused) =>
        Relay(focused ? _onApplicationFocusTrueEventInvoker : _onApplicationFocusFalseEventInvoker);

    private static void OnApplicationPause(bool paused) =>
        Relay(paused ? _onApplicationPauseTrueEventInvoker : _onApplicationPauseFalseEventInvoker);

    private static void OnApplicationQuit() => QuorvelSDK.SendSDKEvent(QuorvelEvent.Unity.ON_APPLICATION_QUIT);

    /// <summary>An invoker passes a listener's failure to its caller; the relay logs it and the frame goes on.</summary>
    private static void Relay(Action? invoker)
    {
        try
        {
            invoker?.Invoke();
        }
        catch (Exception e)
        {
            Log.Exception(e);
        }
    }
}
