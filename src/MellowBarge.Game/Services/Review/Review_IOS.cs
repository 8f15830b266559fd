namespace MellowBarge.Game.Services.Review;

/// <summary>The iOS store: no in-app flow here, both calls open the store page.</summary>
public sealed class Review_IOS : IReview
{
    public void GoToReview_API(Action? callback) => GoToReview_URL(callback);

    public void GoToReview_URL(Action? callback) => StorePages.Open(StorePages.Ios, callback);
}
