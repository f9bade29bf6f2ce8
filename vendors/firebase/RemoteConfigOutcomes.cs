namespace StrandDash.Vendors.Firebase;

/// <summary>How a fetch of the desktop server ends.</summary>
public enum FetchOutcome
{
    Success,
    Fail,
    Never,
}

/// <summary>How an activation of the desktop remote configuration ends.</summary>
public enum ActivateOutcome
{
    /// <summary>The fetched values become active; true when something was fetched since the last activation.</summary>
    Changed,

    /// <summary>The fetched values become active, and the activation answers false.</summary>
    Unchanged,

    /// <summary>The activation fails.</summary>
    Fault,
}
