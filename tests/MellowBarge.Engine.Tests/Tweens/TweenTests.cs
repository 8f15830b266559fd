/*
 * Checks single tweens from creation to end: curve, delay, loops, time scale, restart, killing and
 * callbacks. ValueTween animates the field value, while the tests about targets tween the
 * transforms of scene objects. The headless host moves time on by 0.1 s a frame unless a test
 * changes that, and tweens advance only as frames run, though Restart and TweenScaleFrom write
 * their start at once. xUnit makes a new instance for each test, so value begins at 0 and the host
 * and log capture are new.
 */
using System.Numerics;

namespace MellowBarge.Engine.Tests.Tweening;

public sealed class TweenTests : IDisposable
{
    private readonly HeadlessHost host = new(frameTime: 0.1f);
    private readonly LogCapture log = new();
    private float value;

    /// <summary>
    /// Undoes the setup in reverse: the log capture was made after the host and goes first.
    /// </summary>
    public void Dispose()
    {
        log.Dispose();
        host.Dispose();
    }

    /// <summary>
    /// The start is read through the getter when the tween begins, not here, and each step is
    /// written back through the setter. No curve is set, so the default one applies unless the test
    /// chains SetEase.
    /// </summary>
    private Tween ValueTween(float end, float seconds) => Tweens.To(() => value, v => value = v, end, seconds);

    [Fact]
    public void ReachesItsEndAfterItsLengthWithTheDefaultCurveAndCompletesOnce()
    {
        var completions = 0;
        var tween = ValueTween(10f, 1f).OnComplete(() => completions++);

        host.RunFrames(5);
        // Out-quad is 1 - (1 - p)²; at p = 0.5 that is 0.75, hence 7.5 of 10.
        Assert.Equal(7.5f, value, 4); // out-quad halfway
        Assert.True(tween.IsPlaying);

        host.RunFrames(5);
        Assert.Equal(10f, value);
        Assert.True(tween.IsComplete);
        Assert.Equal(1f, tween.Progress);

        // Runs past the end, so that a callback firing again or a tween left among the playing
        // ones would show.
        host.RunFrames(3);
        Assert.Equal(1, completions);
        Assert.Equal(0, Tweens.PlayingCount);
    }

    [Theory]
    [InlineData(true, 20)] // 0.2 s of real time, whatever the scale
    [InlineData(false, 4)] // 0.2 s of game time at scale 5 is 0.04 s of real time
    public void UnscaledTweensIgnoreTheTimeScale(bool unscaled, int framesToEnd)
    {
        host.FrameTime = 0.01f;
        Time.Scale = 5f;
        var tween = ValueTween(1f, 0.2f).SetUnscaled(unscaled);

        // Stopping one frame short and then stepping once pins the end to an exact frame: 20 ×
        // 0.01 s unscaled, or 4 × 0.01 s × 5 scaled.
        host.RunFrames(framesToEnd - 1);
        Assert.False(tween.IsComplete);
        host.Step();
        Assert.True(tween.IsComplete);
    }

    [Fact]
    public void StartValueIsReadWhenTheDelayEnds()
    {
        var tween = ValueTween(10f, 1f).SetDelay(0.5f).SetEase(Ease.Linear);
        host.RunFrames(3);
        Assert.Equal(0f, value);

        // Moved by someone else during the delay: the tween starts from there.
        value = 4f;
        // These two frames bring the time to 0.5 s, the end of the delay, and the start is taken
        // as 4. Five more are half the length: 4 + (10 - 4) × 0.5 = 7.
        host.RunFrames(2);
        Assert.Equal(4f, ((ValueTween<float>)tween).StartValue);
        host.RunFrames(5);
        Assert.Equal(7f, value, 4);
    }

