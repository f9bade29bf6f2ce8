/*
 * Prints log entries of a minimum kind or higher to the console, from construction until Dispose.
 */
namespace StrandDash.Engine;

/// <summary>Writes information to standard output and everything else to standard error.</summary>
public sealed class ConsoleLogSink : IDisposable
{
    private readonly LogKind _minimum;

    public ConsoleLogSink(LogKind minimum = LogKind.Info)
    {
        _minimum = minimum;
        Log.Subscribe(Write);
    }

    /// <summary>
    /// Delegates over the same instance and method compare equal, so this removes the subscription
    /// the constructor made.
    /// </summary>
    public void Dispose() => Log.Unsubscribe(Write);

    private void Write(LogEntry entry)
    {
        if (entry.Kind < _minimum)
            return;
        if (entry.Kind == LogKind.Info)
            Console.Out.WriteLine(entry.Message);
        else
            Console.Error.WriteLine($"{entry.Kind}: {entry.Message}");
    }
}
