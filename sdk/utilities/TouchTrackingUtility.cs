/*
 * Polls the engine's touches on each update and passes beginnings and ends on to static subscriber
 * lists. Initialize puts the component on a node that outlives scene changes; without it the
 * events can be subscribed to but are not raised. The arrays are replaced, never edited, so a
 * round of calls finishes with the array it read even if a subscriber removes itself meanwhile.
 */
using StrandDash.Engine;

namespace com.quorvel.sdk.utilities.instanced;

/// <summary>
/// Tells subscribers when the most recent touch begins or ends, with the number of touches on the
/// screen. Subscribing and unsubscribing swap the lists atomically, so any thread may do it.
/// </summary>
public sealed class TouchTrackingUtility : Component
{
    public const string HostName = "~TouchTrackingInstance";

    private static Action<int>[] _touchDown = [];
    private static Action<int>[] _touchUp = [];

    public static event Action<int> TouchDownTracked
    {
        add => Swap(ref _touchDown, value, add: true);
        remove => Swap(ref _touchDown, value, add: false);
    }

    public static event Action<int> TouchUpTracked
    {
        add => Swap(ref _touchUp, value, add: true);
        remove => Swap(ref _touchUp, value, add: false);
    }

    [StartupPhase(Phase.AfterSceneLoad)]
    public static void Initialize() =>
        new SceneNode(HostName) { KeepAcrossScenes = true }.AddComponent<TouchTrackingUtility>();

    [ResetOnWorldStart]
    private static void ResetStatics()
    {
        _touchDown = [];
        _touchUp = [];
    }

    protected override void OnUpdate()
    {
        var touches = Input.Touches;
        // Just the last touch in the list is looked at, while the count passed on covers them all.
        if (touches.Count > 0 && touches[^1].Phase == TouchPhase.Began)
        {
            Raise(Volatile.Read(ref _touchDown), touches.Count);
        }

        // The ending touch is still in the list, so lifting a lone finger reports 1, not 0.
        if (touches.Count > 0 && touches[^1].Phase == TouchPhase.Ended)
        {
            Raise(Volatile.Read(ref _touchUp), touches.Count);
        }
    }

    private static void Raise(Action<int>[] subscribers, int touchCount)
    {
        foreach (var subscriber in subscribers)
        {
            subscriber(touchCount);
        }
    }

    private static void Swap(ref Action<int>[] list, Action<int> subscriber, bool add)
    {
        ArgumentNullException.ThrowIfNull(subscriber);
        while (true)
        {
            var current = Volatile.Read(ref list);
            Action<int>[] next;
            if (add)
            {
                next = [.. current, subscriber];
            }
            else
            {
                // Removes one entry, the latest equal one, so a handler added twice must be
                // removed twice; removing an unknown handler does nothing.
                var index = Array.LastIndexOf(current, subscriber);
                if (index < 0)
                {
                    return;
                }

                next = [.. current[..index], .. current[(index + 1)..]];
            }

            // If another thread replaced the list after it was read, the exchange fails and the
            // loop builds again from the newer list, so neither change is lost.
            if (Interlocked.CompareExchange(ref list, next, current) == current)
            {
                return;
            }
        }
    }
}