    [Fact]
    public void KillWithoutCompletingKeepsTheValueAndSkipsTheCallback()
    {
        var called = false;
        var tween = ValueTween(10f, 1f).SetEase(Ease.Linear).OnComplete(() => called = true);
        host.RunFrames(3);

        tween.Kill();
        // Ten more frames would carry a live tween to its end, so a value still at 3 shows that it
        // has stopped.
        host.RunFrames(10);

        Assert.Equal(3f, value, 4);
        Assert.False(called);
        Assert.True(tween.IsKilled);
        Assert.False(tween.IsPlaying);
    }

    [Fact]
    public void KillWithCompletionJumpsToTheEndAndRunsTheCallback()
    {
        var called = 0;
        var tween = ValueTween(10f, 1f).OnComplete(() => called++);
        host.RunFrames(2);

        tween.Kill(complete: true);
        // The second call finds the tween already finished and changes nothing, so the callback
        // count stays at 1.
        tween.Kill(complete: true);

        Assert.Equal(10f, value);
        Assert.Equal(1, called);
        Assert.True(tween.IsComplete);
    }

    [Fact]
    public void KillAllStopsEveryTweenOfATargetAndNothingElse()
    {
        var a = new SceneObject("a");
        var b = new SceneObject("b");
        var scale = a.Transform.TweenScale(new Vector3(2f), 1f);
        var move = a.Transform.TweenLocalMove(new Vector3(5f, 0f, 0f), 1f);
        var other = b.Transform.TweenScale(new Vector3(2f), 1f);
        host.RunFrames(2);
        var scaleThen = a.Transform.LocalScale;

        // Returns how many tweens it killed: the scale and the move on a, but not the scale on b.
        // The killed ones stay where they were, as no completion is asked for.
        Assert.Equal(2, Tweens.KillAll(a.Transform));
        host.RunFrames(2);

        Assert.True(scale.IsKilled && move.IsKilled);
        Assert.Equal(scaleThen, a.Transform.LocalScale);
        Assert.True(other.IsPlaying);
        Assert.False(Tweens.IsTweening(a.Transform));

        // A scene object stands for the tweens of all its components.
        Assert.Equal(1, Tweens.KillAll(b));
        Assert.True(other.IsKilled);
    }

    [Fact]
    public void TweenOfADestroyedObjectStopsSilently()
    {
        var obj = new SceneObject("doomed");
        var called = false;
        var tween = obj.Transform.TweenScale(Vector3.Zero, 1f).OnComplete(() => called = true);
        host.Step();

        SceneObject.Destroy(obj);
        // This makes 1.3 s in all, more than the tween's length, so a surviving tween would have
        // run its callback by now.
        host.RunFrames(12);

        Assert.False(tween.IsPlaying);
        Assert.False(called);
        Assert.Empty(log.Errors);
        Assert.Equal(0, Tweens.PlayingCount);
    }

    [Fact]
    public void FrameTasksCanWaitForATweenEvenWhenItsTargetIsDestroyed()
    {
        // The task runs on an object of its own, so destroying the effect ends the tween but not
        // the task that waits for it.
        var host2 = new SceneObject("task host").AddComponent<TaskHost>();
        var effect = new SceneObject("effect");
        var ended = false;
        IEnumerator<object?> Fly()
        {
            yield return effect.Transform.TweenPath([Vector3.Zero, Vector3.One], 1f).WaitForEnd();
            ended = true;
        }

        host2.StartTask(Fly());
        host.RunFrames(3);
        SceneObject.Destroy(effect);
        // Only 0.6 s of the 1 s flight have passed, so the wait can have ended only because the
        // target was destroyed.
        host.RunFrames(3);
        Assert.True(ended);
    }

    private sealed class TaskHost : Component
    {
    }

    [Fact]
    public void RestartRewindsAndPlaysAgainAfterCompletion()
    {
        var completions = 0;
        var tween = ValueTween(10f, 0.5f).SetEase(Ease.Linear).OnComplete(() => completions++);
        host.RunFrames(5);
        Assert.True(tween.IsComplete);

        // Writes the start value back before any frame runs. The completion callback belongs to
        // each play, so the count reaches 2 after the second run.
        tween.Restart();
        Assert.Equal(0f, value);
        host.RunFrames(2);
        Assert.Equal(4f, value, 4);
        host.RunFrames(3);
        Assert.Equal(2, completions);
    }

