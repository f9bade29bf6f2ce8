namespace StrandDash.Vendors;

/// <summary>A scripted result of one ad load.</summary>
public readonly record struct AdOutcome(AdOutcomeKind Kind, double? FillRevenue)
{
    public static AdOutcome Fail => new(AdOutcomeKind.Fail, null);

    public static AdOutcome Unavailable => new(AdOutcomeKind.Unavailable, null);

    /// <summary>A filled load; with a revenue it replaces the format's revenue for that ad.</summary>
    public static AdOutcome Fill(double? revenue) => new(AdOutcomeKind.Fill, revenue);
}

public enum AdOutcomeKind
{
    Fail,
    Fill,

    /// <summary>A rewarded load answered with the SDK's "no ad available" callback.</summary>
    Unavailable,
}

/// <summary>When a shown rewarded ad grants its reward.</summary>
public enum RewardMoment
{
    BeforeClose,
    AfterClose,
    Never,
}
