using System.Text.Json;
using StrandDash.Engine.Rendering;
using static com.quorvel.sdk.SDKConfig;

namespace com.quorvel.sdk;

/// <summary>
/// Reads the authored configuration table: one member per key, typed by the key's prefix. Errors name
/// the file, the field and what is wrong.
/// </summary>
internal static class SDKConfigFile
{
    private static readonly Dictionary<string, SDKConfigKeys> KeysByName =
        Enum.GetValues<SDKConfigKeys>().ToDictionary(key => key.ToString(), StringComparer.Ordinal);

    public static Dictionary<SDKConfigKeys, object?> Parse(string json, string fileName)
    {
        JsonDocument document;
        try
        {
            document = JsonDocument.Parse(json);
        }
        catch (JsonException e)
        {
            throw new InvalidDataException($"{fileName}: not valid JSON ({e.Message})", e);
        }

        using (document)
        {
            if (document.RootElement.ValueKind != JsonValueKind.Object)
            {
                throw new InvalidDataException($"{fileName}: the top level must be an object of settings");
            }

            var table = new Dictionary<SDKConfigKeys, object?>();
            foreach (var member in document.RootElement.EnumerateObject())
            {
                if (!KeysByName.TryGetValue(member.Name, out var key))
                {
                    throw new InvalidDataException($"{fileName}: field {member.Name}: not a configuration key");
                }

                if (!table.TryAdd(key, Read(key, member.Value, fileName)))
                {
                    throw new InvalidDataException($"{fileName}: field {member.Name}: given twice");
                }
            }

            foreach (var key in Enum.GetValues<SDKConfigKeys>())
            {
                if (!table.ContainsKey(key))
                {
                    throw new InvalidDataException($"{fileName}: field {key}: missing");
                }
            }

            // Keep the table in key order, the order every listing of it shows.
            return Enum.GetValues<SDKConfigKeys>().ToDictionary(key => key, key => table[key]);
        }
    }

    private static object? Read(SDKConfigKeys key, JsonElement value, string fileName)
    {
        if (value.ValueKind == JsonValueKind.Null)
        {
            return null;
        }

        var name = key.ToString();
        if (name.StartsWith("STR_", StringComparison.Ordinal))
        {
            return value.ValueKind == JsonValueKind.String ? value.GetString() : throw Wrong(fileName, name, "text");
        }

        if (name.StartsWith("INT_", StringComparison.Ordinal))
        {
            return value.ValueKind == JsonValueKind.Number && value.TryGetInt32(out var number)
                ? number
                : throw Wrong(fileName, name, "a whole number");
        }

        if (name.StartsWith("ARRAY_INT_", StringComparison.Ordinal))
        {
            if (value.ValueKind != JsonValueKind.Array)
            {
                throw Wrong(fileName, name, "an array of whole numbers");
            }

            return value.EnumerateArray()
                .Select(item => item.ValueKind == JsonValueKind.Number && item.TryGetInt32(out var number)
                    ? number
                    : throw Wrong(fileName, name, "an array of whole numbers"))
                .ToArray();
        }

        if (name.StartsWith("BOOL_", StringComparison.Ordinal))
        {
            return value.ValueKind is JsonValueKind.True or JsonValueKind.False
                ? value.GetBoolean()
                : throw Wrong(fileName, name, "true, false or null");
        }

        var channels = value.ValueKind == JsonValueKind.Array
            ? value.EnumerateArray()
                .Select(item => item.ValueKind == JsonValueKind.Number ? item.GetSingle() : float.NaN)
                .ToArray()
            : [];
        if (channels.Length != 4 || channels.Any(channel => !(channel >= 0f && channel <= 1f)))
        {
            throw Wrong(fileName, name, "a colour: four numbers r, g, b, a from 0 to 1");
        }

        return new Color(channels[0], channels[1], channels[2], channels[3]);
    }

    private static InvalidDataException Wrong(string fileName, string field, string expected) =>
        new($"{fileName}: field {field}: expected {expected}");
}
