using System.Globalization;
using System.Text;
using System.Text.Json;
using StrandDash.Engine;
using EngineLog = StrandDash.Engine.Log;

namespace com.quorvel.sdk;

/// <summary>
/// The persistent store of per-user facts (consent, user id, applied configuration, ad revenue
/// estimates). Saving only updates memory; the end of the frame writes the whole store once, off the
/// main thread, to "playerData.bin" in the data folder. The file is replaced atomically, a failed
/// write is logged and retried, and pause and quit write whatever is pending.
/// </summary>
public sealed class UserData
{
    public const string FileName = "playerData.bin";

    private const string ConvertedPlayerPrefsKeysEntry = "ConvertedPlayerPrefsKeys";

    /// <summary>After a failed write, the next try waits this long, so a full disk does not flood the log.</summary>
    private const double RetryDelaySeconds = 1.0;

    // The file is UTF-16 little-endian without byte-order mark; bytes that are not valid UTF-16 make it unreadable.
    private static readonly UnicodeEncoding FileEncoding = new(bigEndian: false, byteOrderMark: false, throwOnInvalidBytes: true);

    private static ReadOnlySpan<byte> ByteOrderMark => [0xFF, 0xFE];

    // Text from outside may end in half of a surrogate pair; it is written as U+FFFD rather than failing every write.
    private static readonly UnicodeEncoding WriteEncoding = new(bigEndian: false, byteOrderMark: false, throwOnInvalidBytes: false);

    private static UserData? _instance;

    private readonly Dictionary<string, List<Action<object?>>> _dataChangeCallbacks = new(StringComparer.Ordinal);
    private readonly OrderedDictionary<string, object?> _data = new(StringComparer.Ordinal);
    private readonly List<string> _convertedPlayerPrefKeys = [];
    private readonly HashSet<string> _reportedUnreadable = new(StringComparer.Ordinal);

    // The save path's working memory, kept from write to write: only one write is ever in flight (a frame
    // serialises only when none is, and a flush waits for it first).
    private readonly StringBuilder _text = new();
    private readonly Encoder _encoder = WriteEncoding.GetEncoder();
    private readonly Func<Task> _writeSerialised;
    private byte[] _bytes = [];
    private ReadOnlyMemory<byte> _serialised;
    private string? _convertedKeysText;
    private int _convertedKeysCount = -1;
    private readonly string _path;
    private Task? _writeTask;
    private int _writeCount;
    private double _retryAt = double.NegativeInfinity;

    /// <summary>False when the file on disk could be neither read nor kept aside: writing would destroy it.</summary>
    private bool _mayWriteFile = true;

    private UserData(string path)
    {
        _path = path;
        _writeSerialised = () => WriteFileAsync(_path, _serialised);
        LoadFile();
    }

    /// <summary>The store, created and read from disk on first use.</summary>
    public static UserData Instance => _instance ??= new UserData(Path.Combine(Application.PersistentDataPath, FileName));

    [StartupPhase(Phase.AfterAssembliesLoaded)]
    public static void Init()
    {
        _ = Instance;
        QuorvelSDK.AddListener(QuorvelEvent.Unity.ON_LATE_UPDATE, SaveIfUpdated);
        QuorvelSDK.AddListener(QuorvelEvent.Unity.ON_APPLICATION_PAUSE_TRUE, Flush);
        QuorvelSDK.AddListener(QuorvelEvent.Unity.ON_APPLICATION_QUIT, Flush);
    }

    /// <summary>
    /// Stores the value and tells the key's altering callbacks; the file is written at the end of the
    /// frame. Non-finite numbers are refused: the file could not hold them.
    /// </summary>
    public static void Save<T>(string key, T value)
    {
        if ((value is double d && !double.IsFinite(d)) || (value is float f && !float.IsFinite(f)))
        {
            throw new ArgumentOutOfRangeException(nameof(value), value, $"'{key}' cannot be saved: the number is not finite.");
        }

        var store = Instance;
        store._data[key] = value;
        if (store._dataChangeCallbacks.TryGetValue(key, out var callbacks))
        {
            foreach (var callback in callbacks.ToArray())
            {
                callback(value);
            }
        }

        store._writeCount++;
    }

