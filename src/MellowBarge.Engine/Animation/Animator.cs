namespace MellowBarge.Engine;

/// <summary>
/// Plays named states of an <see cref="AnimationStateSet"/> on its object and the objects
/// below it. One state plays at a time; triggers start the state bound to them at the next
/// update. Updated once a frame in the animation phase while the object is active.
/// </summary>
public sealed class Animator : Component
{
    [Editor] private AnimationStateSet? states;
    [Editor] private AnimatorUpdateMode updateMode;
    [Editor] private float speed = 1f;

    private readonly List<string> pendingTriggers = new(2);
    private Dictionary<AnimatorState, TrackBinding[]>? bound;
    private AnimatorState? current;
    private TrackBinding[] bindings = [];
    private double time;
    private bool endReported;

    // Set when a state starts: nothing under this object catches taps, so its poses are only looks.
    private bool tapsPass;

    internal int slot = -1;

    /// <summary>
    /// Runs when a play of a non-looping state reaches its end, with the state's name
    /// (after the object was deactivated, for states that do that).
    /// </summary>
    public event Action<Animator, string>? OnStateEnd;

    public AnimationStateSet? States
    {
        get => states;
        set
        {
            states = value;
            bound = null;
            current = null;
            bindings = [];
        }
    }

    public AnimatorUpdateMode UpdateMode
    {
        get => updateMode;
        set => updateMode = value;
    }

    /// <summary>Multiplies the clock; 1 plays states at their own length.</summary>
    public float Speed
    {
        get => speed;
        set => speed = float.IsNaN(value) ? 0f : value;
    }

    /// <summary>Name of the state playing (or ended and held), or null before any.</summary>
    public string? CurrentStateName => current?.Name;

    /// <summary>Normalized time of the current state on layer 0.</summary>
    public float NormalizedTime => Normalized();

    /// <summary>
    /// Plays done of the current state: 0 at its start, 1 or more once a non-looping state
    /// has ended (a looping one goes on counting: 2.5 is halfway through its third play).
    /// Animators here have one layer, 0.
    /// </summary>
    public float GetNormalizedTime(int layer)
    {
        if (layer != 0)
        {
            throw new ArgumentOutOfRangeException(nameof(layer), layer, "Animators have a single layer, 0.");
        }

        return Normalized();
    }

    public bool HasState(string name) => states?.Find(name) is not null;

    /// <summary>Plays <paramref name="stateName"/> from its start, at once (its first pose is shown now).</summary>
    public void Play(string stateName)
    {
        var state = states?.Find(stateName);
        if (state is null)
        {
            Log.Warn($"Animator on {SceneObject.Path} has no state \"{stateName}\".");
            return;
        }

        current = state;
        time = 0;
        endReported = false;
        tapsPass = SceneObject.GetComponent<CanvasGroup>() is { BlocksTaps: false };
        bindings = BindingsOf(state);
        foreach (var b in bindings)
        {
            b.Begin();
        }

        ApplyPose();
    }

    /// <summary>Starts the state bound to <paramref name="trigger"/> at the next animator update.</summary>
    public void SetTrigger(string trigger)
    {
        if (!pendingTriggers.Contains(trigger))
        {
            pendingTriggers.Add(trigger);
        }
    }

    public void ResetTrigger(string trigger) => pendingTriggers.Remove(trigger);

    protected internal override void OnEnable()
    {
        EngineRuntime.Current.Playback.Animators.Add(this);
        if (states?.DefaultState is { } first)
        {
            Play(first);
        }
    }

    protected internal override void OnDisable() => EngineRuntime.Current.Playback.Animators.Remove(this);

