/*
 * Serializes by runtime type, so a derived object held as a base type keeps its own members.
 */
using System.Text.Encodings.Web;
using System.Text.Json;

namespace com.quorvel.sdk.utilities;

public static class SerializingUtility
{
    /// <summary>
    /// The relaxed encoder writes non-ASCII letters and characters such as &amp; unescaped.
    /// </summary>
    private static readonly JsonSerializerOptions Options = new()
    {
        IncludeFields = true,
        Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping,
    };

    /// <summary>The object as compact JSON, public fields included.</summary>
    public static string ToJson(object? obj) =>
        obj is null ? "null" : JsonSerializer.Serialize(obj, obj.GetType(), Options);
}
