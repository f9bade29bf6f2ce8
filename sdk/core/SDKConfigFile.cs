using System.Text.Json;
using StrandDash.Engine.Data;
using StrandDash.Engine.Rendering;
using static com.quorvel.sdk.SDKConfig;

namespace com.quorvel.sdk;

/// <summary>
/// Reads the authored configuration table: one member per key, typed by the key's prefix, null allowed for
/// every key but the whole numbers. Errors name the file, the field and what is wrong.
/// </summary>
internal static class SDKConfigFile
{
    private static readonly Dictionary<string, SDKConfigKeys> KeysByName =
        Enum.GetValues<SDKConfigKeys>().ToDictionary(key => key.ToString(), StringComparer.Ordinal);

    public static Dictionary<SDKConfigKeys, object?> Read(string path)
    {
        using var document = AuthoredData.OpenFile(path);
        return Parse(document.RootElement, AuthoredPath.Of(path));
    }

    public static Dictionary<SDKConfigKeys, object?> Parse(string json, string fileName)
    {
        using var document = AuthoredData.OpenText(json, fileName);
        return Parse(document.RootElement, AuthoredPath.Of(fileName));
    }

    private static Dictionary<SDKConfigKeys, object?> Parse(JsonElement json, AuthoredPath file)
    {
        var table = new Dictionary<SDKConfigKeys, object?>();
        foreach (var (member, at) in AuthoredData.Members(json, file, "settings"))
        {
            if (!KeysByName.TryGetValue(member.Name, out var key))
                throw at.Error("not a configuration key");
            // A whole-number entry is read as an int, which cannot hold none: null would fail at its first reader.
            var type = ValueType(key);
            table[key] = AuthoredData.ReadValue(type, member.Value, at, nullable: type != typeof(int));
        }

        foreach (var key in Enum.GetValues<SDKConfigKeys>())
        {
            if (!table.ContainsKey(key))
                throw file.Member(key.ToString()).Error("missing");
        }

        // Keep the table in key order, the order every listing of it shows.
        return Enum.GetValues<SDKConfigKeys>().ToDictionary(key => key, key => table[key]);
    }

    private static Type ValueType(SDKConfigKeys key)
    {
        var name = key.ToString();
        if (name.StartsWith("STR_", StringComparison.Ordinal))
            return typeof(string);
        if (name.StartsWith("INT_", StringComparison.Ordinal))
            return typeof(int);
        if (name.StartsWith("ARRAY_INT_", StringComparison.Ordinal))
            return typeof(int[]);
        if (name.StartsWith("BOOL_", StringComparison.Ordinal))
            return typeof(bool);
        if (name.StartsWith("COLOR_", StringComparison.Ordinal))
            return typeof(Color);
        throw new InvalidOperationException($"Configuration key {name} has no value type for its prefix.");
    }
}
