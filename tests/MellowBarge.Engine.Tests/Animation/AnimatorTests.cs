/*
 * Tests how an Animator plays the states of an AnimationStateSet on scene objects. PopupStates
 * builds a one-second "play" that hides its object at the end and a two-second looping "spin";
 * MakePopup puts them on an object with the parts the tracks change. The host advances 0.1 s per
 * frame, so a number of frames maps directly to a normalized time, from which the expected poses
 * are worked out. Tests start a state by Play or a trigger, run frames, then read the time, the
 * pose and the end events.
 */
using System.Numerics;

namespace MellowBarge.Engine.Tests.Animation;

public sealed class AnimatorTests : IDisposable
{
    /// <summary>
    /// A second takes ten frames. The host comes first, as scene objects and the static Time act on
    /// its runtime.
    /// </summary>
    private readonly HeadlessHost host = new(frameTime: 0.1f);
    private readonly LogCapture log = new();

    public void Dispose()
    {
        log.Dispose();
        host.Dispose();
    }

    /// <summary>A coin pop-up: it rises and fades on "play", then hides itself.</summary>
    private static AnimationStateSet PopupStates()
    {
        var set = new AnimationStateSet();
        var play = set.Add("play", 1f);
        // Keyframe times are shares of the state's length, not seconds. The empty path means the
        // animator's own object; a name such as "Sparkle" below means a child.
        play.Add(new ScaleTrack(string.Empty, new Keyframe<Vector3>(0f, Vector3.Zero, Ease.OutBack), new Keyframe<Vector3>(0.5f, Vector3.One)));
        play.Add(new PositionOffsetTrack(string.Empty, new Keyframe<Vector3>(0f, Vector3.Zero), new Keyframe<Vector3>(1f, new Vector3(0f, 100f, 0f))));
        // Alpha stays at 1 until 0.6 and then falls evenly, so at 0.8 it is (1 - 0.8) / (1 - 0.6)
        // = 0.5.
        play.Add(new AlphaTrack(string.Empty, new Keyframe<float>(0f, 1f), new Keyframe<float>(0.6f, 1f), new Keyframe<float>(1f, 0f)));
        // Each pair switches the child from its time onward: off at first, on from 0.3, off again
        // from 0.7.
        play.Add(new ActiveTrack("Sparkle", (0f, false), (0.3f, true), (0.7f, false)));
        play.DeactivateOnEnd = true;
        set.BindTrigger("play", "play");

        var spin = set.Add("spin", 2f, loop: true);
        // One full turn in a round of 2 s, so 0.5 s is a normalized time of 0.25 and an angle of
        // 90 degrees.
        spin.Add(new AngleTrack(string.Empty, new Keyframe<float>(0f, 0f), new Keyframe<float>(1f, 360f)));
        return set;
    }

    private static (SceneObject Obj, Animator Animator) MakePopup(AnimationStateSet states)
    {
        var obj = SceneObject.CreateUI("coin");
        obj.AddComponent<CanvasGroup>();
        // The child must bear the name the ActiveTrack looks for. It starts inactive, as the
        // track's first key would have it.
        SceneObject.CreateChild(obj, "Sparkle").SetActive(false);
        var animator = obj.AddComponent<Animator>();
        animator.States = states;
        return (obj, animator);
    }

    [Theory]
    [InlineData(AnimatorUpdateMode.Scaled, 1f)] // 0.5 s of real time at scale 2 is a whole second of game time
    [InlineData(AnimatorUpdateMode.Unscaled, 0.5f)]
    public void NormalizedTimeFollowsTheChosenClock(AnimatorUpdateMode mode, float expected)
    {
        var (_, animator) = MakePopup(PopupStates());
        animator.UpdateMode = mode;
        // Five frames are 0.5 s of real time. At scale 2 the scaled clock has gone 1 s, the whole
        // state, and the unscaled one half of it.
        Time.Scale = 2f;

        animator.Play("play");
        Assert.Equal(0f, animator.GetNormalizedTime(0));
        host.RunFrames(5);

        Assert.Equal(expected, animator.NormalizedTime, 4);
        Assert.Equal("play", animator.CurrentStateName);
    }

