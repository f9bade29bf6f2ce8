using System.Text.Json;
using StrandDash.Engine.Data;

namespace StrandDash.Vendors.Firebase;

/// <summary>
/// data/remote-config.json, the desktop's remote configuration server: one object whose values are text,
/// numbers or bools, all served as text. Anything else is bad data naming the file and the key.
/// </summary>
public static class RemoteConfigServerFile
{
    public const string FileName = "remote-config.json";

    /// <summary>The server file among the authored data.</summary>
    public static Dictionary<string, string> ReadAuthored() => Read(Path.Combine(AuthoredData.Folder, FileName));

    public static Dictionary<string, string> Read(string path)
    {
        using var document = AuthoredData.OpenFile(path);
        return Parse(document.RootElement, AuthoredPath.Of(path));
    }

    public static Dictionary<string, string> Parse(string json)
    {
        using var document = AuthoredData.OpenText(json, FileName);
        return Parse(document.RootElement, AuthoredPath.Of(FileName));
    }

    private static Dictionary<string, string> Parse(JsonElement json, AuthoredPath file)
    {
        var values = new Dictionary<string, string>(StringComparer.Ordinal);
        foreach (var (member, at) in AuthoredData.Members(json, file, "text, number or bool values"))
        {
            values[member.Name] = member.Value.ValueKind switch
            {
                JsonValueKind.String => member.Value.GetString()!,
                JsonValueKind.Number => member.Value.GetRawText(),
                JsonValueKind.True => "true",
                JsonValueKind.False => "false",
                _ => throw at.Error($"{AuthoredData.Describe(member.Value)} is not a text, number or bool value"),
            };
        }

        return values;
    }
}
