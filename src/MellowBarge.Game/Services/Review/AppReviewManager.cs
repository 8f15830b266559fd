using MellowBarge.Engine;

namespace MellowBarge.Game.Services.Review;

/// <summary>
/// Asks the player for a rating through the run's store review: the Android store's, which on
/// the desktop finds no in-app review service and opens the store page.
/// </summary>
public static class AppReviewManager
{
    private static readonly RunLocal<IReview?> current = new(static () => new Review_Android(new NoInAppReview()));

    /// <summary>The store review of this run; null falls back to the Android store page.</summary>
    public static IReview? review
    {
        get => current.Value;
        set => current.Value = value;
    }

    public static void GoToReview_API(Action? callback)
    {
        if (review is { } r)
        {
            r.GoToReview_API(callback);
        }
        else
        {
            GoToTempReview(callback);
        }
    }

    public static void GoToReview_URL(Action? callback)
    {
        if (review is { } r)
        {
            r.GoToReview_URL(callback);
        }
        else
        {
            GoToTempReview(callback);
        }
    }

    /// <summary>Opens the Android store page, then calls back.</summary>
    public static void GoToTempReview(Action? callback) => StorePages.Open(StorePages.Android, callback);
}
