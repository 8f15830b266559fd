namespace MellowBarge.Engine;

/// <summary>The device used when no sound device can be opened: everything plays, nothing is heard.</summary>
public sealed class SilentAudioDevice : IAudioDevice
{
    public string Name => "silent";

    public bool IsSilent => true;

    public void Start(int voice, AudioClip clip, bool loop, float volume)
    {
    }

    public void Stop(int voice)
    {
    }

    public void Pause(int voice)
    {
    }

    public void Resume(int voice)
    {
    }

    public void SetVolume(int voice, float volume)
    {
    }

    public void SetLoop(int voice, bool loop)
    {
    }

    public void Update()
    {
    }

    public void Dispose()
    {
    }
}
