namespace StrandDash.Vendors.Attribution;

/// <summary>How the desktop attribution behaves. The defaults answer an organic attribution one second after start.</summary>
public sealed record AttributionSettings
{
    /// <summary>Real seconds from start to the first attribution; none means it never comes.</summary>
    public double? Delay { get; init; } = 1;

    /// <summary>The first attribution; none answers an attribution whose every field is none.</summary>
    public AdjustAttribution? Attribution { get; init; } = new()
    {
        trackerToken = "dsk0rg",
        trackerName = "Organic",
        adid = "desktop-adid",
        campaign = "desktop",
    };

    /// <summary>Later changes, each at real seconds after start, with the fields it changes.</summary>
    public IReadOnlyList<AttributionChange> Changes { get; init; } = [];

    /// <summary>"generated" (made once per install and kept), "zeros", "empty", "none", or the id itself.</summary>
    public string AdvertisingId { get; init; } = AdvertisingIdSource.Generated;
}

/// <summary>A change of the attribution at a moment after start; fields left none keep their value.</summary>
public sealed record AttributionChange
{
    public double At { get; init; }

    public string? TrackerToken { get; init; }

    public string? TrackerName { get; init; }

    public string? Adid { get; init; }

    public string? Campaign { get; init; }

    public AdjustAttribution ApplyTo(AdjustAttribution attribution) => attribution with
    {
        trackerToken = TrackerToken ?? attribution.trackerToken,
        trackerName = TrackerName ?? attribution.trackerName,
        adid = Adid ?? attribution.adid,
        campaign = Campaign ?? attribution.campaign,
    };
}
