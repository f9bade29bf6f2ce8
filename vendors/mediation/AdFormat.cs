namespace StrandDash.Vendors.Mediation;

public enum AdFormat
{
    Interstitial,
    Rewarded,
    Banner,
}

/// <summary>What the window shows of an ad on screen: its format and record, and the countdown to "Close".</summary>
public sealed record ShownAd(AdFormat Format, IronSourceAdInfo Info, string? PlacementName, double ShownAt)
{
    /// <summary>True once the countdown has run out; "Close" is active from then on.</summary>
    public bool CountdownDone { get; internal set; }
}
