namespace MellowBarge.Engine;

/// <summary>
/// Plays sound on its object: one main clip (<see cref="Play"/>, optionally looping) and any
/// number of overlapping one-shots. Disabling the component or its object stops everything.
/// </summary>
public sealed class AudioSource : Component
{
    [Editor] private AudioClip? clip;
    [Editor] private bool loop;
    [Editor] private float volume = 1f;
    [Editor] private bool mute;
    [Editor] private bool playOnEnable;

    private readonly List<AudioSystem.Voice> shots = new(4);
    private AudioSystem.Voice? main;

    /// <summary>The main clip. Changing it stops the main clip playing now.</summary>
    public AudioClip? Clip
    {
        get => clip;
        set
        {
            if (ReferenceEquals(clip, value))
            {
                return;
            }

            clip = value;
            StopMain();
        }
    }

    /// <summary>Whether the main clip starts over at its end; also changes a playing one.</summary>
    public bool Loop
    {
        get => loop;
        set
        {
            loop = value;
            if (main is not null)
            {
                Mixer.SetLoop(main, value);
            }
        }
    }

    /// <summary>0..1, for the main clip and the one-shots.</summary>
    public float Volume
    {
        get => volume;
        set
        {
            volume = float.IsNaN(value) ? 0f : Math.Clamp(value, 0f, 1f);
            RefreshVolumes();
        }
    }

    /// <summary>Silences the source without stopping it: clips go on playing unheard.</summary>
    public bool Mute
    {
        get => mute;
        set
        {
            mute = value;
            RefreshVolumes();
        }
    }

    /// <summary>Starts the main clip whenever the object becomes active.</summary>
    public bool PlayOnEnable
    {
        get => playOnEnable;
        set => playOnEnable = value;
    }

    /// <summary>Something is sounding: the main clip or a one-shot (muted counts, paused does not).</summary>
    public bool IsPlaying
    {
        get
        {
            if (main is not null && Mixer.IsPlaying(main))
            {
                return true;
            }

            foreach (var v in shots)
            {
                if (Mixer.IsPlaying(v))
                {
                    return true;
                }
            }

            return false;
        }
    }

    public bool IsPaused
    {
        get
        {
            if (main is { Paused: true })
            {
                return true;
            }

            foreach (var v in shots)
            {
                if (v.Paused)
                {
                    return true;
                }
            }

            return false;
        }
    }

    /// <summary>Seconds into the main clip (0 when it is not playing).</summary>
    public float Position => main is null ? 0f : Mixer.Position(main);

    private static AudioSystem Mixer => EngineRuntime.Current.Playback.Audio;

    /// <summary>Plays the main clip from its beginning (a paused one too); one-shots go on.</summary>
    public void Play()
    {
        StopMain();
        if (clip is null || !CanPlay(clip))
        {
            return;
        }

        main = Mixer.Start(this, clip, loop, DeviceVolume(1f), 1f);
    }

    /// <summary>Plays <paramref name="oneShot"/> once, over whatever is sounding already.</summary>
    public void PlayOneShot(AudioClip oneShot, float volumeScale = 1f)
    {
        ArgumentNullException.ThrowIfNull(oneShot);
        if (!CanPlay(oneShot))
        {
            return;
        }

        var scale = float.IsNaN(volumeScale) ? 0f : Math.Max(0f, volumeScale);
        shots.Add(Mixer.Start(this, oneShot, false, DeviceVolume(scale), scale));
    }

    /// <summary>Stops the main clip and every one-shot.</summary>
    public void Stop()
    {
        StopMain();
        for (var i = shots.Count - 1; i >= 0; i--)
        {
            var v = shots[i];
            shots.RemoveAt(i);
            Mixer.Stop(v);
        }
    }

    /// <summary>Holds everything where it is; <see cref="Resume"/> goes on from there.</summary>
    public void Pause()
    {
        if (main is not null)
        {
            Mixer.Pause(main);
        }

        foreach (var v in shots)
        {
            Mixer.Pause(v);
        }
    }

    public void Resume()
    {
        if (main is not null)
        {
            Mixer.Resume(main);
        }

        foreach (var v in shots)
        {
            Mixer.Resume(v);
        }
    }

    protected internal override void OnEnable()
    {
        if (playOnEnable)
        {
            Play();
        }
    }

    protected internal override void OnDisable()
    {
        if (EngineRuntime.IsRunning)
        {
            Stop();
        }
    }

    internal void VoiceEnded(AudioSystem.Voice v)
    {
        if (ReferenceEquals(main, v))
        {
            main = null;
        }
        else
        {
            shots.Remove(v);
        }
    }

    private bool CanPlay(AudioClip c)
    {
        if (!IsActiveAndEnabled)
        {
            Log.Warn($"Audio source on {SceneObject.Path} is not active; \"{c.Name}\" was not played.");
            return false;
        }

        return true;
    }

    private void StopMain()
    {
        if (main is null)
        {
            return;
        }

        var v = main;
        main = null;
        Mixer.Stop(v);
    }

    private float DeviceVolume(float scale) => mute ? 0f : volume * scale;

    private void RefreshVolumes()
    {
        if (!EngineRuntime.IsRunning)
        {
            return;
        }

        if (main is not null)
        {
            Mixer.SetVolume(main, DeviceVolume(main.Scale));
        }

        foreach (var v in shots)
        {
            Mixer.SetVolume(v, DeviceVolume(v.Scale));
        }
    }
}
