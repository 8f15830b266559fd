using System.Numerics;

namespace MellowBarge.Engine;

/// <summary>
/// A small animation set up on a template and restarted from code (a cue on a button, a
/// spinning blade, a processed character fading out). The fades work on the target's canvas
/// group, or else its graphic. It keeps one tween for its whole life, so restarting costs
/// nothing.
/// </summary>
public sealed class TweenAnimation : Component
{
    [Editor] private TweenAnimationKind kind = TweenAnimationKind.PunchScale;
    [Editor] private float duration = 0.3f;
    [Editor] private float strength = 0.2f;
    [Editor] private Ease ease = Ease.Linear;
    [Editor] private int loops = 1;
    [Editor] private LoopMode loopMode = LoopMode.Restart;
    [Editor] private bool playOnEnable;
    [Editor] private bool unscaled;
    [Editor] private Transform? target;

    private AnimationTween? tween;
    private bool hasRest;
    private Vector3 restScale;
    private Vector3 restPosition;
    private float restAngle;
    private Vector3 writtenScale;
    private Vector3 writtenPosition;
    private Quaternion writtenRotation;
    private uint noise = 0x9E3779B9u;
    private CanvasGroup? group;
    private Graphic? graphic;
    private Transform? boundTarget;

    public TweenAnimationKind Kind
    {
        get => kind;
        set => kind = value;
    }

    /// <summary>Seconds of one play.</summary>
    public float Duration
    {
        get => duration;
        set => duration = Math.Max(0f, value);
    }

    /// <summary>Size of the effect: scale share, units, degrees or blink count, by kind.</summary>
    public float Strength
    {
        get => strength;
        set => strength = value;
    }

    public Ease Ease
    {
        get => ease;
        set => ease = value;
    }

    /// <summary>Plays in all; -1 repeats for ever.</summary>
    public int Loops
    {
        get => loops;
        set => loops = value;
    }

    public LoopMode LoopMode
    {
        get => loopMode;
        set => loopMode = value;
    }

    /// <summary>Restarts whenever the object becomes active.</summary>
    public bool PlayOnEnable
    {
        get => playOnEnable;
        set => playOnEnable = value;
    }

    /// <summary>Runs on real time.</summary>
    public bool Unscaled
    {
        get => unscaled;
        set => unscaled = value;
    }

    /// <summary>What it animates; its own object when not set.</summary>
    public Transform? Target
    {
        get => target;
        set => target = value;
    }

    public bool IsPlaying => tween is { IsPlaying: true };

    /// <summary>Plays from the start, even when it is playing already.</summary>
    public void Restart()
    {
        var t = Prepare();
        if (!t.IsPlaying)
        {
            CaptureRest();
        }

        t.Restart();

        // Show the first pose now, not at the next tween update (which may come after drawing).
        Apply(0f);
    }

    /// <summary>Starts unless it is playing already.</summary>
    public void Play()
    {
        if (!IsPlaying)
        {
            Restart();
        }
    }

    /// <summary>Stops where it is.</summary>
    public void Stop() => tween?.Kill();

    protected internal override void OnEnable()
    {
        if (playOnEnable)
        {
            Restart();
        }
    }

    protected internal override void OnDisable() => Stop();

    private AnimationTween Prepare()
    {
        var t = tween ??= new AnimationTween(this);
        t.Configure(duration, ease, loops == 0 ? 1 : Math.Max(-1, loops), loopMode, unscaled);
        var tr = target is not null && EngineObject.Exists(target) ? target : Transform;
        if (!ReferenceEquals(tr, boundTarget))
        {
            boundTarget = tr;
            hasRest = false;
            group = tr.SceneObject.GetComponent<CanvasGroup>();
            graphic = group is null ? tr.SceneObject.GetComponent<Graphic>() : null;
        }

        t.Bind(tr);
        return t;
    }

