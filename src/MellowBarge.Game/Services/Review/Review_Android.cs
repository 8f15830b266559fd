using System.Collections;
using MellowBarge.Engine;
using MellowBarge.Game.Scenes;

namespace MellowBarge.Game.Services.Review;

/// <summary>
/// The Android store: the rating is asked for inside the app when the store's review service
/// answers, otherwise the store page opens in the browser. The desktop has no such service, so
/// there the store page always opens.
/// </summary>
public sealed class Review_Android : IReview
{
    /// <summary>Real seconds a review request may take before the store page opens instead.</summary>
    public const float REQUEST_TIMEOUT_SECONDS = 10f;

    /// <summary>Real seconds the rating dialog may stay up; the player may take a while.</summary>
    public const float LAUNCH_TIMEOUT_SECONDS = 300f;

    private readonly IInAppReview reviewManager;
    private bool flowRunning;

    public Review_Android(IInAppReview reviewManager) => this.reviewManager = reviewManager;

    /// <summary>A flow is under way; another request now only gets its callback.</summary>
    public bool IsFlowRunning => flowRunning;

    /// <summary>Runs the in-app flow on the routine host, so a scene change does not stop it.</summary>
    public void GoToReview_API(Action? callback)
    {
        if (flowRunning)
        {
            callback?.Invoke();
            return;
        }

        flowRunning = true;
        StaticRoutine.DoRoutine(GoToReviewRoutine(callback));
    }

    public void GoToReview_URL(Action? callback) => StorePages.Open(StorePages.Android, callback);

    private IEnumerator GoToReviewRoutine(Action? callback)
    {
        Loading.Instance.ShowLoading(string.Empty);
        var request = reviewManager.RequestReviewFlow();
        yield return Within(request, REQUEST_TIMEOUT_SECONDS);
        if (request.IsDone && request.Error == ReviewOperation.NO_ERROR && request.Result is { } reviewInfo)
        {
            var launch = reviewManager.LaunchReviewFlow(reviewInfo);
            yield return Within(launch, LAUNCH_TIMEOUT_SECONDS);
            if (launch.IsDone && launch.Error == ReviewOperation.NO_ERROR)
            {
                Finish();
                callback?.Invoke();
                yield break;
            }
        }

        // The overlay goes first here too, so whatever the callback shows is not hidden with it.
        Finish();
        GoToReview_URL(callback);
    }

    private void Finish()
    {
        Loading.Instance.HideLoading();
        flowRunning = false;
    }

    private static WaitUntil Within(ReviewOperation operation, float seconds)
    {
        var end = Time.RealNow + seconds;
        return new WaitUntil(() => operation.IsDone || Time.RealNow >= end);
    }
}
