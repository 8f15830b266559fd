namespace MellowBarge.Engine;

/// <summary>
/// Notes every request the engine makes of the sound device, with the frame it came in, and
/// passes it on to another device (or to none). Tests read <see cref="Calls"/> to see what
/// would have sounded; the desktop host can write each request to a log as it comes.
/// </summary>
public sealed class RecordingAudioDevice : IAudioDevice
{
    private readonly TimeState time;
    private readonly IAudioDevice? inner;
    private readonly TextWriter? log;
    private readonly bool keepCalls;
    private readonly List<AudioCall> calls = new();
    private readonly Dictionary<int, string> clipOfVoice = new();

    /// <param name="time">The clocks of the run whose sound is recorded (frame numbers come from it).</param>
    /// <param name="inner">The device that makes the sound, or null for none; it stays the caller's.</param>
    /// <param name="log">Where each request is written as one line, or null; it stays the caller's.</param>
    /// <param name="keepCalls">False keeps nothing in memory (a long logged run).</param>
    public RecordingAudioDevice(TimeState time, IAudioDevice? inner = null, TextWriter? log = null, bool keepCalls = true)
    {
        ArgumentNullException.ThrowIfNull(time);
        this.time = time;
        this.inner = inner;
        this.log = log;
        this.keepCalls = keepCalls;
    }

    public string Name => inner is null ? "recording" : $"recording ({inner.Name})";

    public bool IsSilent => inner?.IsSilent ?? true;

    /// <summary>Every request so far, oldest first.</summary>
    public IReadOnlyList<AudioCall> Calls => calls;

    /// <summary>The starts so far, oldest first.</summary>
    public IEnumerable<AudioCall> Starts => calls.Where(static c => c.Kind == AudioCallKind.Start);

    /// <summary>Names of the clips started in frame <paramref name="frame"/>, in start order.</summary>
    public List<string> ClipsStartedIn(int frame)
        => Starts.Where(c => c.Frame == frame).Select(static c => c.Clip!).ToList();

    public void Clear() => calls.Clear();

    public void Start(int voice, AudioClip clip, bool loop, float volume)
    {
        clipOfVoice[voice] = clip.Name;
        Note(AudioCallKind.Start, voice, loop, volume);
        inner?.Start(voice, clip, loop, volume);
    }

    public void Stop(int voice)
    {
        Note(AudioCallKind.Stop, voice, false, 0f);
        clipOfVoice.Remove(voice);
        inner?.Stop(voice);
    }

    public void Pause(int voice)
    {
        Note(AudioCallKind.Pause, voice, false, 0f);
        inner?.Pause(voice);
    }

    public void Resume(int voice)
    {
        Note(AudioCallKind.Resume, voice, false, 0f);
        inner?.Resume(voice);
    }

    public void SetVolume(int voice, float volume)
    {
        Note(AudioCallKind.Volume, voice, false, volume);
        inner?.SetVolume(voice, volume);
    }

    public void SetLoop(int voice, bool loop)
    {
        Note(AudioCallKind.Loop, voice, loop, 0f);
        inner?.SetLoop(voice, loop);
    }

    public void Update() => inner?.Update();

    /// <summary>Ends the log's last line; the inner device and the writer stay open (they are the caller's).</summary>
    public void Dispose() => log?.Flush();

    private void Note(AudioCallKind kind, int voice, bool loop, float volume)
    {
        var call = new AudioCall(time.FrameCount, time.RealClock, kind, voice, clipOfVoice.GetValueOrDefault(voice), loop, volume);
        if (keepCalls)
        {
            calls.Add(call);
        }

        log?.WriteLine(call.ToLogLine());
    }
}