    /// <summary>The stored value as it is, without conversion.</summary>
    public static T Load<T>(string key)
    {
        if (!Instance._data.TryGetValue(key, out var value))
        {
            throw new KeyNotFoundException($"UserData holds no '{key}'.");
        }

        return Cast<T>(key, value);
    }

    /// <summary>The stored value converted to <typeparamref name="T"/>, so that a reloaded long reads as an int again.</summary>
    public static T Load<T>(string key, T defaultValue)
    {
        if (!Instance._data.TryGetValue(key, out var value))
        {
            return defaultValue;
        }

        var target = Nullable.GetUnderlyingType(typeof(T)) ?? typeof(T);
        return value switch
        {
            bool or string or IConvertible when value is not Enum =>
                (T)Convert.ChangeType(value, target, CultureInfo.InvariantCulture),
            JsonElement element => element.Deserialize<T>()!,
            _ => Cast<T>(key, value),
        };
    }

    /// <summary>
    /// <see cref="Load{T}(string, T)"/> for the layer's own reads of stored facts. The file is outside input, so a
    /// value it holds that cannot be read as <typeparamref name="T"/> gives the default, with one error per key
    /// and run, rather than stopping whatever start-up step or callback asked for it.
    /// </summary>
    public static T LoadOrDefault<T>(string key, T defaultValue)
    {
        try
        {
            return Load(key, defaultValue);
        }
        catch (Exception e) when (e is FormatException or InvalidCastException or OverflowException or JsonException or NotSupportedException)
        {
            if (Instance._reportedUnreadable.Add(key))
            {
                EngineLog.Error($"[UserData] {FileName} holds a '{key}' that cannot be read as {typeof(T).Name} ({e.Message}); {Convert.ToString(defaultValue, CultureInfo.InvariantCulture) ?? "none"} is used.");
            }

            return defaultValue;
        }
    }

    public static long Load(string key, long defaultValue) =>
        Instance._data.TryGetValue(key, out var value) ? Convert.ToInt64(value, CultureInfo.InvariantCulture) : defaultValue;

    public static byte Load(string key, byte defaultValue) =>
        Instance._data.TryGetValue(key, out var value) ? Convert.ToByte(value, CultureInfo.InvariantCulture) : defaultValue;

    public static short Load(string key, short defaultValue) =>
        Instance._data.TryGetValue(key, out var value) ? Convert.ToInt16(value, CultureInfo.InvariantCulture) : defaultValue;

    public static double Load(string key, double defaultValue) =>
        Instance._data.TryGetValue(key, out var value) ? Convert.ToDouble(value, CultureInfo.InvariantCulture) : defaultValue;

    /// <summary>
    /// With <paramref name="tryPlayerPrefsFirst"/>, a key not migrated yet is read once from the
    /// settings store and saved here; from then on this store's value wins.
    /// </summary>
    public static int Load(string key, int defaultValue, bool tryPlayerPrefsFirst) =>
        TryMigrate(key, tryPlayerPrefsFirst, () => SettingsStore.Current.GetInt(key, defaultValue), out var migrated)
            ? migrated
            : Instance._data.TryGetValue(key, out var value) ? Convert.ToInt32(value, CultureInfo.InvariantCulture) : defaultValue;

    public static string Load(string key, string defaultValue, bool tryPlayerPrefsFirst) =>
        TryMigrate(key, tryPlayerPrefsFirst, () => SettingsStore.Current.GetString(key, defaultValue), out var migrated)
            ? migrated
            : Instance._data.TryGetValue(key, out var value)
                ? Convert.ToString(value, CultureInfo.InvariantCulture) ?? string.Empty
                : defaultValue;

    public static float Load(string key, float defaultValue, bool tryPlayerPrefsFirst) =>
        TryMigrate(key, tryPlayerPrefsFirst, () => SettingsStore.Current.GetFloat(key, defaultValue), out var migrated)
            ? migrated
            : Instance._data.TryGetValue(key, out var value) ? Convert.ToSingle(value, CultureInfo.InvariantCulture) : defaultValue;

