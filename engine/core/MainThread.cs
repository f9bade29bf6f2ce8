using System.Collections.Concurrent;

namespace StrandDash.Engine;

/// <summary>
/// Work posted from any thread runs on the main thread at the start of the next frame. The same queue
/// backs the main thread's <see cref="SynchronizationContext"/>, so <c>await</c> continuations come back here.
/// </summary>
public sealed class MainThreadQueue : SynchronizationContext
{
    private readonly ConcurrentQueue<(SendOrPostCallback Callback, object? State)> _queue = new();

    public override void Post(SendOrPostCallback d, object? state) => _queue.Enqueue((d, state));

    public override void Send(SendOrPostCallback d, object? state) =>
        throw new NotSupportedException("Synchronous sends to the main thread would deadlock the frame loop; use Post.");

    public override SynchronizationContext CreateCopy() => this;

    public int Pending => _queue.Count;

    /// <summary>Runs what was queued before this call; work queued while pumping waits for the next pump.</summary>
    internal void Pump()
    {
        var count = _queue.Count;
        for (var i = 0; i < count && _queue.TryDequeue(out var item); i++)
        {
            try
            {
                item.Callback(item.State);
            }
            catch (Exception e)
            {
                Log.Exception(e);
            }
        }
    }
}

public static class MainThread
{
    private static readonly SendOrPostCallback RunAction = state => ((Action)state!).Invoke();

    /// <summary>Queues <paramref name="action"/> to run on the main thread at the start of the next frame.</summary>
    public static void Post(Action action)
    {
        ArgumentNullException.ThrowIfNull(action);
        World.Current.MainThreadQueue.Post(RunAction, action);
    }

    /// <summary>True on the thread that runs the frame loop.</summary>
    public static bool IsMainThread => World.Current.MainThreadId == Environment.CurrentManagedThreadId;
}
