namespace StrandDash.Vendors.Mediation;

/// <summary>The mediation SDK's record of a failed load or show.</summary>
public sealed record IronSourceError(int code, string description)
{
    /// <summary>Showing a format with nothing loaded.</summary>
    public static readonly IronSourceError NoAdsToShow = new(509, "No ads to show");

    public int getCode() => code;

    public string getDescription() => description;

    public StandInArgs ToArgs() => new(StandInArgs.Arg(nameof(code), code), StandInArgs.Arg(nameof(description), description));
}
