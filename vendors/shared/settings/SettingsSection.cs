using System.Globalization;
using System.Text.Json;
using StrandDash.Engine.Data;

namespace StrandDash.Vendors;

/// <summary>
/// One JSON object of the stand-in settings, read strictly: every field optional, a field of the wrong type or
/// out of range is an <see cref="InvalidDataException"/> whose one line names the file and the field path in the
/// engine's data-error form (<c>standins.json: field mediation.rewarded.fillRate: 1.5 is not between 0 and 1</c>),
/// and a field the section does not know, or one given twice, is refused by <see cref="AllowOnly"/>. Values are
/// never clamped. The fields' JSON names and their unions ("never", null) are the file's own, so the sections are
/// read here rather than by the engine's record reader.
/// </summary>
public sealed class SettingsSection
{
    private readonly JsonElement _element;
    private readonly AuthoredPath _at;

    internal SettingsSection(AuthoredPath at, JsonElement element)
    {
        _at = at;
        _element = element;
    }

    /// <summary>Where this section sits: the file and the field path ("mediation.rewarded"; empty for the root).</summary>
    public AuthoredPath At => _at;

    /// <summary>Refuses any field not named here.</summary>
    public void AllowOnly(params string[] names)
    {
        ArgumentNullException.ThrowIfNull(names);
        foreach (var (property, at) in AuthoredData.Members(_element, _at, "settings"))
        {
            if (Array.IndexOf(names, property.Name) < 0)
            {
                throw at.Error($"is not a setting here (known: {string.Join(", ", names)})");
            }
        }
    }

    public bool Has(string name) => _element.TryGetProperty(name, out _);

    public double Number(string name, double fallback, double min, double max) =>
        TryGet(name, out var value) ? ReadNumber(name, value, min, max) : fallback;

    /// <summary>A number, or the text "never" read as none.</summary>
    public double? NumberOrNever(string name, double? fallback, double min, double max)
    {
        if (!TryGet(name, out var value))
        {
            return fallback;
        }

        if (value.ValueKind == JsonValueKind.String && value.GetString() == "never")
        {
            return null;
        }

        return value.ValueKind == JsonValueKind.Number
            ? ReadNumber(name, value, min, max)
            : throw Error(name, $"{value.GetRawText()} is neither a number nor \"never\"");
    }

    /// <summary>A number, or JSON null read as none.</summary>
    public double? NumberOrNull(string name, double? fallback, double min, double max)
    {
        if (!TryGet(name, out var value))
        {
            return fallback;
        }

        return value.ValueKind == JsonValueKind.Null ? null : ReadNumber(name, value, min, max);
    }

    public int Integer(string name, int fallback, int min, int max) =>
        TryGet(name, out var value) ? ReadInteger(name, value, min, max) : fallback;

    public bool Bool(string name, bool fallback)
    {
        if (!TryGet(name, out var value))
        {
            return fallback;
        }

        return value.ValueKind switch
        {
            JsonValueKind.True => true,
            JsonValueKind.False => false,
            _ => throw Error(name, $"{value.GetRawText()} is not true or false"),
        };
    }

    public string Text(string name, string fallback) =>
        TryGet(name, out var value) ? ReadText(name, value) : fallback;

    /// <summary>A text, or JSON null read as none.</summary>
    public string? TextOrNull(string name, string? fallback)
    {
        if (!TryGet(name, out var value))
        {
            return fallback;
        }

        return value.ValueKind == JsonValueKind.Null ? null : ReadText(name, value);
    }

    /// <summary>One of a fixed set of texts, each standing for a value.</summary>
    public T Choice<T>(string name, T fallback, params (string Text, T Value)[] choices)
    {
        ArgumentNullException.ThrowIfNull(choices);
        if (!TryGet(name, out var value))
        {
            return fallback;
        }

        var text = value.ValueKind == JsonValueKind.String ? value.GetString() : null;
        foreach (var (choiceText, choiceValue) in choices)
        {
            if (choiceText == text)
            {
                return choiceValue;
            }
        }

        var names = new string[choices.Length];
        for (var i = 0; i < choices.Length; i++)
        {
            names[i] = $"\"{choices[i].Text}\"";
        }

        throw Error(name, $"{value.GetRawText()} is not one of {string.Join(", ", names)}");
    }

    /// <summary>A nested object, or none when the field is absent.</summary>
    public SettingsSection? Section(string name)
    {
        if (!TryGet(name, out var value))
        {
            return null;
        }

        return value.ValueKind == JsonValueKind.Object
            ? new SettingsSection(_at.Member(name), value)
            : throw Error(name, $"{value.GetRawText()} is not an object of settings");
    }

