/*
 * Checks TweenAnimation effects by stepping a headless host with a fixed frame time and reading
 * the pose they leave on the object. Make builds an object with the component, Restart starts the
 * effect, and RunFrames moves time on, so expected values follow from frames times frame time.
 * Much of it concerns the resting pose: an effect must return to it or start from it when
 * restarted midway, and take a new one only when other code has placed the object. The rest covers
 * runs nobody sees, fades, endless loops, templates and destruction.
 */
using System.Numerics;

namespace MellowBarge.Engine.Tests.Tweening;

public sealed class TweenAnimationTests : IDisposable
{
    /// <summary>
    /// At 0.05 seconds a frame, the default 0.3 second effect takes 6 frames, so tests that run 10
    /// are past its end.
    /// </summary>
    private readonly HeadlessHost host = new(frameTime: 0.05f);

    public void Dispose() => host.Dispose();

    private static TweenAnimation Make(TweenAnimationKind kind, float duration = 0.3f, float strength = 0.5f, SceneObject? on = null)
    {
        var obj = on ?? SceneObject.CreateUI("animated");
        var ani = obj.AddComponent<TweenAnimation>();
        ani.Kind = kind;
        ani.Duration = duration;
        ani.Strength = strength;
        return ani;
    }

    [Theory]
    [InlineData(TweenAnimationKind.PunchScale)]
    [InlineData(TweenAnimationKind.PulseScale)]
    [InlineData(TweenAnimationKind.ShakePosition)]
    public void EffectsThatComeBackEndAtTheRestingPoseEvenWhenRestartedMidway(TweenAnimationKind kind)
    {
        var ani = Make(kind);
        var t = ani.Transform;
        t.LocalScale = new Vector3(2f);
        t.LocalPosition = new Vector3(10f, 20f, 0f);

        ani.Restart();
        host.Step();
        // Scale effects leave the position alone and the shake leaves the scale alone, so a change
        // in either one is enough.
        Assert.True(t.LocalScale != new Vector3(2f) || t.LocalPosition != new Vector3(10f, 20f, 0f), "the effect shows while it plays");

        // Restarting in the middle must not take the bumped pose as the new rest.
        ani.Restart();
        host.RunFrames(2);
        ani.Restart();
        host.RunFrames(10);

        Assert.False(ani.IsPlaying);
        AssertNear(new Vector3(2f), t.LocalScale);
        AssertNear(new Vector3(10f, 20f, 0f), t.LocalPosition);
    }

    [Fact]
    public void In_a_run_no_one_sees_an_effect_skips_its_poses_in_between_but_ends_when_and_where_it_would()
    {
        // Has to be set before the effect starts, so that its whole course is played unseen.
        host.Runtime.Playback.NeverShown = true;
        var spin = Make(TweenAnimationKind.Rotate, duration: 0.5f, strength: 90f);
        var moved = SceneObject.CreateUI("moved");
        var tween = moved.Transform.TweenLocalMove(new Vector3(100f, 0f, 0f), 0.5f);
        spin.Restart();
        host.RunFrames(4);

        // Still at its first pose while it plays; a tween that places something the game reads still moves.
        Assert.True(spin.IsPlaying);
        Assert.Equal(0f, spin.Transform.LocalAngle, 3);
        // After 4 of 10 frames the plain tween is under way, while the effect's angle above has
        // not moved.
        Assert.InRange(moved.Transform.LocalPosition.X, 1f, 99f);

        // Makes 12 frames in all, or 0.6 seconds, past the 0.5 that both take.
        host.RunFrames(8);
        Assert.False(spin.IsPlaying);
        Assert.Equal(90f, spin.Transform.LocalAngle, 3);
        Assert.False(tween.IsPlaying);
    }

