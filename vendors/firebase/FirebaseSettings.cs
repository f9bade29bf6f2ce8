namespace StrandDash.Vendors.Firebase;

/// <summary>How the desktop Firebase behaves. The defaults start at once and fetch the server's values half a second later.</summary>
public sealed record FirebaseSettings
{
    public DependencyStatus DependencyStatus { get; init; } = DependencyStatus.Available;

    /// <summary>Real seconds before the dependency check answers.</summary>
    public double DependencyDelay { get; init; } = 0.2;

    public RemoteConfigSettings RemoteConfig { get; init; } = new();
}

public enum FetchOutcome
{
    Success,
    Fail,
    Never,
}

public enum ActivateOutcome
{
    /// <summary>The fetched values become active; true when something was fetched since the last activation.</summary>
    Changed,

    /// <summary>The fetched values become active, and the activation answers false.</summary>
    Unchanged,

    /// <summary>The activation fails.</summary>
    Fault,
}

public sealed record RemoteConfigSettings
{
    /// <summary>Real seconds from the fetch to its answer.</summary>
    public double FetchDelay { get; init; } = 0.5;

    public FetchOutcome Fetch { get; init; } = FetchOutcome.Success;

    public ActivateOutcome Activate { get; init; } = ActivateOutcome.Changed;

    /// <summary>The server's values (data/remote-config.json), as text by key.</summary>
    public IReadOnlyDictionary<string, string> ServerValues { get; init; } = new Dictionary<string, string>();

    /// <summary>Values that override the server's, by key.</summary>
    public IReadOnlyDictionary<string, string> Values { get; init; } = new Dictionary<string, string>();
}