    [Fact]
    public void In_a_run_no_one_sees_a_looping_state_keeps_its_time_but_sets_no_pose_while_a_play_still_ends_posed()
    {
        host.Runtime.Playback.NeverShown = true;
        var (obj, animator) = MakePopup(PopupStates());
        animator.Play("spin");
        host.RunFrames(5);
        Assert.Equal(0.25f, animator.NormalizedTime, 3);
        // At 0.25 a shown run would stand at 90 degrees; here the angle has not moved from 0.
        Assert.Equal(0f, obj.Transform.LocalAngle, 3);

        var ended = new List<string>();
        animator.OnStateEnd += (_, state) => ended.Add(state);
        animator.Play("play");
        // Twelve frames are two more than the state needs. The end must still come once, leave the
        // last scale, and hide the object through DeactivateOnEnd.
        host.RunFrames(12);
        Assert.Equal(["play"], ended);
        Assert.Equal(Vector3.One, obj.Transform.LocalScale);
        Assert.False(obj.ActiveSelf);
    }

    [Theory]
    [InlineData(false, false)]
    [InlineData(true, false)]
    [InlineData(true, true)]
    public void Unseen_a_play_under_which_taps_pass_skips_its_poses_in_between_and_ends_on_the_same_frame_and_pose(bool unseen, bool tapsPass)
    {
        host.Runtime.Playback.NeverShown = unseen;
        var set = new AnimationStateSet();
        var rise = set.Add("rise", 1f);
        rise.Add(new PositionOffsetTrack(string.Empty, new Keyframe<Vector3>(0f, Vector3.Zero), new Keyframe<Vector3>(1f, new Vector3(0f, 100f, 0f))));
        rise.Add(new ScaleTrack(string.Empty, new Keyframe<Vector3>(0f, Vector3.Zero), new Keyframe<Vector3>(0.5f, Vector3.One)));
        var (obj, animator) = MakePopup(set);
        // BlocksTaps decides whether the poses in between may be skipped: an object that takes
        // taps must be in its true place even when nobody sees it, since a tap could hit it.
        obj.GetComponent<CanvasGroup>()!.BlocksTaps = !tapsPass;
        var ended = new List<(int, float)>();
        // Frame and height are noted inside the event, which shows that the last pose is set
        // before listeners hear of the end.
        animator.OnStateEnd += (_, _) => ended.Add((host.Runtime.Time.FrameCount, obj.Transform.LocalPosition.Y));

        animator.Play("rise");
        host.RunFrames(3);
        var skipped = unseen && tapsPass;
        // After 0.3 s a posed run is at 0.3 * 100 = 30 and at scale 0.3 / 0.5 = 0.6. A skipped one
        // still has the first pose that Play set: no offset and scale zero.
        Assert.Equal(skipped ? 0f : 30f, obj.Transform.LocalPosition.Y, 2);
        Assert.Equal(skipped ? Vector3.Zero : new Vector3(0.6f), obj.Transform.LocalScale);

        // The tenth frame after the play (counted from 0) reaches its second, in its last pose.
        var first = host.Runtime.Time.FrameCount - 3;
        host.RunFrames(9);
        // Counting frames from the one current at Play, the end falls in frame 9, the same in each
        // of the three cases.
        Assert.Equal([(first + 9, 100f)], ended);
        Assert.Equal(100f, obj.Transform.LocalPosition.Y, 2);
        Assert.Equal(Vector3.One, obj.Transform.LocalScale);
    }

    [Fact]
    public void TracksShapeThePoseOverNormalizedTime()
    {
        var (obj, animator) = MakePopup(PopupStates());
        var rect = obj.Rect!;
        var group = obj.GetComponent<CanvasGroup>()!;
        var sparkle = obj.Find("Sparkle")!;

        // Placed by game code just before playing: the rise starts from there.
        rect.AnchoredPosition = new Vector2(30f, -20f);
        animator.Play("play");
        // Play sets the first pose at once, before a frame runs, so the object is not drawn for a
        // moment in its old shape.
        Assert.Equal(Vector3.Zero, obj.Transform.LocalScale);

        host.RunFrames(5);
        Assert.Equal(Vector3.One, obj.Transform.LocalScale);
        // The offset is added to the place found at Play: -20 + 0.5 * 100 = 30, with x untouched.
        // A small distance is allowed for float rounding.
        Assert.True(Vector2.Distance(new Vector2(30f, 30f), rect.AnchoredPosition) < 1e-3f);
        Assert.Equal(1f, group.Alpha);
        Assert.True(sparkle.ActiveSelf);

        // Eight frames in, normalized time is 0.8: past the 0.7 key that turns the sparkle off,
        // and halfway down the fade.
        host.RunFrames(3);
        Assert.Equal(0.5f, group.Alpha, 4);
        Assert.False(sparkle.ActiveSelf);

        // Played again from another place: the offset does not pile up on the old one.
        host.RunFrames(2);
        // The first play has ended and hidden the object, so it must be switched on again before
        // the next one.
        obj.SetActive(true);
        rect.AnchoredPosition = new Vector2(-10f, 0f);
        animator.Play("play");
        host.RunFrames(10);
        // Had the old offset remained in the starting place, y would be beyond 0 + 100.
        Assert.Equal(new Vector2(-10f, 100f), rect.AnchoredPosition);
    }

