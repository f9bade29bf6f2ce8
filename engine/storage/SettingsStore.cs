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
    private bool _mayWriteFile = true;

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
        if (!_dirty || FilePath is null || !_mayWriteFile)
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
        if (FilePath is null)
            return;
        AtomicFile.RemoveLeftovers(FilePath);
        if (!File.Exists(FilePath))
            return;
        ReadOnlyMemory<byte> bytes;
        try
        {
            bytes = AtomicFile.ReadUtf8(FilePath);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // Writing now would replace settings that were never read.
            _mayWriteFile = false;
            Log.Error($"The settings file {FilePath} cannot be read ({e.Message}); the settings start empty and are not saved to it this run.");
            return;
        }
        var problems = new List<string>();
        try
        {
            using var document = JsonDocument.Parse(bytes);
            if (document.RootElement.ValueKind != JsonValueKind.Object)
                throw new JsonException("the file is not a JSON object");
            foreach (var property in document.RootElement.EnumerateObject())
            {
                if (!TryGetName(property, out _))
                    problems.Add("a name at the top level escapes half of a surrogate pair");
            }
            ReadGroup(document.RootElement, "ints", problems, ReadInt, "a whole number");
            ReadGroup(document.RootElement, "floats", problems, ReadFloat, "a number that fits a float");
            ReadGroup(document.RootElement, "strings", problems, ReadString, "a text");
        }
        catch (JsonException e)
        {
            _values.Clear();
            problems.Clear();
            problems.Add(e.Message);
        }
        if (problems.Count > 0)
            KeepAside(string.Join("; ", problems), _values.Count == 0 ? "the settings start empty" : "the other settings are kept");
    }

    private delegate bool ValueReader(JsonElement element, out object value);

    /// <summary>Reads one group of values; a value of the wrong kind is left out and named in <paramref name="problems"/>.</summary>
    private void ReadGroup(JsonElement root, string name, List<string> problems, ValueReader read, string expected)
    {
        if (!TryGetGroup(root, name, out var group))
            return;
        if (group.ValueKind != JsonValueKind.Object)
        {
            problems.Add($"\"{name}\" is not an object");
            return;
        }
        foreach (var property in group.EnumerateObject())
        {
            if (!TryGetName(property, out var key))
                problems.Add($"a key of \"{name}\" escapes half of a surrogate pair");
            else if (read(property.Value, out var value))
                _values[key] = value;
            else
                problems.Add($"{name}.{key} is {property.Value.GetRawText()}, not {expected}");
        }
    }

    /// <summary>
    /// The last member of that name, as a lookup by name would find it, passing over names no string can hold:
    /// a lookup by name would throw on them.
    /// </summary>
    private static bool TryGetGroup(JsonElement root, string name, out JsonElement group)
    {
        var found = false;
        group = default;
        foreach (var property in root.EnumerateObject())
        {
            if (TryGetName(property, out var candidate) && candidate == name)
            {
                group = property.Value;
                found = true;
            }
        }
        return found;
    }

    // A name escaping half of a surrogate pair ("\ud800") is valid JSON that no string can hold.
    private static bool TryGetName(JsonProperty property, out string name)
    {
        try
        {
            name = property.Name;
            return true;
        }
        catch (InvalidOperationException)
        {
            name = string.Empty;
            return false;
        }
    }

    /// <summary>
    /// Keeps a copy of a file that could not be read whole, and rewrites it with what could be read at the end of
    /// the frame. Without a copy the file is left as it is: it may hold the only record of the player's settings.
    /// </summary>
    private void KeepAside(string problem, string outcome)
    {
        try
        {
            var aside = AtomicFile.KeepAside(FilePath!);
            _dirty = true;
            Log.Error($"The settings file {FilePath} could not be read whole ({problem}); it was kept as {aside} and {outcome}.");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            _mayWriteFile = false;
            Log.Error($"The settings file {FilePath} could not be read whole ({problem}) nor kept aside ({e.Message}); {outcome}, and they are not saved to it this run.");
        }
    }

    private static bool ReadInt(JsonElement element, out object value)
    {
        if (element.ValueKind == JsonValueKind.Number && element.TryGetInt32(out var number))
        {
            value = number;
            return true;
        }
        value = 0;
        return false;
    }

    // A number beyond a float (1e39) would read as infinity, which no later write could hold.
    private static bool ReadFloat(JsonElement element, out object value)
    {
        if (element.ValueKind == JsonValueKind.Number && element.TryGetSingle(out var number) && float.IsFinite(number))
        {
            value = number;
            return true;
        }
        value = 0f;
        return false;
    }

    private static bool ReadString(JsonElement element, out object value)
    {
        value = string.Empty;
        if (element.ValueKind != JsonValueKind.String)
            return false;
        try
        {
            value = element.GetString()!;
            return true;
        }
        catch (InvalidOperationException)
        {
            // Half of a surrogate pair escaped ("\ud800"): no string can hold it, so the value is left out.
            return false;
        }
    }
}
