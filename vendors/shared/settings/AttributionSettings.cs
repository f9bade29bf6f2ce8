using StrandDash.Vendors.Attribution;

namespace StrandDash.Vendors;

/// <summary>
/// How the desktop attribution SDK behaves (section "attribution" of the stand-in settings). The defaults
/// answer an organic attribution one second after start.
/// </summary>
public sealed record AttributionSettings
{
    private const double MaxSeconds = 1e6;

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

    /// <summary>Later changes, in order of their moment after start.</summary>
    public IReadOnlyList<AttributionChange> Changes { get; init; } = [];

    /// <summary>"generated" (made once per install and kept), "zeros", "empty", "none", or the id itself.</summary>
    public string AdvertisingId { get; init; } = AdvertisingIdSource.Generated;

    internal static AttributionSettings Read(SettingsSection section)
    {
        section.AllowOnly("delay", "attribution", "changes", "advertisingId");
        var defaults = new AttributionSettings();
        var attribution = section.SectionOrNull("attribution", out var given);
        var changes = new List<AttributionChange>();
        foreach (var change in section.SectionList("changes") ?? [])
        {
            change.AllowOnly("at", "trackerToken", "trackerName", "adid", "campaign");
            changes.Add(new AttributionChange
            {
                At = change.Number("at", 0, 0, MaxSeconds),
                TrackerToken = change.TextOrNull("trackerToken", null),
                TrackerName = change.TextOrNull("trackerName", null),
                Adid = change.TextOrNull("adid", null),
                Campaign = change.TextOrNull("campaign", null),
            });
        }

        changes.Sort(static (a, b) => a.At.CompareTo(b.At));
        return new AttributionSettings
        {
            Delay = section.NumberOrNever("delay", defaults.Delay, 0, MaxSeconds),
            Attribution = !given ? defaults.Attribution : attribution is null ? null : ReadAttribution(attribution),
            Changes = changes,
            AdvertisingId = section.Text("advertisingId", defaults.AdvertisingId),
        };
    }

    private static AdjustAttribution ReadAttribution(SettingsSection section)
    {
        section.AllowOnly("trackerToken", "trackerName", "adid", "campaign");
        return new AdjustAttribution
        {
            trackerToken = section.TextOrNull("trackerToken", null),
            trackerName = section.TextOrNull("trackerName", null),
            adid = section.TextOrNull("adid", null),
            campaign = section.TextOrNull("campaign", null),
        };
    }
}

/// <summary>A change of the attribution at a moment after start; fields left none keep their value.</summary>
public sealed record AttributionChange
{
    /// <summary>Real seconds after start.</summary>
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
