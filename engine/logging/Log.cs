using System.Diagnostics;

namespace StrandDash.Engine;

/// <summary>
/// The platform log: a thread-safe hub. Subscribers receive every message, from any thread, in the order
/// it was logged, on the logging thread; they must hand view work to the main thread themselves.
/// </summary>
public static class Log
{
    private static readonly Lock Gate = new();
    private static Action<LogEntry>[] _subscribers = [];

    public static void Subscribe(Action<LogEntry> subscriber)
    {
        ArgumentNullException.ThrowIfNull(subscriber);
        lock (Gate)
            _subscribers = [.. _subscribers, subscriber];
    }

    public static void Unsubscribe(Action<LogEntry> subscriber)
    {
        lock (Gate)
            _subscribers = [.. _subscribers.Where(s => s != subscriber)];
    }

    public static void Info(string message) => Write(LogKind.Info, message, string.Empty);

    public static void Warning(string message) => Write(LogKind.Warning, message, string.Empty);

    public static void Error(string message) => Write(LogKind.Error, message, CallerStack());

    /// <summary>An error that was handled, with the stack it happened at (a caught failure's own).</summary>
    public static void Error(string message, string stack) => Write(LogKind.Error, message, stack ?? string.Empty);

    public static void Exception(Exception exception)
    {
        ArgumentNullException.ThrowIfNull(exception);
        Write(LogKind.Exception, $"{exception.GetType().Name}: {exception.Message}", exception.StackTrace ?? string.Empty);
    }

    public static void Assert(bool condition, string message)
    {
        if (!condition)
            Write(LogKind.Assert, message, CallerStack());
    }

    private static void Write(LogKind kind, string message, string stack)
    {
        var entry = new LogEntry(kind, message ?? string.Empty, stack);
        // Delivering under the lock is what keeps every subscriber's view in the order of logging.
        lock (Gate)
        {
            foreach (var subscriber in _subscribers)
            {
                try
                {
                    subscriber(entry);
                }
                catch (Exception)
                {
                    // A sink that fails cannot report through the log it serves; the others still get the entry.
                }
            }
        }
    }

    private static string CallerStack() => new StackTrace(2, fNeedFileInfo: false).ToString();
}
