namespace MellowBarge.Engine;

/// <summary>The tweens of one engine run, advanced once a frame in the animation phase.</summary>
internal sealed class TweenRunner
{
    private readonly List<Tween> active = new(128);

    public Ease DefaultEase { get; set; } = Tweens.StandardEase;

    /// <summary>Tweens that only change looks skip their poses in between (see <see cref="PlaybackService.NeverShown"/>).</summary>
    public bool SkipsLooks { get; set; }

    /// <summary>Tweens playing on their own (sequence children are counted with their sequence).</summary>
    public int PlayingCount
    {
        get
        {
            var n = 0;
            foreach (var t in active)
            {
                if (t.IsPlaying && t.parent is null)
                {
                    n++;
                }
            }

            return n;
        }
    }

    public void Add(Tween tween)
    {
        if (!tween.inRunner)
        {
            tween.inRunner = true;
            active.Add(tween);
        }
    }

    public void Update(float gameDelta, float realDelta)
    {
        // Tweens made while this runs (in completion callbacks) start with the next frame.
        var count = active.Count;
        Tween.SkippingLooks = SkipsLooks;
        try
        {
            for (var i = 0; i < count; i++)
            {
                var t = active[i];
                if (t.parent is not null || !t.IsPlaying)
                {
                    continue;
                }

                try
                {
                    t.Advance(gameDelta, realDelta);
                }
                catch (Exception ex)
                {
                    Log.Exception(ex, "a tween");
                    t.Kill();
                }
            }
        }
        finally
        {
            Tween.SkippingLooks = false;
        }

        Compact();
    }

    /// <summary>Kills every tween whose target is <paramref name="target"/> (or a component of that object).</summary>
    public int KillAll(object target, bool complete)
    {
        var killed = 0;
        var count = active.Count;
        for (var i = 0; i < count; i++)
        {
            var t = active[i];
            if (t.parent is not null || !t.IsPlaying)
            {
                continue;
            }

            if (Tween.Matches(t, target))
            {
                t.Kill(complete);
                killed++;
            }
            else
            {
                killed += t.KillChildrenOf(target, complete);
            }
        }

        return killed;
    }

    public bool IsTweening(object target)
    {
        foreach (var t in active)
        {
            if (t.parent is null && t.IsPlaying && Tween.Matches(t, target))
            {
                return true;
            }
        }

        return false;
    }

    private void Compact()
    {
        var write = 0;
        for (var read = 0; read < active.Count; read++)
        {
            var t = active[read];
            if (t.parent is null && t.IsPlaying)
            {
                // Most frames drop nothing: leave the list as it is then.
                if (write != read)
                {
                    active[write] = t;
                }

                write++;
            }
            else
            {
                t.inRunner = false;
            }
        }

        if (write < active.Count)
        {
            active.RemoveRange(write, active.Count - write);
        }
    }
}
