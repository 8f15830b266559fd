using MellowBarge.Engine;
using MellowBarge.Game.Core;
using MellowBarge.Game.UI;

namespace MellowBarge.Game.Audio;

/// <summary>
/// Plays the music and the effect sounds through two sources, one for each. The same music is
/// not restarted, and one effect clip starts at most once per frame however many ask for it.
/// </summary>
public sealed class SoundManager : MonoSingleton<SoundManager>
{
    public AudioSource? AS_BGM;
    public AudioSource? AS_SFX;

    /// <summary>Effect clips started in the current frame; emptied when the frame ends.</summary>
    public readonly List<AudioClip> currentFramePlayedSound = new();

    /// <summary>Shortest real time in seconds from one coin sound to the next.</summary>
    public const double COIN_SOUND_SPACING = 0.25;

    private readonly Dictionary<E_SFX, double> lastSpaced = new();

    private EngineRuntime? run;

    /// <summary>False while effect sounds are switched off.</summary>
    public bool IsSFXOn => AS_SFX == null || !AS_SFX.Mute;

    /// <summary>False while the music is switched off.</summary>
    public bool IsBGMOn => AS_BGM == null || !AS_BGM.Mute;

    protected override void OnCreate()
    {
        base.OnCreate();

        // A manager made on demand has no scene-set sources; without them a click would fail.
        AS_BGM ??= MakeSource("BGM");
        AS_SFX ??= MakeSource("SFX");

        // The player's switches from the last run hold from the first sound on.
        SetBGMOn(GameSettings.MusicOn);
        SetSFXOn(GameSettings.SoundOn);
    }

    protected override void OnEnable()
    {
        // Cleared when the whole frame is over, so requests from late steps and end-of-frame
        // tasks are checked against the same list as those from the per-frame steps.
        run = EngineRuntime.Current;
        run.FrameEnded += ClearFrame;
    }

    protected override void OnDisable()
    {
        if (run is not null)
        {
            run.FrameEnded -= ClearFrame;
            run = null;
        }
    }

    public float GetBGMVolume() => AS_BGM == null ? 0f : AS_BGM.Volume;

    public float GetSFXVolume() => AS_SFX == null ? 0f : AS_SFX.Volume;

    /// <summary>Loops the music registered for <paramref name="key"/>; an id without a clip does nothing.</summary>
    public void PlayBGM(E_BGM key) => PlayBGM(BGMList.Instance?.GetBGM(key));

    /// <summary>Loops <paramref name="clip"/> as the music; the music already playing goes on without a restart.</summary>
    public void PlayBGM(AudioClip? clip)
    {
        if (clip is null || AS_BGM == null)
        {
            return;
        }

        if (ReferenceEquals(AS_BGM.Clip, clip) && AS_BGM.IsPlaying)
        {
            return;
        }

        AS_BGM.Clip = clip;
        AS_BGM.Loop = true;
        AS_BGM.Play();
    }

    /// <summary>Stops the music and forgets its clip.</summary>
    public void RemoveBGM()
    {
        if (AS_BGM == null)
        {
            return;
        }

        AS_BGM.Stop();
        AS_BGM.Clip = null;
    }

    public void PauseBGM() => AS_BGM?.Pause();

    public void ResumeBGM() => AS_BGM?.Resume();

    /// <summary>Mutes or unmutes the music (it stays muted while all sound is); what plays and where it stands are left alone.</summary>
    public void SetBGMOn(bool isOn)
    {
        if (AS_BGM != null)
        {
            AS_BGM.Mute = !isOn || GameSettings.Muted;
        }
    }

    /// <summary>Mutes or unmutes the effect sounds, the ones sounding now included (they stay muted while all sound is).</summary>
    public void SetSFXOn(bool isOn)
    {
        if (AS_SFX != null)
        {
            AS_SFX.Mute = !isOn || GameSettings.Muted;
        }
    }

    // The M key mutes and unmutes all sound on every screen.
    protected override void OnFrame()
    {
        if (Input.KeyPressed(Key.M))
        {
            GameSettings.SetMuted(!GameSettings.Muted);
        }
    }

    /// <summary>Plays the effect registered for <paramref name="key"/>; an id without a clip plays nothing.</summary>
    public void PlaySFX(E_SFX key) => PlaySFX(SFXList.Instance?.GetSFX(key));

    /// <summary>
    /// Plays the effect for <paramref name="key"/> unless it started less than
    /// <paramref name="spacing"/> seconds of real time ago, so a stream of events (goods
    /// arriving, reward coins landing) chimes a few times a second, not once each.
    /// </summary>
    public void PlaySFX(E_SFX key, double spacing)
    {
        var now = EngineRuntime.Current.Time.RealClock;
        if (lastSpaced.TryGetValue(key, out var last) && now - last < spacing)
        {
            return;
        }

        lastSpaced[key] = now;
        PlaySFX(key);
    }

    /// <summary>Plays <paramref name="clip"/> once over the effects still sounding, unless it already started this frame.</summary>
    public void PlaySFX(AudioClip? clip)
    {
        if (clip is null || AS_SFX == null || currentFramePlayedSound.Contains(clip))
        {
            return;
        }

        AS_SFX.PlayOneShot(clip);
        currentFramePlayedSound.Add(clip);
    }

    private void ClearFrame()
    {
        if (currentFramePlayedSound.Count > 0)
        {
            currentFramePlayedSound.Clear();
        }
    }

    private AudioSource MakeSource(string name)
    {
        return SceneObject.CreateChild(SceneObject, name, uiRect: false).AddComponent<AudioSource>();
    }
}
