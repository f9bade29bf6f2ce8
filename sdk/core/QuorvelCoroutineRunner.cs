/*
 * Lets code without a scene object run routines by forwarding each call to one hidden component on
 * a node kept across scenes. Init runs before the first scene loads: it creates the runner, stores
 * it in a static field and then sends the ready event. Other code reaches it through the function
 * bound in the constructor, which reads that same static field.
 */
using System.Collections;
using StrandDash.Engine;

namespace com.quorvel.sdk;

/// <summary>
/// The service layer's routine runner on the hidden host "QuorvelCoroutineRunner", published in the
/// binder so that <see cref="QuorvelSDK.CoroutineRunner"/> finds it.
/// </summary>
public sealed class QuorvelCoroutineRunner : ICoroutineRunner
{
    private static ICoroutineRunner? _runnerInterfaceInstance;

    private readonly QuorvelCoroutineRunnerBehaviour _runnerInstance;

    private QuorvelCoroutineRunner()
    {
        var host = new SceneNode(nameof(QuorvelCoroutineRunner)) { KeepAcrossScenes = true };
        _runnerInstance = host.AddComponent<QuorvelCoroutineRunnerBehaviour>();
        // The lambda reads the static field on each call, not now: the field is assigned only
        // after this constructor returns, and ResetStatics can clear it later.
        QuorvelSDK.FunctionBinder.Bind(QuorvelSDK.SDKQuery.Coroutines.GET_COROUTINE_RUNNER, () => GetRunnerInstance());
    }

    [StartupPhase(Phase.BeforeSceneLoad)]
    public static void Init()
    {
        // Assigned before the event is sent, so a listener that asks for the runner at once gets
        // it.
        _runnerInterfaceInstance = new QuorvelCoroutineRunner();
        QuorvelSDK.SendSDKEvent(QuorvelEvent.Unity.CoroutineRunner.ON_COROUTINE_RUNNER_READY);
    }

    /// <summary>The runner; the function bound under "Coroutines_GetCoroutineRunner".</summary>
    public static ICoroutineRunner? GetRunnerInstance() => _runnerInterfaceInstance;

    public RoutineHandle DoAfterSecondsRealtime(float time, Action? onComplete) =>
        CoroutineUtilities.DoAfterSecondsRealtime(_runnerInstance, time, onComplete);

    public RoutineHandle DoAfterSeconds(float time, Action? onComplete) =>
        CoroutineUtilities.DoAfterSeconds(_runnerInstance, time, onComplete);

    public RoutineHandle DoAfterCondition(Func<bool> condition, Action? onComplete) =>
        CoroutineUtilities.DoAfterCondition(_runnerInstance, condition, onComplete);

    public RoutineHandle StartCoroutine(IEnumerator enumerator) => _runnerInstance.StartRoutine(enumerator);

    /// <summary>
    /// Stops on the same host that started the routine, as handles come from _runnerInstance.
    /// </summary>
    public void StopCoroutine(RoutineHandle coroutine) => CoroutineUtilities.StopCoroutine(_runnerInstance, coroutine);

    [ResetOnWorldStart]
    private static void ResetStatics() => _runnerInterfaceInstance = null;

    /// <summary>Hosts the runner's routines; it has no behaviour of its own.</summary>
    public sealed class QuorvelCoroutineRunnerBehaviour : Component;
}