    public static bool HasKey(string key) => Instance._data.ContainsKey(key);

    public static void AddAlteringCallback(string key, Action<object?> callback)
    {
        var callbacks = Instance._dataChangeCallbacks;
        if (!callbacks.TryGetValue(key, out var list))
        {
            list = [];
            callbacks.Add(key, list);
        }

        list.Add(callback);
    }

    public static void RemoveAlteringCallback(string key, Action<object?> callback)
    {
        if (Instance._dataChangeCallbacks.TryGetValue(key, out var list))
        {
            list.Remove(callback);
        }
    }

    /// <summary>Writes the store when it changed and no write is in flight; run at the end of every frame.</summary>
    public static void SaveIfUpdated() => Instance.WriteIfUpdated();

    /// <summary>Waits for the write in flight, then writes whatever is pending before returning.</summary>
    public static void Flush() => Instance.WritePendingNow();

    public static string GetDataPath() => Instance._path;

    /// <summary>Finishes any write and forgets the store, so that the next use reads the file again.</summary>
    [ResetOnWorldStart]
    internal static void ResetForReload()
    {
        if (_instance?._writeTask is { } task)
        {
            try
            {
                task.Wait();
            }
            catch (AggregateException)
            {
                // A failed write belongs to the store being dropped.
            }
        }

        _instance = null;
        FileWriter = DefaultFileWriter;
    }

    private static T Cast<T>(string key, object? value)
    {
        if (value is T typed)
        {
            return typed;
        }

        if (value is null && !typeof(T).IsValueType)
        {
            return default!;
        }

        throw new InvalidCastException($"UserData '{key}' holds {value?.GetType().Name ?? "no value"}, not {typeof(T).Name}.");
    }

    /// <summary>Migrates a key from the settings store once in the store's life; false when the store's own value counts.</summary>
    private static bool TryMigrate<T>(string key, bool tryPlayerPrefsFirst, Func<T> readPlayerPrefs, out T value)
    {
        var store = Instance;
        if (!tryPlayerPrefsFirst || store._convertedPlayerPrefKeys.Contains(key))
        {
            value = default!;
            return false;
        }

        store._convertedPlayerPrefKeys.Add(key);
        value = readPlayerPrefs();
        Save(key, value);
        return true;
    }

    private void WriteIfUpdated()
    {
        if ((_writeCount == 0 && _writeTask is not { IsFaulted: true }) || !_mayWriteFile)
        {
            return;
        }

        if (_writeTask is { IsCompleted: false })
        {
            return;
        }

        ObserveFinishedWrite();
        if (_writeCount == 0 || Time.RealtimeSinceStartup < _retryAt)
        {
            return;
        }

        _serialised = Serialize();
        _writeCount = 0;
        _writeTask = Task.Run(_writeSerialised);
    }

    private void WritePendingNow()
    {
        if (!_mayWriteFile)
        {
            return;
        }

        if (_writeTask is { } inFlight)
        {
            try
            {
                inFlight.Wait();
            }
            catch (AggregateException)
            {
                // Reported by ObserveFinishedWrite below.
            }
        }

        ObserveFinishedWrite();
        if (_writeCount == 0)
        {
            return;
        }

        _serialised = Serialize();
        _writeCount = 0;
        _writeTask = WriteFileAsync(_path, _serialised);
        try
        {
            _writeTask.Wait();
        }
        catch (AggregateException)
        {
            // Reported, and the store kept dirty, below.
        }

        ObserveFinishedWrite();
    }

    /// <summary>A failed write is logged once and leaves the store dirty, so a later frame writes it again.</summary>
    private void ObserveFinishedWrite()
    {
        if (_writeTask is not { IsFaulted: true } failed)
        {
            return;
        }

        _writeTask = null;
        _writeCount++;
        _retryAt = Time.RealtimeSinceStartup + RetryDelaySeconds;
        var reason = failed.Exception.InnerException ?? failed.Exception;
        EngineLog.Error($"[UserData] Writing {_path} failed, will retry: {reason.Message}");
    }

