namespace MellowBarge.Engine;

/// <summary>
/// A running change of some value over time. Made by <see cref="Tweens"/> and the shortcut
/// methods; it starts playing at once and is advanced once a frame until it completes or is
/// killed. Settings are chained with the extension methods of <see cref="TweenSettings"/>.
/// </summary>
public abstract class Tween
{
    // Frame times add up in floats; a tween that is this close to its end counts as ended.
    internal const double Epsilon = 1e-5;

    private Action? onComplete;
    private double elapsed;
    private int loopIndex;
    private bool begun;
    private bool applied;
    private TweenState state = TweenState.Playing;

    // While skipping looks: before this elapsed time the tween stays in its loop and does not end.
    private double quietUntil;

    internal Sequence? parent;
    internal bool inRunner;

    private protected Tween(float seconds)
    {
        if (float.IsNaN(seconds))
        {
            throw new ArgumentException("A tween's length must be a number.", nameof(seconds));
        }

        DurationSeconds = Math.Max(0f, seconds);
        Ease = EngineRuntime.IsRunning ? EngineRuntime.Current.Playback.Tweens.DefaultEase : Tweens.StandardEase;
    }

    private enum TweenState
    {
        Playing,
        Completed,
        Killed,
    }

    /// <summary>Length of one play in seconds, without the delay.</summary>
    public float Duration => DurationSeconds;

    public Ease Ease { get; internal set; }

    /// <summary>Advanced by real time instead of game time (ignores the time scale).</summary>
    public bool Unscaled { get; internal set; }

    /// <summary>Seconds waited before the first play.</summary>
    public float Delay { get; internal set; }

    /// <summary>Number of plays; -1 repeats for ever.</summary>
    public int Loops { get; internal set; } = 1;

    public LoopMode LoopMode { get; internal set; }

    /// <summary>What <see cref="Tweens.KillAll"/> finds this tween by (the tweened component for shortcuts).</summary>
    public object? Target { get; internal set; }

    /// <summary>When this object is destroyed the tween stops silently.</summary>
    internal EngineObject? Link { get; set; }

    /// <summary>Playing, including the wait of its delay.</summary>
    public bool IsPlaying => state == TweenState.Playing;

    /// <summary>Reached its end (or was killed with completion).</summary>
    public bool IsComplete => state == TweenState.Completed;

    public bool IsKilled => state == TweenState.Killed;

    /// <summary>Part of a sequence, which plays it on its own clock.</summary>
    public bool IsInSequence => parent is not null;

    /// <summary>Share of the whole play done, 0..1 (of the current loop when it repeats for ever).</summary>
    public float Progress
    {
        get
        {
            if (state == TweenState.Completed)
            {
                return 1f;
            }

            var t = elapsed - Delay;
            if (t <= 0)
            {
                return 0f;
            }

            if (DurationSeconds <= 0)
            {
                return 1f;
            }

            var span = Loops < 0 ? DurationSeconds : (double)DurationSeconds * Loops;
            return (float)Math.Clamp((Loops < 0 ? t % DurationSeconds : t) / span, 0, 1);
        }
    }

    /// <summary>Seconds from the start (delay included) to the end; infinite when it repeats for ever.</summary>
    internal double Span => Loops < 0 ? double.PositiveInfinity : Delay + ((double)DurationSeconds * Loops);

    internal float DurationSeconds { get; private protected set; }

    /// <summary>Sequences cannot run backwards through their children.</summary>
    internal virtual bool CanYoyo => true;

    internal void AddCompletion(Action action) => onComplete += action;

    /// <summary>A wait for frame tasks that ends once the tween stops playing (completed, or killed).</summary>
    public Wait WaitForEnd() => new WaitWhile(() => IsPlaying);

    /// <summary>
    /// Stops the tween. Without <paramref name="complete"/> the value stays where it is and the
    /// completion callback does not run; with it the value jumps to the end and the callback runs.
    /// </summary>
    public void Kill(bool complete = false)
    {
        if (state != TweenState.Playing)
        {
            return;
        }

        if (!complete)
        {
            state = TweenState.Killed;
            return;
        }

        Finish();
    }

    /// <summary>Plays again from the start (rewinding the value); also revives a completed or killed tween.</summary>
    public void Restart()
    {
        if (parent is not null)
        {
            throw new InvalidOperationException("A tween inside a sequence is played by the sequence; restart the sequence.");
        }

        RewindInternal();
        state = TweenState.Playing;
        EngineRuntime.Current.Playback.Tweens.Add(this);
    }

