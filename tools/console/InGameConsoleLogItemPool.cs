/*
 * Lends out log rows and takes them back, with a lock around each use of the shared queue.
 */
using StrandDash.Engine;

namespace com.Quorvel.InGameConsole;

/// <summary>Idle rows of the logs page, reused so scrolling through any number of entries makes no new rows.</summary>
public static class InGameConsoleLogItemPool
{
    private static readonly Queue<InGameConsoleLogItem> _inPoolLogItems = new();
    private static readonly Lock _asyncMutex = new();

    internal static int IdleCount
    {
        get
        {
            lock (_asyncMutex)
                return _inPoolLogItems.Count;
        }
    }

    public static InGameConsoleLogItem ProvideLogItem(SceneNode parent)
    {
        InGameConsoleLogItem? item;
        lock (_asyncMutex)
            _inPoolLogItems.TryDequeue(out item);
        // A queued row may have been destroyed with its page; it is then dropped and a new one
        // built. The parent is used only for building.
        if (item is null || !item.Behaviour.IsAlive)
            item = new InGameConsoleLogItem(parent);
        item.Enable();
        return item;
    }

    public static void ToPool(InGameConsoleLogItem logItem)
    {
        ArgumentNullException.ThrowIfNull(logItem);
        // Hidden before it is queued, so an idle row does not stay on screen.
        logItem.Disable();
        lock (_asyncMutex)
            _inPoolLogItems.Enqueue(logItem);
    }

    [ResetOnWorldStart]
    private static void ResetStatics()
    {
        lock (_asyncMutex)
            _inPoolLogItems.Clear();
    }
}