    [Fact]
    public void ScaleFromShowsTheStartAtOnceAndEndsAtTheCurrentScale()
    {
        var t = new SceneObject("popup").Transform;
        t.LocalScale = Vector3.One;

        // The given scale is the start, and the current one is the end. That end must be read
        // before the start is written, or the tween would run from 0 to 0.
        t.TweenScaleFrom(Vector3.Zero, 0.2f).SetEase(Ease.OutBack);
        Assert.Equal(Vector3.Zero, t.LocalScale);

        host.Step();
        Assert.True(t.LocalScale.X > 1f); // out-back overshoots halfway
        host.Step();
        Assert.Equal(Vector3.One, t.LocalScale);
    }

    [Fact]
    public void DefaultCurveIsSettableAndInitRestoresIt()
    {
        Tweens.DefaultEase = Ease.Linear;
        Assert.Equal(Ease.Linear, ValueTween(1f, 1f).Ease);

        // The default is static state that applies to tweens made later, so Init has to put it
        // back.
        Tweens.Init();
        Assert.Equal(Ease.OutQuad, ValueTween(1f, 1f).Ease);
    }

    [Theory]
    [InlineData(LoopMode.Restart, 10f)]
    [InlineData(LoopMode.Yoyo, 0f)] // an even number of yoyo plays ends back at the start
    public void LoopsPlayTheTweenAgainAndCompleteOnceAtTheEnd(LoopMode mode, float end)
    {
        var completions = 0;
        var tween = ValueTween(10f, 0.5f).SetEase(Ease.Linear).SetLoops(2, mode).OnComplete(() => completions++);

        // 0.7 s is one play of 0.5 s plus 0.2 s, or 0.4 of the second. Restart climbs again from 0
        // to 4; Yoyo comes down from 10 to 6.
        host.RunFrames(7);
        Assert.Equal(mode == LoopMode.Yoyo ? 6f : 4f, value, 4);
        Assert.Equal(0, completions);

        host.RunFrames(3);
        Assert.Equal(end, value);
        Assert.Equal(1, completions);
        Assert.True(tween.IsComplete);
    }

    /// <summary>
    /// Even with no length the tween waits for an update, so a callback chained after creation is
    /// in place before the tween ends.
    /// </summary>
    [Fact]
    public void ZeroLengthTweenCompletesAtTheNextUpdate()
    {
        var done = false;
        ValueTween(3f, 0f).OnComplete(() => done = true);
        Assert.False(done);
        host.Step();
        Assert.True(done);
        Assert.Equal(3f, value);
    }

    [Fact]
    public void AFailingCallbackIsLoggedAndOtherTweensGoOn()
    {
        // Throws in the first frame, while the other tween still has two frames to go; the
        // exception must not keep that one from reaching 1.
        ValueTween(1f, 0.1f).OnComplete(() => throw new InvalidOperationException("boom"));
        var other = 0f;
        Tweens.To(() => other, v => other = v, 1f, 0.3f);

        host.RunFrames(3);

        Assert.Contains(log.Errors, e => e.Contains("boom", StringComparison.Ordinal));
        Assert.Equal(1f, other);
    }

    [Fact]
    public void TweensMadeInACallbackStartWithTheNextFrame()
    {
        Tween? second = null;
        ValueTween(1f, 0.1f).OnComplete(() => second = ValueTween(2f, 0.1f));
        // The first tween ends here and its callback makes the second, which must not move within
        // the same frame: value still reads 1, not 2.
        host.Step();
        Assert.NotNull(second);
        Assert.Equal(1f, value);
        host.Step();
        Assert.True(second!.IsComplete);
        Assert.Equal(2f, value);
    }
}
