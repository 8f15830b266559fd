namespace MellowBarge.Game.Services.House;

/// <summary>
/// The game's own advert service, built like an outside advertising SDK: it finishes starting,
/// loads adverts and reports what happened to them from thread-pool threads, never from the
/// game's main thread. Shows and loads are asked for on the main thread.
/// </summary>
public sealed class HouseAdSdk
{
    private readonly Action<Action> post;
    private int tip;

    /// <param name="post">Where events are raised; by default a thread-pool thread. Tests may hold them back.</param>
    public HouseAdSdk(Action<Action>? post = null)
    {
        this.post = post ?? (static e => ThreadPool.UnsafeQueueUserWorkItem(static e => e(), e, preferLocal: false));
    }

    /// <summary>Real time from <see cref="Initialize"/> to its completion.</summary>
    public TimeSpan InitDelay { get; init; } = TimeSpan.FromSeconds(0.3);

    /// <summary>Real time an advert takes to load.</summary>
    public TimeSpan LoadDelay { get; init; } = TimeSpan.FromSeconds(1.0);

    /// <summary>Seconds a rewarded card plays before its reward is earned.</summary>
    public float RewardSeconds { get; init; } = 5f;

    /// <summary>Seconds an interstitial card plays before it may be closed without waiting.</summary>
    public float InterstitialSeconds { get; init; } = 3f;

    /// <summary>Starts the service; <paramref name="onComplete"/> runs on another thread once it is ready.</summary>
    public void Initialize(Action onComplete) => After(InitDelay, onComplete);

    /// <summary>The card on screen, or the one closed in this frame; main thread only.</summary>
    internal HouseAdCard? Card { get; set; }

    // Main thread only: each card and banner turn shows the next tip.
    internal int NextTip() => tip++;

    internal void Raise(Action? handler)
    {
        if (handler is not null)
        {
            post(handler);
        }
    }

    internal void After(TimeSpan delay, Action action)
    {
        if (delay <= TimeSpan.Zero)
        {
            post(action);
            return;
        }

        _ = Task.Delay(delay).ContinueWith(_ => post(action), TaskScheduler.Default);
    }
}