    /// <summary>
    /// The cases mix odd and even loop counts, both loop modes and durations that do and do not
    /// fall on whole frames; 3 loops of 0.35 seconds, for example, take about 63 frames at 60 a
    /// second.
    /// </summary>
    [Theory]
    [InlineData(1, LoopMode.Restart, 0.35f)]
    [InlineData(3, LoopMode.Restart, 0.35f)]
    [InlineData(4, LoopMode.Yoyo, 1f / 6f)]
    [InlineData(2, LoopMode.Yoyo, 0.05f)]
    public void Unseen_a_repeating_effect_ends_on_the_same_frame_and_pose_as_a_shown_one(int loops, LoopMode mode, float duration)
    {
        (int Frame, float Angle) Play(bool unseen)
        {
            // Created before Make, which names no host, so that the object lands in this run and
            // not in the fixture's.
            using var run = new HeadlessHost(frameTime: 1f / 60f);
            run.Runtime.Playback.NeverShown = unseen;
            // Five times the final duration, so the effect is still playing when it is restarted
            // after 7 frames, even in the shortest case.
            var spin = Make(TweenAnimationKind.Rotate, duration * 5f, strength: 90f);
            spin.Loops = loops;
            spin.LoopMode = mode;

            // Started again halfway and shorter, as a cell restarts its blade: the skipped frames start over too.
            spin.Restart();
            run.RunFrames(7);
            spin.Duration = duration;
            spin.Restart();
            var frame = 0;
            // The limit keeps an effect that never ends from hanging the test; the range check
            // below then rejects a count of 1000.
            while (spin.IsPlaying && frame < 1000)
            {
                run.Step();
                frame++;
            }

            return (frame, spin.Transform.LocalAngle);
        }

        var shown = Play(unseen: false);
        var unseen = Play(unseen: true);
        Assert.InRange(shown.Frame, 2, 999);
        Assert.Equal(shown.Frame, unseen.Frame);
        Assert.Equal(shown.Angle, unseen.Angle, 3);
    }

    [Fact]
    public void ScaleOutThenRestartStartsFromTheRestingScaleAgain()
    {
        var ani = Make(TweenAnimationKind.ScaleOut);
        ani.Restart();
        host.RunFrames(10);
        Assert.Equal(Vector3.Zero, ani.Transform.LocalScale);

        ani.Restart();
        // The zero scale was left by the effect itself, so it must not become the rest; otherwise
        // the second run would shrink nothing.
        Assert.Equal(Vector3.One, ani.Transform.LocalScale);

        // Placed anew by game code: that is the rest from now on.
        host.RunFrames(10);
        // This differs from the pose the effect ended on, which marks it as placed by other code.
        ani.Transform.LocalScale = new Vector3(3f);
        ani.Restart();
        host.RunFrames(3);
        // Three frames are 0.15 of 0.3 seconds, so half of the new resting scale 3 is left.
        Assert.Equal(1.5f, ani.Transform.LocalScale.X, 4);
    }

    [Fact]
    public void FadesWorkOnACanvasGroupOrElseOnTheGraphic()
    {
        var withImage = SceneObject.CreateUI("image");
        var image = withImage.AddComponent<Image>();
        image.Color = new Color(1f, 0.5f, 0.25f, 1f);
        var fade = Make(TweenAnimationKind.FadeOut, 0.2f, on: withImage);

        var withGroup = SceneObject.CreateUI("group");
        var group = withGroup.AddComponent<CanvasGroup>();
        // The group and the image sit on one object, so the test shows that the group is the one
        // faded.
        withGroup.AddComponent<Image>();
        var fadeIn = Make(TweenAnimationKind.FadeIn, 0.2f, on: withGroup);

        fade.Restart();
        fadeIn.Restart();
        // The first pose is set by Restart itself, before a frame has run; otherwise the element
        // would flash at full strength.
        Assert.Equal(0f, group.Alpha);
        host.RunFrames(2);
        Assert.Equal(0.5f, image.Color.A, 4);
        Assert.Equal(0.5f, group.Alpha, 4);

        host.RunFrames(2);
        // Only the alpha may change; the colour channels keep their values through the whole fade.
        Assert.Equal(new Color(1f, 0.5f, 0.25f, 0f), image.Color);
        Assert.Equal(1f, group.Alpha);
    }

