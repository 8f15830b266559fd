namespace MellowBarge.Game.Services.Review;

/// <summary>
/// A step of the in-app review service: done once, with an error code (0 = none) and, for a
/// request, the review info. May be completed from any thread.
/// </summary>
public sealed class ReviewOperation
{
    public const int NO_ERROR = 0;

    /// <summary>The platform has no in-app review service.</summary>
    public const int ERROR_NOT_AVAILABLE = -1;

    private volatile bool isDone;

    public bool IsDone => isDone;

    /// <summary>The error code; read it once <see cref="IsDone"/>.</summary>
    public int Error { get; private set; }

    public object? Result { get; private set; }

    public static ReviewOperation Failed(int error)
    {
        var operation = new ReviewOperation();
        operation.Complete(error);
        return operation;
    }

    public void Complete(int error, object? result = null)
    {
        Error = error;
        Result = result;
        isDone = true;
    }
}
