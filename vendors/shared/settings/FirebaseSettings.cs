/*
 * Turns the "firebase" section into two immutable records, an outer one for the dependency check
 * and a nested one for remote config. Each Read first refuses unknown fields, then makes a default
 * instance and takes from it whatever the section leaves out, so an empty section gives the
 * defaults. A bad field throws from the section's readers before a record is returned, so a caller
 * never gets a half-read result.
 */
using StrandDash.Vendors.Firebase;

namespace StrandDash.Vendors;

/// <summary>
/// How the desktop Firebase behaves (section "firebase" of the stand-in settings). The defaults start at once
/// and fetch the server's values half a second later.
/// </summary>
public sealed record FirebaseSettings
{
    /// <summary>
    /// Inclusive upper bound for dependencyDelay: 3600 is accepted, 3601 throws.
    /// </summary>
    private const double MaxSeconds = 3600;

    /// <summary>
    /// Choice compares these texts exactly, case included, and lists them in this order in its
    /// error. Two texts give UnavailableOther: the short "Unavailable" and the member's own name.
    /// The others come from nameof, so renaming an enum member also changes the text a settings
    /// file must use.
    /// </summary>
    private static readonly (string, DependencyStatus)[] Statuses =
    [
        (nameof(DependencyStatus.Available), DependencyStatus.Available),
        ("Unavailable", DependencyStatus.UnavailableOther),
        (nameof(DependencyStatus.UnavailableDisabled), DependencyStatus.UnavailableDisabled),
        (nameof(DependencyStatus.UnavailableInvalid), DependencyStatus.UnavailableInvalid),
        (nameof(DependencyStatus.UnavailableMissing), DependencyStatus.UnavailableMissing),
        (nameof(DependencyStatus.UnavailablePermission), DependencyStatus.UnavailablePermission),
        (nameof(DependencyStatus.UnavailableUpdaterequired), DependencyStatus.UnavailableUpdaterequired),
        (nameof(DependencyStatus.UnavailableUpdating), DependencyStatus.UnavailableUpdating),
        (nameof(DependencyStatus.UnavailableOther), DependencyStatus.UnavailableOther),
    ];

    public DependencyStatus DependencyStatus { get; init; } = DependencyStatus.Available;

    /// <summary>Real seconds before the dependency check answers.</summary>
    public double DependencyDelay { get; init; } = 0.2;

    public RemoteConfigSettings RemoteConfig { get; init; } = new();

    internal static FirebaseSettings Read(SettingsSection section)
    {
        section.AllowOnly("dependencyStatus", "dependencyDelay", "remoteConfig");
        var defaults = new FirebaseSettings();
        // An absent remoteConfig gives the default record, but a present one must be an object:
        // Section throws on JSON null just as on a number.
        return new FirebaseSettings
        {
            DependencyStatus = section.Choice("dependencyStatus", defaults.DependencyStatus, Statuses),
            DependencyDelay = section.Number("dependencyDelay", defaults.DependencyDelay, 0, MaxSeconds),
            RemoteConfig = section.Section("remoteConfig") is { } remote ? RemoteConfigSettings.Read(remote) : defaults.RemoteConfig,
        };
    }
}

public sealed record RemoteConfigSettings
{
    private const double MaxSeconds = 3600;

    /// <summary>Real seconds from the fetch to its answer.</summary>
    public double FetchDelay { get; init; } = 0.5;

    public FetchOutcome Fetch { get; init; } = FetchOutcome.Success;

    public ActivateOutcome Activate { get; init; } = ActivateOutcome.Changed;

    /// <summary>The server's values (data/remote-config.json), as text by key; the app reads them at start-up.</summary>
    public IReadOnlyDictionary<string, string> ServerValues { get; init; } = new Dictionary<string, string>();

    /// <summary>Values that override the server's, by key.</summary>
    public IReadOnlyDictionary<string, string> Values { get; init; } = new Dictionary<string, string>();

    internal static RemoteConfigSettings Read(SettingsSection section)
    {
        section.AllowOnly("fetchDelay", "fetch", "activate", "values");
        var defaults = new RemoteConfigSettings();
        // ServerValues is not set here, so it comes back empty, and a "serverValues" field in the
        // section is refused by the check above. TextMap keeps a number as it is written, so 0.50
        // becomes the text "0.50".
        return new RemoteConfigSettings
        {
            FetchDelay = section.Number("fetchDelay", defaults.FetchDelay, 0, MaxSeconds),
            Fetch = section.Choice("fetch", defaults.Fetch, ("success", FetchOutcome.Success), ("fail", FetchOutcome.Fail), ("never", FetchOutcome.Never)),
            Activate = section.Choice(
                "activate", defaults.Activate, ("changed", ActivateOutcome.Changed), ("unchanged", ActivateOutcome.Unchanged), ("fault", ActivateOutcome.Fault)),
            Values = section.TextMap("values") ?? defaults.Values,
        };
    }
}
