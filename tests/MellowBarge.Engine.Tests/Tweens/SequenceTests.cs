/*
 * Plays sequences of tweens on a headless host and checks where each child lands on the shared
 * timeline. xUnit makes a new instance per test, so each has its own host and one transform to
 * animate. The tests build a sequence, advance it with RunFrames or Step, then read the transform,
 * the callback log or the sequence's flags; the last one checks refusals without running a frame.
 * Frames last 0.05 s, so a child of 0.2 s takes four of them, and the asserted numbers follow from
 * that.
 */
using System.Numerics;

namespace MellowBarge.Engine.Tests.Tweening;

public sealed class SequenceTests : IDisposable
{
    private readonly HeadlessHost host = new(frameTime: 0.05f);
    private readonly Transform t;

    public SequenceTests()
    {
        t = new SceneObject("panel").Transform;
    }

    public void Dispose() => host.Dispose();

    [Fact]
    public void AppendedTweensOnOnePropertyChainOneAfterTheOther()
    {
        t.LocalScale = Vector3.Zero;
        var completions = 0;
        var seq = Tweens.Sequence()
            .Append(t.TweenScale(Vector3.One, 0.2f).SetEase(Ease.Linear))
            .Append(t.TweenScale(new Vector3(3f), 0.2f).SetEase(Ease.Linear))
            .OnComplete(() => completions++);
        Assert.Equal(0.4f, seq.Duration, 5);

        // Two frames are 0.1 s, half of the first tween, so the linear scale from 0 to 1 stands at
        // 0.5. After four more the time is 0.3 s, halfway through the second, which gives 1 + (3 -
        // 1) × 0.5 = 2.
        host.RunFrames(2);
        Assert.Equal(0.5f, t.LocalScale.X, 4);

        // The second tween starts from where the first ended.
        host.RunFrames(4);
        Assert.Equal(2f, t.LocalScale.X, 4);

        host.RunFrames(2);
        Assert.Equal(3f, t.LocalScale.X, 4);
        Assert.True(seq.IsComplete);
        Assert.Equal(1, completions);
        Assert.Equal(0, Tweens.PlayingCount);
    }

    [Fact]
    public void JoinInsertIntervalAndCallbacksPlaceChildrenOnTheTimeline()
    {
        var log = new List<string>();
        // Adds 1 because the count read inside a callback covers only the frames already finished:
        // in the second frame it reads 1 and the entry says 2.
        void Mark(string what) => log.Add($"{what}@{Time.FrameCount + 1}");

        // Join starts its tween together with the last appended one, at 0, so the interval still
        // counts from 0.2. Insert takes an absolute time and leaves the end of the timeline alone,
        // which is why the callback stays at 0.3.
        Tweens.Sequence()
            .Append(t.TweenScale(Vector3.One * 2f, 0.2f).OnComplete(() => Mark("a")))
            .Join(t.TweenLocalMove(Vector3.UnitX, 0.1f).OnComplete(() => Mark("joined")))
            .AppendInterval(0.1f)
            .AppendCallback(() => Mark("callback"))
            .Insert(0.05f, t.TweenLocalAngle(90f, 0.05f).OnComplete(() => Mark("inserted")));

        host.RunFrames(8);

        // Frames of 0.05 s: the joined move ends at 0.1 (frame 2), the inserted turn at 0.1 as
        // well but after it (placed later on the timeline), the first tween at 0.2, the callback
        // after the interval at 0.3.
        Assert.Equal(["joined@2", "inserted@2", "a@4", "callback@6"], log);
    }

    /// <summary>
    /// At scale 4 a frame brings 0.2 s of game time, enough to finish the whole sequence. Being
    /// unfinished after three frames (0.15 s real) and done after the fourth (0.2 s) shows that the
    /// setting also reaches children appended before it.
    /// </summary>
    [Fact]
    public void AnUnscaledSequencePlaysAllItsChildrenOnRealTime()
    {
        Time.Scale = 4f;
        var seq = Tweens.Sequence()
            .Append(t.TweenScale(Vector3.One * 2f, 0.1f))
            .Append(t.TweenScale(Vector3.One, 0.1f))
            .SetUnscaled(true);

        host.RunFrames(3);
        Assert.False(seq.IsComplete);
        host.Step();
        Assert.True(seq.IsComplete);
    }