    internal void Tick(float gameDelta, float realDelta, bool skipLoopPoses = false)
    {
        if (pendingTriggers.Count > 0)
        {
            ConsumeTriggers();
        }

        if (current is null)
        {
            return;
        }

        time += (updateMode == AnimatorUpdateMode.Unscaled ? realDelta : gameDelta) * speed;

        // A looping state that only changes looks has no last pose; in a run no one sees, its
        // poses are not set at all. One that ends keeps its first and last poses, and skips
        // those in between when nothing under the animator catches taps (where its poses could
        // only be seen, never tapped).
        if (!skipLoopPoses || !current.LooksOnly || (!current.Loop && (endReported || !tapsPass || Normalized() >= 1f)))
        {
            ApplyPose();
        }

        if (!current.Loop && !endReported && Normalized() >= 1f)
        {
            endReported = true;
            var ended = current;
            if (ended.DeactivateOnEnd)
            {
                SceneObject.SetActive(false);
            }

            try
            {
                OnStateEnd?.Invoke(this, ended.Name);
            }
            catch (Exception ex)
            {
                Log.Exception(ex, SceneObject.Path);
            }
        }
    }

    private void ConsumeTriggers()
    {
        for (var i = 0; i < pendingTriggers.Count; i++)
        {
            // A trigger nothing is bound to is dropped.
            if (states?.StateForTrigger(pendingTriggers[i]) is { } state)
            {
                Play(state);
            }
        }

        pendingTriggers.Clear();
    }

    private float Normalized()
    {
        if (current is null)
        {
            return 0f;
        }

        if (current.Length <= 0f)
        {
            return 1f;
        }

        return (float)(time / current.Length);
    }

    private void ApplyPose()
    {
        var n = Normalized();
        float t;
        if (current!.Loop)
        {
            t = current.Length <= 0f ? 0f : n - MathF.Floor(n);
        }
        else
        {
            t = Math.Clamp(n, 0f, 1f);
        }

        foreach (var b in bindings)
        {
            b.Apply(t);
        }
    }

    private TrackBinding[] BindingsOf(AnimatorState state)
    {
        bound ??= new Dictionary<AnimatorState, TrackBinding[]>(ReferenceEqualityComparer.Instance);
        if (!bound.TryGetValue(state, out var list))
        {
            list = new TrackBinding[state.Tracks.Count];
            for (var i = 0; i < list.Length; i++)
            {
                list[i] = state.Tracks[i].Bind(SceneObject);
            }

            bound[state] = list;
        }

        return list;
    }
}

/// <summary>The enabled animators of one run, ticked once a frame.</summary>
internal sealed class AnimatorSystem
{
    private readonly List<Animator?> animators = new(32);
    private bool holes;

    public int Count { get; private set; }

    public void Add(Animator animator)
    {
        if (animator.slot >= 0)
        {
            return;
        }

        animator.slot = animators.Count;
        animators.Add(animator);
        Count++;
    }

    public void Remove(Animator animator)
    {
        if (animator.slot < 0)
        {
            return;
        }

        animators[animator.slot] = null;
        animator.slot = -1;
        holes = true;
        Count--;
    }

    /// <summary>Looping states set no poses (see <see cref="PlaybackService.NeverShown"/>).</summary>
    public bool SkipsLoopPoses { get; set; }

    public void Update(float gameDelta, float realDelta)
    {
        // Animators enabled during this pass wait for the next frame.
        var count = animators.Count;
        for (var i = 0; i < count; i++)
        {
            var a = animators[i];
            if (a is null)
            {
                continue;
            }

            try
            {
                a.Tick(gameDelta, realDelta, SkipsLoopPoses);
            }
            catch (Exception ex)
            {
                Log.Exception(ex, a.SceneObject?.Path ?? "an animator");
            }
        }

        if (holes)
        {
            Compact();
        }
    }

    private void Compact()
    {
        var write = 0;
        for (var read = 0; read < animators.Count; read++)
        {
            var a = animators[read];
            if (a is not null)
            {
                a.slot = write;
                animators[write++] = a;
            }
        }

        animators.RemoveRange(write, animators.Count - write);
        holes = false;
    }
}
