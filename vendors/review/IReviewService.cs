namespace StrandDash.Vendors.Review;

/// <summary>The store's in-app review: request a flow, then launch it with the record obtained.</summary>
public interface IReviewService
{
    ReviewOperation<PlayReviewInfo> RequestReviewFlow();

    ReviewOperation LaunchReviewFlow(PlayReviewInfo? reviewInfo);

    /// <summary>Advances pending operations; called once per frame by the review's event handler.</summary>
    void Tick();
}