    [Fact]
    public void TriggerStartsItsStateAtTheNextUpdateAndTheEndHidesThePopup()
    {
        var (obj, animator) = MakePopup(PopupStates());
        var ended = new List<string>();
        animator.OnStateEnd += (_, state) => ended.Add(state);

        animator.SetTrigger("play");
        // SetTrigger only records the request; the state begins in the animator's update during
        // the next step.
        Assert.Null(animator.CurrentStateName);
        host.Step();
        Assert.Equal("play", animator.CurrentStateName);

        // The step that took the trigger already counted 0.1 s, so nine more complete the second.
        host.RunFrames(9);
        Assert.False(obj.ActiveSelf);
        Assert.Equal(["play"], ended);
        Assert.True(animator.NormalizedTime >= 1f);

        // A trigger nothing is bound to changes nothing.
        obj.SetActive(true);
        animator.Play("spin");
        animator.SetTrigger("nothing");
        host.Step();
        Assert.Equal("spin", animator.CurrentStateName);
    }

    [Fact]
    public void LoopingStateKeepsCountingAndNeverEnds()
    {
        var (obj, animator) = MakePopup(PopupStates());
        var ended = 0;
        animator.OnStateEnd += (_, _) => ended++;

        animator.Play("spin");
        host.RunFrames(25); // 2.5 s of a 2 s loop

        // Normalized time of a loop is not wrapped: 2.5 / 2 = 1.25, one full round and a quarter.
        // The pose uses the part after the whole number, 0.25 * 360 = 90.
        Assert.Equal(1.25f, animator.NormalizedTime, 4);
        Assert.Equal(90f, obj.Transform.LocalAngle, 2);
        Assert.Equal(0, ended);
        Assert.True(obj.ActiveSelf);
    }

    [Fact]
    public void BadRequestsAreReportedWithoutChangingTheState()
    {
        var (_, animator) = MakePopup(PopupStates());
        animator.Play("spin");

        // An unknown state name gives a warning, not an exception, and the running state goes on.
        animator.Play("LoadingStart");

        Assert.Equal("spin", animator.CurrentStateName);
        Assert.Contains(log.Warnings, w => w.Contains("LoadingStart", StringComparison.Ordinal));
        // Wrong arguments in code do throw: a layer index of 1, an ActiveTrack aimed at the
        // animator's own object, and a track without keyframes.
        Assert.Throws<ArgumentOutOfRangeException>(() => animator.GetNormalizedTime(1));
        Assert.Throws<ArgumentException>(() => new ActiveTrack(string.Empty, (0f, true)));
        Assert.Throws<ArgumentException>(() => new AnimationStateSet().Add("a", 1f).Add(new ScaleTrack("x")));
    }

    [Fact]
    public void CopiesOfATemplateShareStatesButPlayOnTheirOwn()
    {
        var template = SceneObject.CreateTemplate("coin");
        template.AddComponent<CanvasGroup>();
        SceneObject.CreateChild(template, "Sparkle");
        var animator = template.AddComponent<Animator>();
        animator.States = PopupStates();
        animator.UpdateMode = AnimatorUpdateMode.Unscaled;

        // Both copies take the states and the update mode from the template, but each keeps its
        // own clock.
        var a = SceneObject.Instantiate(template).GetComponent<Animator>()!;
        var b = SceneObject.Instantiate(template).GetComponent<Animator>()!;
        Assert.Equal(AnimatorUpdateMode.Unscaled, b.UpdateMode);

        a.Play("play");
        host.RunFrames(3);
        b.Play("spin");
        host.RunFrames(2);

        // The first copy ran 5 frames of a 1 s state (0.5), the second 2 frames of a 2 s state
        // (0.2 / 2 = 0.1).
        Assert.Equal(0.5f, a.NormalizedTime, 4);
        Assert.Equal(0.1f, b.NormalizedTime, 4);
        Assert.Equal(Vector3.One, a.Transform.LocalScale);
        // "spin" has no scale track, so a scale other than one would have leaked from the other
        // copy's "play".
        Assert.Equal(Vector3.One, b.Transform.LocalScale);
    }
}