    [Fact]
    public void LoopsRewindTheChildrenAndRunCallbacksEveryRound()
    {
        t.LocalScale = Vector3.One;
        var rounds = 0;
        var seq = Tweens.Sequence()
            .Append(t.TweenScale(Vector3.One * 2f, 0.1f).SetEase(Ease.Linear))
            .AppendCallback(() => rounds++)
            .SetLoops(3);

        host.RunFrames(3); // second round, halfway
        // 0.15 s is one round of 0.1 s plus half of the next. The scale reads 1.5 only because the
        // round began again at 1; without the rewind it would stay at 2.
        Assert.Equal(1, rounds);
        Assert.Equal(1.5f, t.LocalScale.X, 4);

        host.RunFrames(3);
        Assert.Equal(3, rounds);
        Assert.True(seq.IsComplete);
        Assert.Equal(2f, t.LocalScale.X, 4);
    }

    [Fact]
    public void KillingWithCompletionFinishesEveryChildInOrder()
    {
        var log = new List<string>();
        var seq = Tweens.Sequence()
            .Append(t.TweenScale(Vector3.Zero, 0.2f).OnComplete(() => log.Add("scale")))
            .AppendCallback(() => log.Add("callback"))
            .Append(t.TweenLocalMove(new Vector3(1f, 2f, 3f), 0.2f))
            .OnComplete(() => log.Add("sequence"));
        host.Step();

        // Only 0.05 s have passed, so the scale is a quarter through its time, and the callback
        // and the move have not begun. Completing must still run them to their ends in timeline
        // order, with the sequence's own callback last.
        seq.Kill(complete: true);

        Assert.Equal(["scale", "callback", "sequence"], log);
        Assert.Equal(Vector3.Zero, t.LocalScale);
        Assert.Equal(new Vector3(1f, 2f, 3f), t.LocalPosition);
    }

    [Fact]
    public void KillAllReachesChildrenInsideASequence()
    {
        var other = new SceneObject("other").Transform;
        var mine = t.TweenScale(Vector3.Zero, 0.2f);
        var theirs = other.TweenScale(Vector3.Zero, 0.2f);
        var seq = Tweens.Sequence().Append(mine).Join(theirs);

        // Counts one tween, the child that targets t; the sequence and the other child live on. As
        // no frame has run yet, the scale keeps its 1, and the sequence still reaches its end at
        // 0.2 s.
        Assert.Equal(1, Tweens.KillAll(t));
        host.RunFrames(5);

        Assert.True(mine.IsKilled);
        Assert.Equal(Vector3.One, t.LocalScale);
        Assert.Equal(Vector3.Zero, other.LocalScale);
        Assert.True(seq.IsComplete);
    }

    [Fact]
    public void InvalidChildrenAreRefused()
    {
        var seq = Tweens.Sequence();
        var child = t.TweenScale(Vector3.Zero, 0.1f);
        seq.Append(child);

        // A child belongs to one sequence only, and a sequence cannot contain itself. An endless
        // child is refused too, since its end never comes.
        Assert.Throws<InvalidOperationException>(() => Tweens.Sequence().Append(child));
        Assert.Throws<InvalidOperationException>(() => seq.Append(seq));
        Assert.Throws<InvalidOperationException>(() => seq.Append(t.TweenLocalMove(Vector3.One, 0.1f).SetLoops(-1)));
        // Once appended, a child has its time run by the sequence, so it can no longer be
        // restarted or delayed by itself.
        Assert.Throws<InvalidOperationException>(() => child.Restart());
        Assert.Throws<InvalidOperationException>(() => child.SetDelay(1f));
        Assert.Throws<NotSupportedException>(() => seq.SetLoops(2, LoopMode.Yoyo));

        var finished = t.TweenLocalAngle(10f, 0.1f);
        finished.Kill();
        Assert.Throws<InvalidOperationException>(() => seq.Append(finished));
    }
}