    [Fact]
    public void EndlessRotationKeepsTurningUntilStopped()
    {
        var ani = Make(TweenAnimationKind.Rotate, duration: 1f, strength: 360f);
        ani.Loops = -1;
        ani.Restart();

        host.RunFrames(25);
        // 25 frames are 1.25 seconds, or 450 degrees, which is 90 degrees into the second turn.
        Assert.Equal(90f, ani.Transform.LocalAngle, 2);
        host.RunFrames(10);
        Assert.True(ani.IsPlaying);
        Assert.Equal(-90f, ani.Transform.LocalAngle, 2); // three quarters into the second turn

        ani.Stop();
        host.RunFrames(5);
        Assert.Equal(-90f, ani.Transform.LocalAngle, 2);
    }

    [Fact]
    public void ARotationRestartedMidwayTurnsFromItsRestAndOneTurnedByHandRestsThere()
    {
        var ani = Make(TweenAnimationKind.Rotate, duration: 1f, strength: 90f);
        ani.Transform.LocalAngle = 10f;
        ani.Restart();
        host.RunFrames(10);
        Assert.Equal(55f, ani.Transform.LocalAngle, 2);

        ani.Restart();
        host.RunFrames(10);
        // The second run starts from 10 again and adds half of 90. Had it taken 55 as its rest, it
        // would read 100.
        Assert.Equal(55f, ani.Transform.LocalAngle, 2);

        ani.Stop();
        ani.Transform.LocalAngle = -30f;
        ani.Restart();
        host.RunFrames(10);
        // The angle set by hand is the new rest, and half a turn of 90 from -30 gives 15.
        Assert.Equal(15f, ani.Transform.LocalAngle, 2);
    }

    [Fact]
    public void CopiesOfATemplateKeepTheSettingsAndPlayOnEnable()
    {
        var template = SceneObject.CreateTemplate("cue");
        var ani = template.AddComponent<TweenAnimation>();
        ani.Kind = TweenAnimationKind.ScaleIn;
        ani.Duration = 0.2f;
        ani.PlayOnEnable = true;
        ani.Unscaled = true;
        // With scaled time, two frames would count as a whole second and finish the 0.2 second
        // effect; the half-way scale below shows that Unscaled was copied and obeyed.
        Time.Scale = 10f;

        var copy = SceneObject.Instantiate(template);
        var copyAni = copy.GetComponent<TweenAnimation>()!;
        Assert.True(copyAni.IsPlaying);
        Assert.Equal(Vector3.Zero, copy.Transform.LocalScale);

        host.RunFrames(2);
        Assert.Equal(0.5f, copy.Transform.LocalScale.X, 4);

        // Deactivating stops it where it is; activating plays it again from the start.
        copy.SetActive(false);
        Assert.False(copyAni.IsPlaying);
        copy.SetActive(true);
        Assert.Equal(Vector3.Zero, copy.Transform.LocalScale);
    }

    [Fact]
    public void DestroyedAnimationStopsSilently()
    {
        var ani = Make(TweenAnimationKind.PulseScale);
        ani.Restart();
        host.Step();
        SceneObject.Destroy(ani.SceneObject);
        host.RunFrames(10);
        Assert.False(ani.IsPlaying);
        // Counts playing tweens, so a tween left running on a destroyed object would be found even
        // though the component reports that it stopped.
        Assert.Equal(0, Tweens.PlayingCount);
    }

    /// <summary>
    /// Allows for rounding, since the resting pose is reached through float arithmetic.
    /// </summary>
    private static void AssertNear(Vector3 expected, Vector3 actual)
        => Assert.True(Vector3.Distance(expected, actual) < 1e-4f, $"expected {expected}, got {actual}");
}
