using StrandDash.Engine;

namespace StrandDash.Vendors.Attribution;

/// <summary>
/// Where the desktop's advertising id comes from. The generated one is made once per install and kept in
/// the data folder, as a phone keeps its id; the others are fixed answers for tests and developer settings.
/// </summary>
public static class AdvertisingIdSource
{
    public const string Generated = "generated";
    public const string Zeros = "zeros";
    public const string Empty = "empty";
    public const string None = "none";

    public const string AllZeros = "00000000-0000-0000-0000-000000000000";

    /// <summary>The file in the data folder that keeps the generated id.</summary>
    public const string FileName = "advertising-id.txt";

    /// <summary>The id a setting stands for; a generated id is read from the data folder, or made and kept there.</summary>
    public static string? Resolve(string setting) => setting switch
    {
        Generated => ReadOrMake(),
        Zeros => AllZeros,
        Empty => string.Empty,
        None => null,
        _ => setting,
    };

    private static string ReadOrMake()
    {
        if (World.Current.Options.DataFolder is not { } folder)
        {
            return Guid.NewGuid().ToString("D");
        }

        var path = Path.Combine(folder, FileName);
        try
        {
            if (File.Exists(path) && Guid.TryParse(File.ReadAllText(path).Trim(), out var kept))
            {
                return kept.ToString("D");
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"[Attribution stand-in] {FileName} cannot be read ({e.GetType().Name}); a new advertising id is made.");
        }

        var made = Guid.NewGuid().ToString("D");
        try
        {
            AtomicFile.Write(path, System.Text.Encoding.UTF8.GetBytes(made));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"[Attribution stand-in] {FileName} cannot be written ({e.GetType().Name}); the advertising id lasts for this run.");
        }

        return made;
    }
}
