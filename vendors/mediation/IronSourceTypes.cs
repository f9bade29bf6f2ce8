namespace StrandDash.Vendors.Mediation;

/// <summary>The ad-unit names given to <c>init</c>.</summary>
public static class IronSourceAdUnits
{
    public const string REWARDED_VIDEO = "rewardedVideo";
    public const string INTERSTITIAL = "interstitial";
    public const string BANNER = "banner";
}

public enum IronSourceBannerPosition
{
    TOP,
    BOTTOM,
}

/// <summary>A banner size; <see cref="BANNER"/> is the standard 320 x 50.</summary>
public sealed class IronSourceBannerSize(string description, int width, int height)
{
    public static IronSourceBannerSize BANNER => new("BANNER", 320, 50);

    public string Description { get; } = description;

    public int Width { get; } = width;

    public int Height { get; } = height;

    public bool IsAdaptive { get; private set; }

    public void SetAdaptive(bool adaptive) => IsAdaptive = adaptive;
}

/// <summary>The placement a rewarded ad was shown for, handed to the reward callback.</summary>
public sealed record IronSourcePlacement(string placementName, string rewardName, int rewardAmount)
{
    public string getPlacementName() => placementName;

    public string getRewardName() => rewardName;

    public int getRewardAmount() => rewardAmount;
}
