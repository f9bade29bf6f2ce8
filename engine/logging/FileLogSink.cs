namespace StrandDash.Engine;

/// <summary>Writes every entry, with its stack, to a log file: a new file, or after what it holds with <c>append</c>.</summary>
public sealed class FileLogSink : IDisposable
{
    private readonly StreamWriter _writer;

    // Entries arrive under the log's lock, so one buffer serves them all: the time is formatted into it in place and
    // the kind comes from constant names, so a line (a haptic cue logged while playing, say) allocates nothing.
    private readonly char[] _stamp = new char[16];

    public FileLogSink(string path, bool append = false)
    {
        Directory.CreateDirectory(Path.GetDirectoryName(Path.GetFullPath(path))!);
        _writer = new StreamWriter(new FileStream(path, append ? FileMode.Append : FileMode.Create, FileAccess.Write, FileShare.Read)) { AutoFlush = true };
        Log.Subscribe(Write);
    }

    public void Dispose()
    {
        Log.Unsubscribe(Write);
        try
        {
            _writer.Dispose();
        }
        catch (IOException)
        {
            // A full disk: the lines it refused are lost, but ending the run must not crash after the game saved.
        }
    }

    private void Write(LogEntry entry)
    {
        DateTime.UtcNow.TryFormat(_stamp, out var length, "HH:mm:ss.fff", System.Globalization.CultureInfo.InvariantCulture);
        _stamp[length++] = ' ';
        _writer.Write(_stamp.AsSpan(0, length));
        _writer.Write(KindName(entry.Kind));
        _writer.Write(": ");
        _writer.WriteLine(entry.Message);
        if (entry.Stack.Length > 0)
            _writer.WriteLine(entry.Stack);
    }

    private static string KindName(LogKind kind) => kind switch
    {
        LogKind.Info => nameof(LogKind.Info),
        LogKind.Warning => nameof(LogKind.Warning),
        LogKind.Error => nameof(LogKind.Error),
        LogKind.Exception => nameof(LogKind.Exception),
        LogKind.Assert => nameof(LogKind.Assert),
        _ => kind.ToString(),
    };
}
