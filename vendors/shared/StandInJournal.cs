using System.Buffers;
using System.Collections;
using System.Text.Encodings.Web;
using System.Text.Json;
using StrandDash.Engine;

namespace StrandDash.Vendors;

/// <summary>
/// The one appender behind every stand-in's call log: <c>standins/&lt;service&gt;.jsonl</c> in the data folder,
/// one JSON object a line, <c>{"at": real seconds, "frame": n, "op": name, ...arguments}</c>. Lines are buffered
/// and written at the end of a frame that recorded something, so frames without calls touch neither the disk nor
/// the heap. Each file stays open while the frame loop runs, so writing a frame's lines allocates nothing; it is
/// closed once the journal turns to writing through. Without a data folder nothing is written.
/// </summary>
public sealed class StandInJournal
{
    private const string FolderName = "standins";

    // The files are read by people and tools, never embedded in a page, so quotes and the like stay as they are.
    private static readonly JsonWriterOptions WriterOptions = new() { Indented = false, Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping };

    private readonly string? _folder;
    private readonly List<ServiceBuffer> _buffers = [];
    private bool _dirty;
    private bool _folderMade;
    private bool _writeThrough;

    public StandInJournal(string? dataFolder) => _folder = dataFolder is null ? null : Path.Combine(dataFolder, FolderName);

    /// <summary>
    /// Write each line at once instead of at the end of the frame (after the frame loop has ended). Turning it on
    /// closes the files: each later line opens its file, appends and closes it again.
    /// </summary>
    public bool WriteThrough
    {
        get => _writeThrough;
        set
        {
            _writeThrough = value;
            if (value)
            {
                CloseFiles();
            }
        }
    }

    /// <summary>The file a service's lines go to, or none without a data folder.</summary>
    public string? PathOf(string service) => _folder is null ? null : Path.Combine(_folder, service + ".jsonl");

    public void Append(string service, StandInCall call)
    {
        ArgumentNullException.ThrowIfNull(call);
        if (_folder is null)
        {
            return;
        }

        var buffer = BufferOf(service);
        buffer.Writer.Reset(buffer.Bytes);
        var writer = buffer.Writer;
        writer.WriteStartObject();
        writer.WriteNumber("at", Math.Round(call.At, 3));
        writer.WriteNumber("frame", call.Frame);
        writer.WriteString("op", call.Op);
        WriteFields(writer, call.Args);

        writer.WriteEndObject();
        writer.Flush();
        buffer.Bytes.Write("\n"u8);
        _dirty = true;
        if (WriteThrough)
        {
            Flush();
        }
    }

    /// <summary>Writes every buffered line to its file; logs and keeps going when the disk refuses.</summary>
    public void Flush()
    {
        if (!_dirty)
        {
            return;
        }

        _dirty = false;
        foreach (var buffer in _buffers)
        {
            if (buffer.Bytes.WrittenCount == 0)
            {
                continue;
            }

            try
            {
                if (!_folderMade)
                {
                    Directory.CreateDirectory(_folder!);
                    _folderMade = true;
                }

                // Unbuffered: the lines go straight to the file, so a reader sees every frame's lines at once.
                buffer.File ??= new FileStream(buffer.Path, FileMode.Append, FileAccess.Write, FileShare.Read, bufferSize: 0);
                buffer.File.Write(buffer.Bytes.WrittenSpan);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                Log.Warning($"[Stand-ins] Could not append to {buffer.Path}: {e.Message}");
                buffer.CloseFile();
            }

            buffer.Bytes.ResetWrittenCount();
            if (_writeThrough)
            {
                buffer.CloseFile();
            }
        }
    }

    private void CloseFiles()
    {
        foreach (var buffer in _buffers)
        {
            buffer.CloseFile();
        }
    }

    private ServiceBuffer BufferOf(string service)
    {
        foreach (var buffer in _buffers)
        {
            if (buffer.Service == service)
            {
                return buffer;
            }
        }

        var made = new ServiceBuffer(service, PathOf(service)!);
        _buffers.Add(made);
        return made;
    }

    private static void WriteValue(Utf8JsonWriter writer, object? value)
    {
        switch (value)
        {
            case null:
                writer.WriteNullValue();
                break;
            case string text:
                writer.WriteStringValue(text);
                break;
            case bool flag:
                writer.WriteBooleanValue(flag);
                break;
            case int whole:
                writer.WriteNumberValue(whole);
                break;
            case long whole:
                writer.WriteNumberValue(whole);
                break;
            case double number when double.IsFinite(number):
                writer.WriteNumberValue(number);
                break;
            case float number when float.IsFinite(number):
                writer.WriteNumberValue(number);
                break;
            case double or float:
                // JSON has no infinities: the value is kept as its text so the line stays readable.
                writer.WriteStringValue(Convert.ToString(value, System.Globalization.CultureInfo.InvariantCulture));
                break;
            case StandInArgs nested:
                writer.WriteStartObject();
                WriteFields(writer, nested);
                writer.WriteEndObject();
                break;
            case Array array:
                // By index: walking an array through its enumerator would allocate one for every line.
                writer.WriteStartArray();
                for (var i = 0; i < array.Length; i++)
                {
                    WriteValue(writer, array.GetValue(i));
                }

                writer.WriteEndArray();
                break;
            case IEnumerable list:
                writer.WriteStartArray();
                foreach (var item in list)
                {
                    WriteValue(writer, item);
                }

                writer.WriteEndArray();
                break;
            default:
                writer.WriteStringValue(Convert.ToString(value, System.Globalization.CultureInfo.InvariantCulture));
                break;
        }
    }

    private static void WriteFields(Utf8JsonWriter writer, StandInArgs args)
    {
        var items = args.Items;
        for (var i = 0; i < items.Count; i++)
        {
            writer.WritePropertyName(items[i].Key);
            WriteValue(writer, items[i].Value);
        }
    }

    private sealed class ServiceBuffer(string service, string path)
    {
        public string Service { get; } = service;

        public string Path { get; } = path;

        public ArrayBufferWriter<byte> Bytes { get; } = new(1024);

        public Utf8JsonWriter Writer { get; } = new(new ArrayBufferWriter<byte>(1), WriterOptions);

        public FileStream? File { get; set; }

        public void CloseFile()
        {
            File?.Dispose();
            File = null;
        }
    }
}
