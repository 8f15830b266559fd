namespace MellowBarge.Game.Services.Review;

/// <summary>The Amazon app store: both calls open the store page.</summary>
public sealed class Review_Amazon : IReview
{
    public void GoToReview_API(Action? callback) => GoToReview_URL(callback);

    public void GoToReview_URL(Action? callback) => StorePages.Open(StorePages.Amazon, callback);
}
