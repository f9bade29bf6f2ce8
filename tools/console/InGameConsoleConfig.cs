using StrandDash.Engine;
using StrandDash.Engine.Data;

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

    /// <summary>The folder the configuration is read from; the authored data folder unless a test sets it.</summary>
    public static string? ResourceFolderOverride { get; set; }

    public static string ResourceFolder
    {
        get => ResourceFolderOverride ?? AuthoredData.Folder;
        set => ResourceFolderOverride = value;
    }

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
        return File.Exists(path) ? AuthoredData.Read<InGameConsoleConfigObject>(path) : new InGameConsoleConfigObject();
    }

    internal static InGameConsoleConfigObject Parse(string json, string shownName) => AuthoredData.Parse<InGameConsoleConfigObject>(json, shownName);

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

    [ResetOnWorldStart]
    private static void ResetStatics()
    {
        _configObjectValue = null;
        LogTypeHandlingIsChanged = null;
        MaxTrackedLogCountIsChanged = null;
        StopAfterAnyExceptionFlagIsChanged = null;
    }
}
