namespace MellowBarge.Game.Services.Review;

/// <summary>The desktop's in-app review: there is none, so every request fails at once.</summary>
public sealed class NoInAppReview : IInAppReview
{
    public ReviewOperation RequestReviewFlow() => ReviewOperation.Failed(ReviewOperation.ERROR_NOT_AVAILABLE);

    public ReviewOperation LaunchReviewFlow(object reviewInfo) => ReviewOperation.Failed(ReviewOperation.ERROR_NOT_AVAILABLE);
}
