namespace MellowBarge.Engine;

/// <summary>
/// Tweens, animators and sound of one run. Tweens and animators advance in the animation
/// phase of every frame (after the per-frame steps and frame tasks, before the late steps),
/// then finished voices are retired.
/// </summary>
public sealed class PlaybackService
{
    private static readonly string[] SoundFiles = [".wav", ".ogg"];

    private readonly TimeState time;

    internal PlaybackService(EngineRuntime runtime)
    {
        time = runtime.Time;
        Audio = new AudioSystem(runtime.Time);
        runtime.Resources.RegisterLoader(SoundFiles, LoadClip);
        runtime.AnimationPhase += Update;
    }

    public AudioSystem Audio { get; }

    internal TweenRunner Tweens { get; } = new();

    /// <summary>
    /// Set by a host whose run is never shown (a headless play-through): animations that only
    /// change how something looks (a spin, a pulse, a shake) keep their timing and callbacks and
    /// end in their last pose, but skip the poses in between, and animators in a looping state
    /// keep their time but set no poses.
    /// </summary>
    public bool NeverShown
    {
        get => Tweens.SkipsLooks;
        set => Tweens.SkipsLooks = Animators.SkipsLoopPoses = value;
    }

    internal AnimatorSystem Animators { get; } = new();

    private void Update()
    {
        var game = time.Delta;
        var real = time.UnscaledDelta;
        Tweens.Update(game, real);
        Animators.Update(game, real);
        Audio.Update();
    }

    private static AudioClip? LoadClip(string file, string path)
    {
        try
        {
            return AudioClip.FromFile(file, path);
        }
        catch (Exception ex) when (ex is InvalidDataException or IOException or UnauthorizedAccessException)
        {
            Log.Error($"Sound \"{path}\" could not be read: {ex.Message}");
            return null;
        }
    }
}