    /// <summary>A frame of a tween that plays on its own.</summary>
    internal void Advance(float gameDelta, float realDelta)
    {
        if (state != TweenState.Playing)
        {
            return;
        }

        if (Link is { IsDestroyed: true })
        {
            state = TweenState.Killed;
            return;
        }

        elapsed += Unscaled ? realDelta : gameDelta;
        if (SkippingLooks && elapsed < quietUntil)
        {
            return;
        }

        Seek(elapsed);
    }

    /// <summary>Shows the tween at <paramref name="time"/> seconds after its start (delay included).</summary>
    internal void Seek(double time)
    {
        if (state == TweenState.Killed)
        {
            return;
        }

        if (Link is { IsDestroyed: true })
        {
            state = TweenState.Killed;
            return;
        }

        elapsed = time;
        var t = time - Delay;
        if (t < 0)
        {
            return;
        }

        if (!begun)
        {
            begun = true;
            OnBegin();
        }

        if (state == TweenState.Completed)
        {
            return;
        }

        if (t >= Span - Delay - Epsilon)
        {
            Finish();
            return;
        }

        applied = true;
        if (DurationSeconds <= 0)
        {
            ApplyProgress(1f);
            return;
        }

        var index = (int)Math.Floor(t / DurationSeconds);
        var p = (float)((t - ((double)index * DurationSeconds)) / DurationSeconds);
        if (index != loopIndex)
        {
            loopIndex = index;
            OnLoop();
        }

        if (SkippingLooks && OnlyLooks)
        {
            // Nothing is posed until the next loop or the end: the frames up to a hair before
            // then need not work the loop out again.
            var next = Math.Min(((double)index + 1) * DurationSeconds, Span - Delay - Epsilon);
            quietUntil = Delay + next - (Math.Abs(next) * 1e-9) - 1e-9;
            return;
        }

        if (LoopMode == LoopMode.Yoyo && (index & 1) == 1)
        {
            p = 1f - p;
        }

        ApplyProgress(Easing.Evaluate(Ease, p));
    }

    // Set while a runner that skips the in-between poses of looks-only tweens advances them;
    // per thread, as each run advances its tweens on its own.
    [ThreadStatic]
    internal static bool SkippingLooks;

    /// <summary>Whether this tween only changes how something looks, so nothing the game decides depends on its poses in between.</summary>
    private protected virtual bool OnlyLooks => false;

    /// <summary>Puts the value back at its start (sequences call it on children they passed before a rewind).</summary>
    internal void RewindInternal()
    {
        if (begun && applied)
        {
            ApplyStart();
        }

        elapsed = 0;
        loopIndex = 0;
        quietUntil = 0;
        applied = false;
        if (state == TweenState.Completed)
        {
            state = TweenState.Playing;
        }
    }

    private void Finish()
    {
        if (!begun)
        {
            begun = true;
            OnBegin();
        }

        applied = true;
        var endsAtStart = LoopMode == LoopMode.Yoyo && Loops > 0 && Loops % 2 == 0;
        ApplyEnd(endsAtStart);
        elapsed = Math.Max(elapsed, Span);
        state = TweenState.Completed;
        RunCompletion();
    }

    private void RunCompletion()
    {
        if (onComplete is null)
        {
            return;
        }

        try
        {
            onComplete();
        }
        catch (Exception ex)
        {
            Log.Exception(ex, "a tween's completion callback");
        }
    }

    /// <summary>When the tween first leaves its delay: capture start values here.</summary>
    private protected virtual void OnBegin()
    {
    }

    /// <summary>A new loop started (restart loops pass through the end value once).</summary>
    private protected virtual void OnLoop()
    {
    }

    /// <summary>Shows the value at eased progress <paramref name="eased"/> (0 start, 1 end; may overshoot).</summary>
    private protected abstract void ApplyProgress(float eased);

    private protected virtual void ApplyStart() => ApplyProgress(0f);

    private protected virtual void ApplyEnd(bool atStart) => ApplyProgress(atStart ? 0f : 1f);

    /// <summary>Kills the children of this tween that work on <paramref name="target"/>; sequences override.</summary>
    internal virtual int KillChildrenOf(object target, bool complete) => 0;

    internal static bool Matches(Tween tween, object target)
        => ReferenceEquals(tween.Target, target) || (tween.Target is Component c && ReferenceEquals(c.SceneObject, target));
}
