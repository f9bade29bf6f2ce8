using System.Globalization;
using System.Text;
using System.Text.Encodings.Web;
using System.Text.Json;

namespace com.quorvel.sdk;

/// <summary>
/// The text of the user data file: one compact object with parallel "Keys" and "Values" arrays.
/// Written by hand because the stored shape is fixed to the byte: a whole double ends in ".0",
/// only quotes, backslashes and control characters are escaped, and nothing is indented.
/// </summary>
internal static class UserDataJson
{
    private static readonly JsonSerializerOptions OtherValues = new()
    {
        IncludeFields = true,
        Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping,
    };

    public static string Write(IReadOnlyCollection<KeyValuePair<string, object?>> pairs)
    {
        var text = new StringBuilder(64 + (pairs.Count * 32));
        Write(pairs, text);
        return text.ToString();
    }

    /// <summary>Appends the file's text to <paramref name="text"/>; numbers are formatted in place, without texts of their own.</summary>
    public static void Write(IReadOnlyCollection<KeyValuePair<string, object?>> pairs, StringBuilder text)
    {
        text.Append("{\"Keys\":[");
        var first = true;
        foreach (var pair in pairs)
        {
            if (!first)
            {
                text.Append(',');
            }

            first = false;
            WriteString(text, pair.Key);
        }

        text.Append("],\"Values\":[");
        first = true;
        foreach (var pair in pairs)
        {
            if (!first)
            {
                text.Append(',');
            }

            first = false;
            WriteValue(text, pair.Value);
        }

        text.Append("]}");
    }

    /// <summary>
    /// The pairs of the file in file order, or none when the text is not the two-list object. Values
    /// come back as data only: long, double, string, bool, none, or a <see cref="JsonElement"/> for
    /// arrays and objects.
    /// </summary>
    public static List<KeyValuePair<string, object?>>? Read(string json)
    {
        try
        {
            using var document = JsonDocument.Parse(json);
            var root = document.RootElement;
            if (root.ValueKind != JsonValueKind.Object
                || !root.TryGetProperty("Keys", out var keys) || keys.ValueKind != JsonValueKind.Array
                || !root.TryGetProperty("Values", out var values) || values.ValueKind != JsonValueKind.Array
                || values.GetArrayLength() < keys.GetArrayLength())
            {
                return null;
            }

            var pairs = new List<KeyValuePair<string, object?>>(keys.GetArrayLength());
            using var valueItems = values.EnumerateArray();
            foreach (var key in keys.EnumerateArray())
            {
                if (key.ValueKind != JsonValueKind.String)
                {
                    return null;
                }

                valueItems.MoveNext();
                pairs.Add(new KeyValuePair<string, object?>(key.GetString()!, ReadValue(valueItems.Current)));
            }

            return pairs;
        }
        catch (Exception e) when (e is JsonException or InvalidOperationException)
        {
            // InvalidOperationException: a string escapes half of a surrogate pair, which no text can hold.
            return null;
        }
    }

    /// <summary>A JSON array of strings as text, the form of the migrated-keys entry.</summary>
    public static string WriteStringArray(IReadOnlyList<string> items)
    {
        var text = new StringBuilder("[");
        for (var i = 0; i < items.Count; i++)
        {
            if (i > 0)
            {
                text.Append(',');
            }

            WriteString(text, items[i]);
        }

        return text.Append(']').ToString();
    }

    /// <summary>The strings of a JSON array, or none when the text is anything else.</summary>
    public static List<string>? ReadStringArray(string json)
    {
        try
        {
            using var document = JsonDocument.Parse(json);
            if (document.RootElement.ValueKind != JsonValueKind.Array)
            {
                return null;
            }

            var items = new List<string>();
            foreach (var item in document.RootElement.EnumerateArray())
            {
                if (item.ValueKind != JsonValueKind.String)
                {
                    return null;
                }

                items.Add(item.GetString()!);
            }

            return items;
        }
        catch (Exception e) when (e is JsonException or InvalidOperationException)
        {
            return null;
        }
    }

    private static object? ReadValue(JsonElement value) => value.ValueKind switch
    {
        JsonValueKind.String => value.GetString(),
        JsonValueKind.True => true,
        JsonValueKind.False => false,
        JsonValueKind.Null => null,
        JsonValueKind.Number => ReadNumber(value),
        _ => value.Clone(),
    };

    /// <summary>A number beyond the range of a double is refused, as saving refuses one: it could not be written back.</summary>
    private static object ReadNumber(JsonElement value)
    {
        if (IsInteger(value.GetRawText()) && value.TryGetInt64(out var whole))
        {
            return whole;
        }

        var number = value.GetDouble();
        return double.IsFinite(number) ? number : throw new JsonException($"{value.GetRawText()} does not fit a double.");
    }

    private static bool IsInteger(string number) => number.AsSpan().IndexOfAny('.', 'e', 'E') < 0;

    private static void WriteValue(StringBuilder text, object? value)
    {
        switch (value)
        {
            case null:
                text.Append("null");
                break;
            case bool flag:
                text.Append(flag ? "true" : "false");
                break;
            case string s:
                WriteString(text, s);
                break;
            case double d:
                var start = text.Length;
                text.Append(CultureInfo.InvariantCulture, $"{d:R}");
                EndFractional(text, start);
                break;
            case float f:
                start = text.Length;
                text.Append(CultureInfo.InvariantCulture, $"{f:R}");
                EndFractional(text, start);
                break;
            case decimal m:
                start = text.Length;
                text.Append(CultureInfo.InvariantCulture, $"{m}");
                EndFractional(text, start);
                break;
            case int n:
                text.Append(CultureInfo.InvariantCulture, $"{n}");
                break;
            case long or short or byte or sbyte or ushort or uint or ulong:
                text.Append(((IFormattable)value).ToString(null, CultureInfo.InvariantCulture));
                break;
            case JsonElement element:
                text.Append(element.GetRawText());
                break;
            default:
                text.Append(JsonSerializer.Serialize(value, value.GetType(), OtherValues));
                break;
        }
    }

    /// <summary>A number appended from <paramref name="start"/> on must read back with a fractional part: 1 is written 1.0, 1E+20 stays.</summary>
    private static void EndFractional(StringBuilder text, int start)
    {
        for (var i = start; i < text.Length; i++)
        {
            if (text[i] is '.' or 'E' or 'e')
            {
                return;
            }
        }

        text.Append(".0");
    }

    private static void WriteString(StringBuilder text, string value)
    {
        text.Append('"');
        foreach (var c in value)
        {
            switch (c)
            {
                case '"':
                    text.Append("\\\"");
                    break;
                case '\\':
                    text.Append("\\\\");
                    break;
                case '\n':
                    text.Append("\\n");
                    break;
                case '\r':
                    text.Append("\\r");
                    break;
                case '\t':
                    text.Append("\\t");
                    break;
                case '\b':
                    text.Append("\\b");
                    break;
                case '\f':
                    text.Append("\\f");
                    break;
                default:
                    if (c < ' ' || c is '\u0085' or '\u2028' or '\u2029')
                    {
                        text.Append("\\u").Append(((int)c).ToString("x4", CultureInfo.InvariantCulture));
                    }
                    else
                    {
                        text.Append(c);
                    }

                    break;
            }
        }

        text.Append('"');
    }
}
