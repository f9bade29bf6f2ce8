namespace StrandDash.Vendors.Review;

/// <summary>What the player pressed on the review prompt.</summary>
public enum ReviewAnswer
{
    Rate,
    NotNow,
}