    // The resting pose is what the animation returns to. It is taken again only when someone
    // else moved the target since this animation last wrote to it, so a restart in the middle
    // of a punch or a shake does not creep.
    private void CaptureRest()
    {
        var tr = boundTarget!;
        if (!hasRest || tr.LocalScale != writtenScale)
        {
            restScale = tr.LocalScale;
        }

        if (!hasRest || tr.LocalPosition != writtenPosition)
        {
            restPosition = tr.LocalPosition;
        }

        if (!hasRest || tr.LocalRotation != writtenRotation)
        {
            restAngle = tr.LocalAngle;
        }

        hasRest = true;
        writtenScale = tr.LocalScale;
        writtenPosition = tr.LocalPosition;
        writtenRotation = tr.LocalRotation;
    }

    private void Apply(float p)
    {
        var tr = boundTarget!;
        switch (kind)
        {
            case TweenAnimationKind.PunchScale:
                SetScale(tr, restScale * (1f + (strength * MathF.Sin(p * MathF.PI * 3f) * (1f - p))));
                break;
            case TweenAnimationKind.PulseScale:
                SetScale(tr, restScale * (1f + (strength * MathF.Sin(p * MathF.PI))));
                break;
            case TweenAnimationKind.ShakePosition:
                {
                    var fade = strength * (1f - Math.Clamp(p, 0f, 1f));
                    SetPosition(tr, restPosition + new Vector3(NextNoise() * fade, NextNoise() * fade, 0f));
                    break;
                }

            case TweenAnimationKind.Rotate:
                SetAngle(tr, restAngle + (strength * p));
                break;
            case TweenAnimationKind.FadeIn:
                SetAlpha(p);
                break;
            case TweenAnimationKind.FadeOut:
                SetAlpha(1f - p);
                break;
            case TweenAnimationKind.ScaleIn:
                SetScale(tr, restScale * p);
                break;
            case TweenAnimationKind.ScaleOut:
                SetScale(tr, restScale * (1f - p));
                break;
            case TweenAnimationKind.Blink:
                {
                    var blinks = Math.Max(1f, MathF.Round(strength));
                    var phase = (p * blinks) - MathF.Floor(p * blinks);
                    SetAlpha(p >= 1f || phase < 0.5f ? 1f : 0f);
                    break;
                }
        }
    }

    private void SetScale(Transform tr, Vector3 value)
    {
        tr.LocalScale = value;
        writtenScale = tr.LocalScale;
    }

    private void SetPosition(Transform tr, Vector3 value)
    {
        // Read back: a UI rectangle stores it as an anchored position, which may round.
        tr.LocalPosition = value;
        writtenPosition = tr.LocalPosition;
    }

    private void SetAngle(Transform tr, float value)
    {
        tr.LocalAngle = value;
        writtenRotation = tr.LocalRotation;
    }

    private void SetAlpha(float a)
    {
        if (group is not null)
        {
            group.Alpha = a;
        }
        else if (graphic is not null)
        {
            graphic.Color = graphic.Color.WithAlpha(Math.Clamp(a, 0f, 1f));
        }
    }

    // Cheap repeatable jitter in -1..1; no allocation per frame.
    private float NextNoise()
    {
        noise ^= noise << 13;
        noise ^= noise >> 17;
        noise ^= noise << 5;
        return ((noise & 0xFFFF) / 32767.5f) - 1f;
    }

    private sealed class AnimationTween : Tween
    {
        private readonly TweenAnimation owner;

        public AnimationTween(TweenAnimation owner)
            : base(0f)
        {
            this.owner = owner;
            Link = owner;
            Target = owner;

            // Idle until the first restart.
            Kill();
        }

        public void Configure(float seconds, Ease curve, int plays, LoopMode mode, bool realTime)
        {
            DurationSeconds = seconds;
            Ease = curve;
            Loops = plays;
            LoopMode = mode;
            Unscaled = realTime;
        }

        public void Bind(Transform tr) => Target = tr;

        private protected override void ApplyProgress(float eased) => owner.Apply(eased);

        private protected override bool OnlyLooks => true;
    }
}
