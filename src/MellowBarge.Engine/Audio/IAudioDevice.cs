namespace MellowBarge.Engine;

/// <summary>
/// What makes the sound. The engine keeps the clock of every voice itself (whether it still
/// plays, where it stands), so a device only has to follow these calls; voices are numbered
/// by the engine and never reused within a run.
/// </summary>
public interface IAudioDevice : IDisposable
{
    /// <summary>For logs: which device is in use.</summary>
    string Name { get; }

    /// <summary>True when nothing is heard (no sound card, headless runs).</summary>
    bool IsSilent { get; }

    /// <summary>Starts <paramref name="clip"/> from its beginning as voice <paramref name="voice"/>.</summary>
    void Start(int voice, AudioClip clip, bool loop, float volume);

    /// <summary>Stops a voice for good (also called when a clip has played to its end).</summary>
    void Stop(int voice);

    void Pause(int voice);

    void Resume(int voice);

    void SetVolume(int voice, float volume);

    void SetLoop(int voice, bool loop);

    /// <summary>Once a frame (streams refill their buffers here).</summary>
    void Update();
}
