namespace MellowBarge.Game.Services.Review;

/// <summary>
/// A store's in-app review service: both steps complete later, possibly on another thread, and
/// are polled.
/// </summary>
public interface IInAppReview
{
    /// <summary>Asks the store for a review flow; the result carries what the launch needs.</summary>
    ReviewOperation RequestReviewFlow();

    /// <summary>Shows the store's rating dialog for a requested flow.</summary>
    ReviewOperation LaunchReviewFlow(object reviewInfo);
}
