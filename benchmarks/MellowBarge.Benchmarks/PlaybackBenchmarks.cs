/*
 * Compares the cost of stepping a loaded headless host with that of stepping an empty one. Setup
 * builds both hosts, fills the scene with endless tweens, restartable animations, animators and
 * audio sources, and runs the busy frame sixty times. The two benchmark methods then step one host
 * each. BusyFrame also works through the lists and sound fields that Setup filled, so it depends
 * on Setup having finished.
 */
using System.Numerics;
using BenchmarkDotNet.Attributes;
using MellowBarge.Engine;

namespace MellowBarge.Benchmarks;

/// <summary>
/// Frames of the headless host under a steady load of tweens, tween animations, animators and
/// sound, next to an empty frame: what the playback adds per frame (and per restart).
/// </summary>
[MemoryDiagnoser]
public class PlaybackBenchmarks : IDisposable
{
    private HeadlessHost? empty;
    private HeadlessHost? busy;
    private readonly List<TweenAnimation> animations = new();
    /// <summary>
    /// In creation order: the odd positions were started on "play", and BusyFrame picks its targets
    /// by that parity.
    /// </summary>
    private readonly List<Animator> animators = new();
    private AudioSource? sfx;
    private AudioClip? click;

    [GlobalSetup]
    public void Setup()
    {
        // The objects below are created without being handed a host, so keep both hosts built
        // ahead of them.
        empty = new HeadlessHost();
        busy = new HeadlessHost();
        for (var i = 0; i < 200; i++)
        {
            var t = new SceneObject("tweened").Transform;
            // The loop count of -1 keeps the tween running, so the load does not fade over a long
            // measurement.
            t.TweenScale(new Vector3(2f), 0.5f).SetLoops(-1, LoopMode.Yoyo).SetEase(Ease.OutBack);
            t.TweenPath([Vector3.Zero, Vector3.One, new Vector3(2f, 0f, 1f)], 0.7f).SetLoops(-1);
        }

        var seq = new SceneObject("sequenced").Transform;
        // One round lasts 0.2 + 0.2 = 0.4 s; the static callback captures nothing, so it adds no
        // closure to the measured allocations.
        Tweens.Sequence().Append(seq.TweenScale(Vector3.Zero, 0.2f)).AppendCallback(static () => { }).Append(seq.TweenLocalMove(Vector3.One, 0.2f)).SetLoops(-1);

        for (var i = 0; i < 100; i++)
        {
            var obj = SceneObject.CreateUI("animated");
            obj.AddComponent<Image>();
            var a = obj.AddComponent<TweenAnimation>();
            // Cycles through the kinds 0 to 8: with 100 animations, kind 0 occurs 12 times and the
            // others 11 times each.
            a.Kind = (TweenAnimationKind)(i % 9);
            a.Duration = 0.25f;
            animations.Add(a);
        }

        var states = new AnimationStateSet();
        states.Add("play", 0.5f)
            .Add(new ScaleTrack(string.Empty, new Keyframe<Vector3>(0f, Vector3.Zero), new Keyframe<Vector3>(1f, Vector3.One)))
            .Add(new PositionOffsetTrack(string.Empty, new Keyframe<Vector3>(0f, Vector3.Zero), new Keyframe<Vector3>(1f, Vector3.UnitY * 50f)))
            .Add(new AlphaTrack(string.Empty, new Keyframe<float>(0f, 1f), new Keyframe<float>(1f, 0f)));
        states.Add("spin", 1f, loop: true).Add(new AngleTrack(string.Empty, new Keyframe<float>(0f, 0f), new Keyframe<float>(1f, 360f)));
        states.BindTrigger("play", "play");
        for (var i = 0; i < 50; i++)
        {
            var obj = SceneObject.CreateUI("coin");
            obj.AddComponent<CanvasGroup>();
            var animator = obj.AddComponent<Animator>();
            // The 50 animators share one state set, so a change to it reaches them all.
            animator.States = states;
            animator.Play(i % 2 == 0 ? "spin" : "play");
            animators.Add(animator);
        }

        var music = new SceneObject("music").AddComponent<AudioSource>();
        music.Clip = SoundSynth.Loop();
        music.Loop = true;
        music.Play();
        sfx = new SceneObject("sfx").AddComponent<AudioSource>();
        click = SoundSynth.Click();

        // Warm up: every animation, trigger and voice has been used once.
        for (var i = 0; i < 60; i++)
        {
            // Has to come last, because BusyFrame uses the lists, both sound fields and the busy
            // host.
            BusyFrame();
        }
    }

    [GlobalCleanup]
    public void Dispose()
    {
        busy?.Dispose();
        empty?.Dispose();
        // Cleared so that a second call, from the cleanup hook or a using block, finds nothing
        // left to dispose.
        busy = empty = null;
        GC.SuppressFinalize(this);
    }

    [Benchmark(Baseline = true)]
    public void EmptyFrame() => empty!.Step();

    /// <summary>400 endless tweens, a looping sequence, 100 animations restarted, 50 animators, music and a one-shot.</summary>
    [Benchmark]
    public void BusyFrame()
    {
        // Restarts and triggers come before the step, so their cost and the frame that plays them
        // fall in the same measurement.
        foreach (var a in animations)
        {
            a.Restart();
        }

        // Odd positions only, 1 to 49: the 25 animators started on "play"; the even ones keep
        // looping "spin".
        for (var i = 1; i < animators.Count; i += 2)
        {
            animators[i].SetTrigger("play");
        }

        sfx!.PlayOneShot(click!);
        busy!.Step();
    }
}
