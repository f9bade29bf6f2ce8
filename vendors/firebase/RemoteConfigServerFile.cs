using System.Globalization;
using System.Text.Json;

namespace StrandDash.Vendors.Firebase;

/// <summary>
/// data/remote-config.json, the desktop's remote configuration server: one object whose values are text,
/// numbers or bools, all served as text. Anything else is bad data naming the file and the key.
/// </summary>
public static class RemoteConfigServerFile
{
    public const string FileName = "remote-config.json";

    public static Dictionary<string, string> Read(string path)
    {
        string json;
        try
        {
            json = File.ReadAllText(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw new InvalidDataException($"{FileName}: cannot be read: {e.Message}", e);
        }

        return Parse(json);
    }

    public static Dictionary<string, string> Parse(string json)
    {
        JsonDocument document;
        try
        {
            document = JsonDocument.Parse(json);
        }
        catch (JsonException e)
        {
            throw new InvalidDataException($"{FileName}: not valid JSON: {e.Message}", e);
        }

        using (document)
        {
            if (document.RootElement.ValueKind != JsonValueKind.Object)
            {
                throw new InvalidDataException($"{FileName}: must be an object of text, number or bool values.");
            }

            var values = new Dictionary<string, string>(StringComparer.Ordinal);
            foreach (var property in document.RootElement.EnumerateObject())
            {
                var text = property.Value.ValueKind switch
                {
                    JsonValueKind.String => property.Value.GetString()!,
                    JsonValueKind.Number => property.Value.GetRawText(),
                    JsonValueKind.True => "true",
                    JsonValueKind.False => "false",
                    _ => throw new InvalidDataException(
                        $"{FileName}: {property.Name}: {Describe(property.Value.ValueKind)} is not a text, number or bool value."),
                };
                if (!values.TryAdd(property.Name, text))
                {
                    throw new InvalidDataException($"{FileName}: {property.Name}: the key appears twice.");
                }
            }

            return values;
        }
    }

    private static string Describe(JsonValueKind kind) => kind switch
    {
        JsonValueKind.Null => "null",
        JsonValueKind.Array => "an array",
        JsonValueKind.Object => "an object",
        _ => kind.ToString().ToLower(CultureInfo.InvariantCulture),
    };
}
