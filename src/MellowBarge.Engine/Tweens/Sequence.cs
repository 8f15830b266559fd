namespace MellowBarge.Engine;

/// <summary>
/// Tweens placed on one timeline and played on the sequence's own clock (so its unscaled
/// setting, delay and loops apply to all of them). Children are played in order of their
/// start; each child's own delay and ease still apply, its own unscaled setting does not.
/// </summary>
public sealed class Sequence : Tween
{
    private readonly List<Entry> entries = new();
    private double end;
    private double lastStart;

    internal Sequence()
        : base(0f)
    {
        // A sequence's clock runs straight unless asked otherwise; its children carry the curves.
        Ease = Ease.Linear;
    }

    private readonly record struct Entry(double At, Tween Tween);

    internal override bool CanYoyo => false;

    public int Count => entries.Count;

    /// <summary>Adds a tween after everything placed so far.</summary>
    public Sequence Append(Tween tween) => Place(end, tween);

    /// <summary>Adds a tween that starts together with the one added last.</summary>
    public Sequence Join(Tween tween) => Place(lastStart, tween);

    /// <summary>Adds a tween at <paramref name="at"/> seconds of the sequence's timeline.</summary>
    public Sequence Insert(float at, Tween tween) => Place(Math.Max(0f, at), tween);

    /// <summary>Adds an empty wait at the end.</summary>
    public Sequence AppendInterval(float seconds)
    {
        lastStart = end;
        end += Math.Max(0f, seconds);
        DurationSeconds = (float)end;
        return this;
    }

    public Sequence AppendCallback(Action action) => Place(end, new CallbackTween(action));

    public Sequence InsertCallback(float at, Action action) => Place(Math.Max(0f, at), new CallbackTween(action));

    private Sequence Place(double at, Tween tween)
    {
        ArgumentNullException.ThrowIfNull(tween);
        Adopt(tween);
        var index = entries.Count;
        while (index > 0 && entries[index - 1].At > at)
        {
            index--;
        }

        entries.Insert(index, new Entry(at, tween));
        lastStart = at;
        end = Math.Max(end, at + tween.Span);
        DurationSeconds = (float)end;
        return this;
    }

    private void Adopt(Tween tween)
    {
        if (tween.parent is not null)
        {
            throw new InvalidOperationException("The tween already belongs to a sequence.");
        }

        for (Tween? s = this; s is not null; s = s.parent)
        {
            if (ReferenceEquals(s, tween))
            {
                throw new InvalidOperationException("A sequence cannot contain itself.");
            }
        }

        if (!tween.IsPlaying)
        {
            throw new InvalidOperationException("A finished or killed tween cannot join a sequence.");
        }

        if (tween.Loops < 0)
        {
            throw new InvalidOperationException("A tween that repeats for ever cannot join a sequence.");
        }

        tween.parent = this;
        tween.RewindInternal();
    }

    private protected override void ApplyProgress(float eased) => SeekChildren(eased * (double)DurationSeconds);

    private void SeekChildren(double local)
    {
        // Children not reached yet go back to their start, latest first, so a chain of tweens
        // on one property ends up showing the first one's start value.
        for (var i = entries.Count - 1; i >= 0; i--)
        {
            var e = entries[i];
            if (local < e.At + e.Tween.Delay)
            {
                e.Tween.RewindInternal();
            }
        }

        for (var i = 0; i < entries.Count; i++)
        {
            var e = entries[i];
            if (local >= e.At)
            {
                e.Tween.Seek(local - e.At);
            }
        }
    }

    private protected override void ApplyStart()
    {
        for (var i = entries.Count - 1; i >= 0; i--)
        {
            entries[i].Tween.RewindInternal();
        }
    }

    private protected override void ApplyEnd(bool atStart)
    {
        for (var i = 0; i < entries.Count; i++)
        {
            var e = entries[i];
            e.Tween.Seek(Math.Max(0, end - e.At));
        }
    }

    private protected override void OnLoop()
    {
        // Let the previous round finish (its callbacks run once per round), then start over.
        ApplyEnd(false);
        ApplyStart();
    }

    internal override int KillChildrenOf(object target, bool complete)
    {
        var killed = 0;
        for (var i = 0; i < entries.Count; i++)
        {
            var child = entries[i].Tween;
            if (child.IsPlaying && Matches(child, target))
            {
                child.Kill(complete);
                killed++;
            }

            killed += child.KillChildrenOf(target, complete);
        }

        return killed;
    }
}
