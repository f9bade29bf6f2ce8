using System.Text.Json;
using StrandDash.Engine;

namespace StrandDash.Vendors.Firebase;

/// <summary>
/// The values last activated on this device, kept in the data folder as a JSON object of texts so that a
/// later run that cannot reach the server still activates them. Written atomically; an unreadable file is
/// logged, kept aside as .corrupt and read as empty.
/// </summary>
public static class RemoteConfigDeviceCache
{
    public const string FileName = "remote-config-device.json";

    public static Dictionary<string, string> Load(string? folder)
    {
        var values = new Dictionary<string, string>(StringComparer.Ordinal);
        if (folder is null)
        {
            return values;
        }

        var path = Path.Combine(folder, FileName);
        AtomicFile.RemoveLeftovers(path);
        if (!File.Exists(path))
        {
            return values;
        }

        try
        {
            using var document = JsonDocument.Parse(AtomicFile.ReadUtf8(path));
            if (document.RootElement.ValueKind != JsonValueKind.Object)
            {
                throw new JsonException("the file does not hold an object");
            }

            foreach (var property in document.RootElement.EnumerateObject())
            {
                if (property.Value.ValueKind != JsonValueKind.String)
                {
                    throw new JsonException($"{property.Name} is not text");
                }

                values[property.Name] = property.Value.GetString()!;
            }

            return values;
        }
        // InvalidOperationException: a text escapes half of a surrogate pair, which no string can hold.
        catch (Exception e) when (e is JsonException or InvalidOperationException or IOException or UnauthorizedAccessException)
        {
            try
            {
                // Earlier copies stay, so this one may be NAME.2.corrupt or later: the log names the one made.
                var aside = AtomicFile.MoveAside(path);
                Log.Error($"{FileName}: cannot be read ({e.Message}); kept aside as {Path.GetFileName(aside)}, the device holds no values.");
            }
            catch (Exception aside) when (aside is IOException or UnauthorizedAccessException)
            {
                Log.Error($"{FileName}: cannot be read ({e.Message}) nor kept aside ({aside.Message}); the device holds no values.");
            }

            return new Dictionary<string, string>(StringComparer.Ordinal);
        }
    }

    public static void Save(string? folder, IReadOnlyDictionary<string, string> values)
    {
        if (folder is null)
        {
            return;
        }

        try
        {
            // A run whose fetch succeeds writes the cache without ever reading it, so leftovers go here too.
            var path = Path.Combine(folder, FileName);
            AtomicFile.RemoveLeftovers(path);
            AtomicFile.Write(path, JsonSerializer.SerializeToUtf8Bytes(values));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error($"{FileName}: cannot be written: {e.Message}");
        }
    }
}
