namespace StrandDash.Vendors.Attribution;

/// <summary>Where the install came from; any field may be none.</summary>
public sealed record AdjustAttribution
{
    public string? trackerToken { get; init; }

    public string? trackerName { get; init; }

    public string? adid { get; init; }

    public string? campaign { get; init; }
}
