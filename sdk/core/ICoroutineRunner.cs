using System.Collections;
using StrandDash.Engine;

namespace com.quorvel.sdk;

/// <summary>Runs routines on a hidden host kept for the whole run, for code that has no scene object of its own.</summary>
public interface ICoroutineRunner
{
    /// <summary>Runs <paramref name="onComplete"/> after <paramref name="time"/> seconds of real time.</summary>
    RoutineHandle DoAfterSecondsRealtime(float time, Action? onComplete);

    /// <summary>Runs <paramref name="onComplete"/> after <paramref name="time"/> seconds of game time.</summary>
    RoutineHandle DoAfterSeconds(float time, Action? onComplete);

    /// <summary>Runs <paramref name="onComplete"/> in the first frame in which <paramref name="condition"/> holds.</summary>
    RoutineHandle DoAfterCondition(Func<bool> condition, Action? onComplete);

    RoutineHandle StartCoroutine(IEnumerator enumerator);

    /// <summary>Stops a routine; its completion callback then never runs.</summary>
    void StopCoroutine(RoutineHandle coroutine);
}
