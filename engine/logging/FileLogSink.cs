namespace StrandDash.Engine;

/// <summary>Writes every entry, with its stack, to a log file: a new file, or after what it holds with <c>append</c>.</summary>
public sealed class FileLogSink : IDisposable
{
    private readonly StreamWriter _writer;

    public FileLogSink(string path, bool append = false)
    {
        Directory.CreateDirectory(Path.GetDirectoryName(Path.GetFullPath(path))!);
        _writer = new StreamWriter(new FileStream(path, append ? FileMode.Append : FileMode.Create, FileAccess.Write, FileShare.Read)) { AutoFlush = true };
        Log.Subscribe(Write);
    }

    public void Dispose()
    {
        Log.Unsubscribe(Write);
        _writer.Dispose();
    }

    private void Write(LogEntry entry)
    {
        _writer.Write(DateTime.UtcNow.ToString("HH:mm:ss.fff", System.Globalization.CultureInfo.InvariantCulture));
        _writer.Write(' ');
        _writer.Write(entry.Kind);
        _writer.Write(": ");
        _writer.WriteLine(entry.Message);
        if (entry.Stack.Length > 0)
            _writer.WriteLine(entry.Stack);
    }
}
