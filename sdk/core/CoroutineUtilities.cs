using System.Collections;
using StrandDash.Engine;

namespace com.quorvel.sdk;

/// <summary>
/// The three waits as routines on a given host. Each routine yields at least once, so its callback
/// never runs inside the call that started it.
/// </summary>
public static class CoroutineUtilities
{
    public static RoutineHandle DoAfterSecondsRealtime(Component mono, float time, Action? onComplete) =>
        mono.StartRoutine(DoAfterSecondsRealtimeRoutine(time, onComplete));

    public static RoutineHandle DoAfterSeconds(Component mono, float time, Action? onComplete) =>
        mono.StartRoutine(DoAfterSecondsRoutine(time, onComplete));

    public static RoutineHandle DoAfterCondition(Component mono, Func<bool> condition, Action? onComplete) =>
        mono.StartRoutine(DoAfterConditionRoutine(condition, onComplete));

    public static void StopCoroutine(Component mono, RoutineHandle coroutine) => mono.StopRoutine(coroutine);

    public static IEnumerator DoAfterSecondsRealtimeRoutine(float time, Action? onComplete)
    {
        yield return new WaitRealSeconds(time);
        onComplete?.Invoke();
    }

    public static IEnumerator DoAfterSecondsRoutine(float time, Action? onComplete)
    {
        yield return new WaitGameSeconds(time);
        onComplete?.Invoke();
    }

    public static IEnumerator DoAfterConditionRoutine(Func<bool> condition, Action? onComplete)
    {
        yield return new WaitUntil(condition);
        onComplete?.Invoke();
    }
}
