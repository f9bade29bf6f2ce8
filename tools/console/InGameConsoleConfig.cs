using System.Text.Json;
using StrandDash.Engine;

namespace com.Quorvel.InGameConsole;

/// <summary>The console's settings: the access list from "InGameConsole/Config" and the capture options as commands.</summary>
public static class InGameConsoleConfig
{
    public const string RESOURCE_NAME = "InGameConsole/Config";

    /// <summary>The file that holds the "InGameConsole/Config" resource, relative to the data folder beside the executable.</summary>
    public const string FILE_NAME = "console.json";

    private const string GROUP = "In Game Console";

    private static InGameConsoleConfigObject? _configObjectValue;

    public static event Action<IReadOnlySet<LogKind>>? LogTypeHandlingIsChanged;

    public static event Action<int>? MaxTrackedLogCountIsChanged;

    public static event Action<bool>? StopAfterAnyExceptionFlagIsChanged;

    /// <summary>The folder the configuration is read from; the data folder beside the executable unless a test sets it.</summary>
    public static string ResourceFolder { get; set; } = DefaultResourceFolder;

    private static string DefaultResourceFolder => Path.Combine(AppContext.BaseDirectory, "data");

    public static InGameConsoleConfigObject _configObject => _configObjectValue ??= GetFromResources();

    /// <summary>The allowed digests, trimmed and in lower case.</summary>
    public static IReadOnlyList<string> AllowedUsers => _configObject._hashedIDFAs;

    [InGameConsoleBindProperty("Stop Tracking After An Exception", GROUP)]
    public static bool StopAfterAnyException
    {
        get => InGameConsole.StopAfterAnyException;
        set
        {
            if (value != InGameConsole.StopAfterAnyException)
                StopAfterAnyExceptionFlagIsChanged?.Invoke(value);
        }
    }

    /// <summary>
    /// The configuration from its file; an absent file is an empty list (the console switches itself off). A file
    /// that is not JSON, has an unknown member or an entry that is not 64 hexadecimal digits stops start-up.
    /// </summary>
    public static InGameConsoleConfigObject GetFromResources()
    {
        var path = Path.Combine(ResourceFolder, FILE_NAME);
        if (!File.Exists(path))
            return new InGameConsoleConfigObject();
        var shown = "data/" + FILE_NAME;
        string text;
        try
        {
            text = File.ReadAllText(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw new InvalidDataException($"{shown}: cannot be read: {e.Message}");
        }
        return Parse(text, shown);
    }

    internal static InGameConsoleConfigObject Parse(string json, string shownName)
    {
        JsonDocument document;
        try
        {
            document = JsonDocument.Parse(json);
        }
        catch (JsonException e)
        {
            throw new InvalidDataException($"{shownName}: not valid JSON ({e.Message})");
        }
        using (document)
        {
            if (document.RootElement.ValueKind != JsonValueKind.Object)
                throw new InvalidDataException($"{shownName}: must hold an object with {nameof(InGameConsoleConfigObject._hashedIDFAs)}");
            var config = new InGameConsoleConfigObject();
            foreach (var member in document.RootElement.EnumerateObject())
            {
                if (member.Name != nameof(InGameConsoleConfigObject._hashedIDFAs))
                    throw new InvalidDataException($"{shownName}: {member.Name}: unknown member");
                if (member.Value.ValueKind != JsonValueKind.Array)
                    throw new InvalidDataException($"{shownName}: {member.Name}: must be a list of digests");
                var index = 0;
                foreach (var item in member.Value.EnumerateArray())
                {
                    var digest = item.ValueKind == JsonValueKind.String ? item.GetString()!.Trim().ToLowerInvariant() : null;
                    if (digest is null || !IsDigest(digest))
                        throw new InvalidDataException($"{shownName}: {member.Name}[{index}]: must be 64 hexadecimal digits (got {item.GetRawText()})");
                    config._hashedIDFAs.Add(digest);
                    index++;
                }
            }
            return config;
        }
    }

    [InGameConsoleBindMethod("Set Tracking Log Types", GROUP)]
    public static void SetTrackingLogTypes(bool trackError, bool trackAssert, bool trackWarning, bool trackLog, bool trackException)
    {
        var kinds = new HashSet<LogKind>();
        if (trackError)
            kinds.Add(LogKind.Error);
        if (trackAssert)
            kinds.Add(LogKind.Assert);
        if (trackWarning)
            kinds.Add(LogKind.Warning);
        if (trackLog)
            kinds.Add(LogKind.Info);
        if (trackException)
            kinds.Add(LogKind.Exception);
        LogTypeHandlingIsChanged?.Invoke(kinds);
    }

    [InGameConsoleBindMethod("Set Buffered Log Count", GROUP)]
    public static void SetMaxTrackedLogCount(int maxTrackedLogCount) => MaxTrackedLogCountIsChanged?.Invoke(maxTrackedLogCount);

    private static bool IsDigest(string text)
    {
        if (text.Length != 64)
            return false;
        foreach (var c in text)
        {
            if (!char.IsAsciiHexDigitLower(c) && !char.IsAsciiDigit(c))
                return false;
        }
        return true;
    }

    [ResetOnWorldStart]
    private static void ResetStatics()
    {
        _configObjectValue = null;
        LogTypeHandlingIsChanged = null;
        MaxTrackedLogCountIsChanged = null;
        StopAfterAnyExceptionFlagIsChanged = null;
    }
}
