using System.Globalization;
using System.Text.Json;

namespace StrandDash.Engine;

/// <summary>
/// The persistent key-value settings store: int, float and text values by key. A change is visible at once
/// and reaches <c>settings.json</c> in the data folder at the end of the frame that made it, and at quit.
/// </summary>
public sealed class SettingsStore
{
    public const string FileName = "settings.json";

    private readonly Dictionary<string, object> _values = new(StringComparer.Ordinal);
    private bool _dirty;
    private bool _failing;

    public SettingsStore(string? folder)
    {
        FilePath = folder is null ? null : Path.Combine(folder, FileName);
        Load();
    }

    /// <summary>Where the store lives; none for a store kept only in memory.</summary>
    public string? FilePath { get; }

    public bool IsDirty => _dirty;

    public static SettingsStore Current => World.Current.Settings;

    public bool HasKey(string key) => _values.ContainsKey(key);

    public int GetInt(string key, int defaultValue = 0) => _values.TryGetValue(key, out var v) && v is int i ? i : defaultValue;

    public float GetFloat(string key, float defaultValue = 0f) => _values.TryGetValue(key, out var v) && v is float f ? f : defaultValue;

    public string GetString(string key, string defaultValue = "") => _values.TryGetValue(key, out var v) && v is string s ? s : defaultValue;

    public void SetInt(string key, int value) => Set(key, value);

    public void SetFloat(string key, float value)
    {
        if (!float.IsFinite(value))
            throw new ArgumentOutOfRangeException(nameof(value), value, $"Setting '{key}' must be a finite number.");
        Set(key, value);
    }

    public void SetString(string key, string value) => Set(key, value ?? throw new ArgumentNullException(nameof(value)));

    public void DeleteKey(string key)
    {
        if (_values.Remove(key))
            _dirty = true;
    }

    public void DeleteAll()
    {
        if (_values.Count == 0)
            return;
        _values.Clear();
        _dirty = true;
    }

    /// <summary>Writes the store if it changed. A failed write is logged once and tried again at the next flush.</summary>
    public void Flush()
    {
        if (!_dirty || FilePath is null)
            return;
        try
        {
            AtomicFile.Write(FilePath, Serialize());
            _dirty = false;
            _failing = false;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            if (!_failing)
                Log.Error($"Could not write the settings to {FilePath}: {e.Message}. The values are kept and written again later.");
            _failing = true;
        }
    }

    private void Set(string key, object value)
    {
        ArgumentException.ThrowIfNullOrEmpty(key);
        _values[key] = value;
        _dirty = true;
    }

    private byte[] Serialize()
    {
        using var buffer = new MemoryStream();
        using (var json = new Utf8JsonWriter(buffer, new JsonWriterOptions { Indented = true }))
        {
            json.WriteStartObject();
            WriteGroup<int>(json, "ints", (w, k, v) => w.WriteNumber(k, v));
            WriteGroup<float>(json, "floats", (w, k, v) => w.WriteNumber(k, v));
            WriteGroup<string>(json, "strings", (w, k, v) => w.WriteString(k, v));
            json.WriteEndObject();
        }
        return buffer.ToArray();
    }

    private void WriteGroup<T>(Utf8JsonWriter json, string name, Action<Utf8JsonWriter, string, T> write)
    {
        json.WriteStartObject(name);
        foreach (var (key, value) in _values.OrderBy(p => p.Key, StringComparer.Ordinal))
        {
            if (value is T typed)
                write(json, key, typed);
        }
        json.WriteEndObject();
    }

    private void Load()
    {
        if (FilePath is null || !File.Exists(FilePath))
            return;
        try
        {
            using var document = JsonDocument.Parse(File.ReadAllBytes(FilePath));
            var root = document.RootElement;
            foreach (var p in Group(root, "ints"))
                _values[p.Name] = p.Value.GetInt32();
            foreach (var p in Group(root, "floats"))
                _values[p.Name] = p.Value.GetSingle();
            foreach (var p in Group(root, "strings"))
                _values[p.Name] = p.Value.GetString() ?? string.Empty;
        }
        catch (Exception e) when (e is JsonException or FormatException or InvalidOperationException or IOException)
        {
            _values.Clear();
            var aside = AtomicFile.KeepAside(FilePath);
            Log.Error(string.Format(CultureInfo.InvariantCulture,
                "The settings file {0} could not be read ({1}); it was kept as {2} and the settings start empty.", FilePath, e.Message, aside));
        }
    }

    private static IEnumerable<JsonProperty> Group(JsonElement root, string name) =>
        root.ValueKind == JsonValueKind.Object && root.TryGetProperty(name, out var group) && group.ValueKind == JsonValueKind.Object
            ? group.EnumerateObject()
            : [];
}
