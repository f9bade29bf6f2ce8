using StrandDash.Engine;

namespace StrandDash.Vendors.Review;

/// <summary>The review's event handler on its kept object: drives pending operations from the frame loop.</summary>
public sealed class ReviewEventHandler : Component
{
    public IReviewService? Service { get; set; }

    protected override void OnUpdate() => Service?.Tick();
}
