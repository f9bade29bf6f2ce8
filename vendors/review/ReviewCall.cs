namespace StrandDash.Vendors.Review;

/// <summary>One call the review service received or one answer it gave, with the real time it happened.</summary>
public sealed record ReviewCall(string Name, string Detail, double Time);
