namespace StrandDash.Vendors.Mediation;

/// <summary>The mediation SDK's record of one loaded ad, passed through unchanged to the service layer.</summary>
public sealed record IronSourceAdInfo
{
    public string adUnit { get; init; } = string.Empty;
    public string adNetwork { get; init; } = string.Empty;
    public string auctionId { get; init; } = string.Empty;
    public string country { get; init; } = string.Empty;
    public string ab { get; init; } = string.Empty;
    public string segmentName { get; init; } = string.Empty;
    public string instanceName { get; init; } = string.Empty;
    public string instanceId { get; init; } = string.Empty;
    public string precision { get; init; } = string.Empty;
    public string encryptedCPM { get; init; } = string.Empty;

    /// <summary>What the impression earned, in US dollars; none when the network does not say.</summary>
    public double? revenue { get; init; }

    public double? lifetimeRevenue { get; init; }

    /// <summary>The record as call-log arguments.</summary>
    public StandInArgs ToArgs() => new(
        StandInArgs.Arg(nameof(adUnit), adUnit),
        StandInArgs.Arg(nameof(adNetwork), adNetwork),
        StandInArgs.Arg(nameof(auctionId), auctionId),
        StandInArgs.Arg(nameof(country), country),
        StandInArgs.Arg(nameof(ab), ab),
        StandInArgs.Arg(nameof(segmentName), segmentName),
        StandInArgs.Arg(nameof(instanceName), instanceName),
        StandInArgs.Arg(nameof(instanceId), instanceId),
        StandInArgs.Arg(nameof(precision), precision),
        StandInArgs.Arg(nameof(encryptedCPM), encryptedCPM),
        StandInArgs.Arg(nameof(revenue), revenue),
        StandInArgs.Arg(nameof(lifetimeRevenue), lifetimeRevenue));
}
