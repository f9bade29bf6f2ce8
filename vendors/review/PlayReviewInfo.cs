namespace StrandDash.Vendors.Review;

/// <summary>The record of a requested review flow, handed back to launch it.</summary>
public sealed class PlayReviewInfo
{
    internal PlayReviewInfo(int requestNumber) => RequestNumber = requestNumber;

    /// <summary>Which request of this run made the record, counted from 1.</summary>
    public int RequestNumber { get; }
}
