namespace MellowBarge.Game.Services.Review;

/// <summary>One store's way of asking the player for a rating. Every call ends by calling the callback once.</summary>
public interface IReview
{
    /// <summary>Asks inside the app where the store offers it; otherwise opens the store page.</summary>
    void GoToReview_API(Action? callback);

    /// <summary>Opens the app's store page in the system browser.</summary>
    void GoToReview_URL(Action? callback);
}