    /// <summary>The file's bytes, in memory the store keeps for the next write.</summary>
    private ReadOnlyMemory<byte> Serialize()
    {
        // Keys are only ever added to the migrated list, so its count tells whether its text is stale.
        if (_convertedKeysCount != _convertedPlayerPrefKeys.Count)
        {
            _convertedKeysText = UserDataJson.WriteStringArray(_convertedPlayerPrefKeys);
            _convertedKeysCount = _convertedPlayerPrefKeys.Count;
        }

        _data[ConvertedPlayerPrefsKeysEntry] = _convertedKeysText;
        _text.Clear();
        UserDataJson.Write(_data, _text);

        // UTF-16 takes two bytes for every char, a half surrogate pair written as U+FFFD included.
        var length = _text.Length * 2;
        if (_bytes.Length < length)
        {
            _bytes = new byte[Math.Max(length, _bytes.Length * 2)];
        }

        _encoder.Reset();
        var written = 0;
        foreach (var chunk in _text.GetChunks())
        {
            written += _encoder.GetBytes(chunk.Span, _bytes.AsSpan(written), flush: false);
        }

        written += _encoder.GetBytes([], _bytes.AsSpan(written), flush: true);
        return _bytes.AsMemory(0, written);
    }

    /// <summary>
    /// Writes the file: beside the store and renamed over it, so a crash mid-write leaves the old file
    /// whole. Tests put a gated writer here to hold a write in flight.
    /// </summary>
    internal static Func<string, ReadOnlyMemory<byte>, Task> FileWriter { get; set; } = DefaultFileWriter;

    /// <summary>
    /// Writes at once on the calling thread (a frame's write runs on the thread pool already, a flush waits for
    /// it anyway), with a failure handed back in the task as an asynchronous write would.
    /// </summary>
    internal static Task DefaultFileWriter(string path, ReadOnlyMemory<byte> bytes)
    {
        try
        {
            AtomicFile.Write(path, bytes.Span);
            return Task.CompletedTask;
        }
        catch (Exception e)
        {
            return Task.FromException(e);
        }
    }

    private static Task WriteFileAsync(string path, ReadOnlyMemory<byte> bytes) => FileWriter(path, bytes);

    private void LoadFile()
    {
        AtomicFile.RemoveLeftovers(_path);
        if (!File.Exists(_path))
        {
            return;
        }

        byte[] bytes;
        try
        {
            bytes = File.ReadAllBytes(_path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            _mayWriteFile = false;
            EngineLog.Error($"[UserData] {_path} cannot be read ({e.Message}); the store starts empty and is not saved to it this run.");
            return;
        }

        if (bytes.Length == 0)
        {
            return;
        }

        List<KeyValuePair<string, object?>>? pairs;
        try
        {
            // An editor may save the file back with a byte-order mark, which the JSON reader takes for a stray value.
            var start = bytes.AsSpan().StartsWith(ByteOrderMark) ? ByteOrderMark.Length : 0;
            pairs = UserDataJson.Read(FileEncoding.GetString(bytes, start, bytes.Length - start));
        }
        catch (DecoderFallbackException)
        {
            pairs = null;
        }

        if (pairs is null)
        {
            KeepAside();
            return;
        }

        foreach (var (key, value) in pairs)
        {
            _data[key] = value;
        }

        if (_data.TryGetValue(ConvertedPlayerPrefsKeysEntry, out var converted) && converted is string json
            && UserDataJson.ReadStringArray(json) is { } keys)
        {
            _convertedPlayerPrefKeys.AddRange(keys);
        }
    }

    private void KeepAside()
    {
        try
        {
            var aside = AtomicFile.KeepAside(_path);
            // Written at the end of the frame, so the broken file is not kept aside again at every start.
            _writeCount++;
            EngineLog.Error($"[UserData] {_path} could not be read; it was kept as {aside} and the store starts empty.");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            _mayWriteFile = false;
            EngineLog.Error($"[UserData] {_path} could not be read, nor kept aside ({e.Message}); the store starts empty and is not saved to it this run.");
        }
    }
}