    /// <summary>A nested object, or none when the field is absent or JSON null.</summary>
    public SettingsSection? SectionOrNull(string name, out bool given)
    {
        given = TryGet(name, out var value);
        return given && value.ValueKind == JsonValueKind.Null ? null : Section(name);
    }

    public IReadOnlyList<string>? TextList(string name)
    {
        if (!TryArray(name, out var array))
        {
            return null;
        }

        var result = new List<string>(array.GetArrayLength());
        var index = 0;
        foreach (var item in array.EnumerateArray())
        {
            result.Add(ReadText(_at.Member(name).Item(index++), item));
        }

        return result;
    }

    public IReadOnlyList<int>? IntegerList(string name, int min, int max)
    {
        if (!TryArray(name, out var array))
        {
            return null;
        }

        var result = new List<int>(array.GetArrayLength());
        var index = 0;
        foreach (var item in array.EnumerateArray())
        {
            result.Add(ReadInteger(_at.Member(name).Item(index++), item, min, max));
        }

        return result;
    }

    public IReadOnlyList<SettingsSection>? SectionList(string name)
    {
        if (!TryArray(name, out var array))
        {
            return null;
        }

        var result = new List<SettingsSection>(array.GetArrayLength());
        var index = 0;
        foreach (var item in array.EnumerateArray())
        {
            var at = _at.Member(name).Item(index++);
            result.Add(item.ValueKind == JsonValueKind.Object
                ? new SettingsSection(at, item)
                : throw at.Error($"{item.GetRawText()} is not an object of settings"));
        }

        return result;
    }

    /// <summary>An object of text, number or bool values, each kept as its text ("30", "true", "0.5").</summary>
    public IReadOnlyDictionary<string, string>? TextMap(string name)
    {
        var section = Section(name);
        if (section is null)
        {
            return null;
        }

        var result = new Dictionary<string, string>(StringComparer.Ordinal);
        foreach (var property in section._element.EnumerateObject())
        {
            result[property.Name] = property.Value.ValueKind switch
            {
                JsonValueKind.String => property.Value.GetString()!,
                JsonValueKind.Number => property.Value.GetRawText(),
                JsonValueKind.True => "true",
                JsonValueKind.False => "false",
                _ => throw section.Error(property.Name, $"{property.Value.GetRawText()} is not a text, number or bool"),
            };
        }

        return result;
    }

    /// <summary>The problem with a field of this section, as the one line shown to the person.</summary>
    public InvalidDataException Error(string name, string problem) => _at.Member(name).Error(problem);

    /// <summary>The problem with one item of a list field of this section.</summary>
    public InvalidDataException ItemError(string name, int index, string problem) => _at.Member(name).Item(index).Error(problem);

    private bool TryGet(string name, out JsonElement value) => _element.TryGetProperty(name, out value);

    private bool TryArray(string name, out JsonElement array)
    {
        if (!TryGet(name, out array))
        {
            return false;
        }

        return array.ValueKind == JsonValueKind.Array ? true : throw Error(name, $"{array.GetRawText()} is not a list");
    }

    private double ReadNumber(string name, JsonElement value, double min, double max)
    {
        var at = _at.Member(name);
        if (value.ValueKind != JsonValueKind.Number || !value.TryGetDouble(out var number) || !double.IsFinite(number))
        {
            throw at.Error($"{value.GetRawText()} is not a number");
        }

        if (number >= min && number <= max)
        {
            return number;
        }

        throw at.Error(double.IsPositiveInfinity(max)
            ? $"{value.GetRawText()} is below {Show(min)}"
            : $"{value.GetRawText()} is not between {Show(min)} and {Show(max)}");
    }

    private int ReadInteger(string name, JsonElement value, int min, int max) => ReadInteger(_at.Member(name), value, min, max);

    private static int ReadInteger(AuthoredPath at, JsonElement value, int min, int max)
    {
        if (value.ValueKind != JsonValueKind.Number || !value.TryGetInt32(out var number))
        {
            throw at.Error($"{value.GetRawText()} is not a whole number");
        }

        return number >= min && number <= max
            ? number
            : throw at.Error($"{value.GetRawText()} is not between {min} and {max}");
    }

    private string ReadText(string name, JsonElement value) => ReadText(_at.Member(name), value);

    private static string ReadText(AuthoredPath at, JsonElement value) =>
        value.ValueKind == JsonValueKind.String ? value.GetString()! : throw at.Error($"{value.GetRawText()} is not a text");

    private static string Show(double value) => value.ToString("0.###", CultureInfo.InvariantCulture);
}
