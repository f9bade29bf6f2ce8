using System.Reflection;

namespace StrandDash.Engine;

/// <summary>How a host sets up its world.</summary>
public sealed record HostOptions
{
    public string Identifier { get; init; } = "com.tidekit.stranddash";

    public string Version { get; init; } = DefaultVersion();

    /// <summary>The per-application data folder; none keeps settings in memory only.</summary>
    public string? DataFolder { get; init; }

    /// <summary>The seed of a host that is given none, so tests and tools replay; the app passes a time-based one unless told.</summary>
    public const int DefaultSeed = 1;

    public int Seed { get; init; } = DefaultSeed;

    /// <summary>Assemblies whose <see cref="StartupPhaseAttribute"/> entry points run at start-up.</summary>
    public IReadOnlyList<Assembly> StartupAssemblies { get; init; } = [];

    /// <summary>
    /// Opens a checked http or https address. By default a window host starts the system browser and a host
    /// without a window only logs the address, so unattended runs and tests never start a browser.
    /// </summary>
    public Action<Uri>? UrlOpener { get; init; }

    /// <summary>Objects the layers above the engine look up by type (settings of the desktop stand-ins, scripted services).</summary>
    public IReadOnlyList<object> Services { get; init; } = [];

    public float FixedDeltaTime { get; init; } = FrameClock.DefaultFixedDeltaTime;

    private static string DefaultVersion()
    {
        var version = Assembly.GetEntryAssembly()?.GetCustomAttribute<AssemblyInformationalVersionAttribute>()?.InformationalVersion ?? "1.0.0";
        var plus = version.IndexOf('+', StringComparison.Ordinal);
        return plus < 0 ? version : version[..plus];
    }
}
