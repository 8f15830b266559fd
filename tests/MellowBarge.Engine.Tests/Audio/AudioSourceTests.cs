/*
 * Tests AudioSource and the voices it starts, without real sound. The host steps 0.1 s per frame
 * and the clips are silent samples of known length, so the frame in which a voice ends can be
 * counted. Some tests look at the source's own state and the number of voices; others install a
 * RecordingDevice, which writes down the calls it gets, and compare the list in exact order.
 */
namespace MellowBarge.Engine.Tests.Audio;

public sealed class AudioSourceTests : IDisposable
{
    private readonly HeadlessHost host = new(frameTime: 0.1f);
    private readonly AudioSource source;
    private readonly AudioClip halfSecond = Clip("half", 0.5f);
    private readonly AudioClip oneSecond = Clip("one", 1f);

    public AudioSourceTests()
    {
        // Field initializers run before this body, so the host's runtime is already there for the
        // new object.
        source = new SceneObject("sound").AddComponent<AudioSource>();
    }

    public void Dispose() => host.Dispose();

    /// <summary>
    /// At 1000 samples per second, 0.5 s is an array of 500 zeros.
    /// </summary>
    private static AudioClip Clip(string name, float seconds) => AudioClip.FromSamples(name, new float[(int)(seconds * 1000)], 1000);

    [Fact]
    public void TheSilentDeviceIsInstalledByDefault()
    {
        Assert.True(host.Runtime.Playback.Audio.Device.IsSilent);
    }

    [Theory]
    [InlineData(1f)]
    [InlineData(5f)] // sound follows real time, not the game's time scale
    public void APlayLastsTheClipsLengthInRealTime(float timeScale)
    {
        Time.Scale = timeScale;
        source.Clip = halfSecond;
        source.Play();

        // After four frames the half-second clip is at 0.4 s; the fifth ends it. At time scale 5
        // game time would have passed its end in the first frame.
        host.RunFrames(4);
        Assert.True(source.IsPlaying);
        Assert.Equal(0.4f, source.Position, 4);
        host.Step();
        Assert.False(source.IsPlaying);
        host.Step();
        Assert.Equal(0, host.Runtime.Playback.Audio.VoiceCount);
    }

    [Fact]
    public void PauseHoldsThePositionAndResumeGoesOnFromThere()
    {
        source.Clip = oneSecond;
        source.Play();
        host.RunFrames(3);

        source.Pause();
        Assert.False(source.IsPlaying);
        Assert.True(source.IsPaused);
        // Two seconds of pause, longer than the clip itself, must not move the position.
        host.RunFrames(20);
        Assert.Equal(0.3f, source.Position, 4);

        source.Resume();
        // From 0.3 s six frames lead to 0.9, still playing, and the seventh reaches the end at 1.
        host.RunFrames(6);
        Assert.True(source.IsPlaying);
        host.Step();
        Assert.False(source.IsPlaying);
    }

    [Fact]
    public void LoopKeepsPlayingAndWrapsItsPosition()
    {
        source.Clip = halfSecond;
        source.Loop = true;
        source.Play();

        host.RunFrames(12);

        Assert.True(source.IsPlaying);
        // 1.2 s is two full rounds of 0.5 and 0.2 into the third.
        Assert.Equal(0.2f, source.Position, 4);

        // Switched off mid-loop it finishes the round it is in.
        source.Loop = false;
        // From 0.2 two frames lead to 0.4; the next reaches 0.5, where the round and now also the
        // play end.
        host.RunFrames(2);
        Assert.True(source.IsPlaying);
        host.Step();
        Assert.False(source.IsPlaying);
    }

    [Fact]
    public void OneShotsOverlapEachOtherAndTheMainClip()
    {
        source.Clip = oneSecond;
        source.Play();
        source.PlayOneShot(halfSecond);
        host.RunFrames(2);
        source.PlayOneShot(halfSecond);
        // One voice for the main clip and one for each one-shot, as a new one-shot does not
        // replace an earlier one.
        Assert.Equal(3, host.Runtime.Playback.Audio.VoiceCount);

        // Play restarts the main clip only.
        source.Play();
        Assert.Equal(3, host.Runtime.Playback.Audio.VoiceCount);

        // The one-shots end 0.5 s after their starts, at 0.5 and 0.7 s. At 1 s the main clip is
        // 0.8 s into its restarted play; without the restart it would be over too.
        host.RunFrames(8);
        Assert.Equal(1, host.Runtime.Playback.Audio.VoiceCount);
        Assert.True(source.IsPlaying);

        source.Stop();
        Assert.False(source.IsPlaying);
        Assert.Equal(0, host.Runtime.Playback.Audio.VoiceCount);
        Assert.Equal(0f, source.Position);
    }

    [Fact]
    public void TheDeviceHearsVolumeMuteAndStops()
    {
        var device = new RecordingDevice();
        // Set before the first play, so the device hears each voice from its start.
        host.Runtime.Playback.Audio.SetDevice(device);
        source.Volume = 0.5f;
        source.Clip = oneSecond;
        source.Loop = true;

        source.Play();
        // A one-shot's own volume is multiplied by the source's: 0.5 * 0.5 = 0.25.
        source.PlayOneShot(halfSecond, 0.5f);
        // Muting reaches the device as volume 0 on both voices, and unmuting sends each voice's
        // own volume again. No voice is stopped, so positions go on.
        source.Mute = true;
        Assert.True(source.IsPlaying); // muted is still playing
        source.Mute = false;
        source.Pause();
        source.Resume();
        source.Clip = halfSecond; // another clip stops the main one
        source.SceneObject.SetActive(false); // and disabling stops the rest

        // The order matters as much as the calls. Loop was set before Play and so travels with
        // "start", without a call of its own. Voice 1 stops at the change of clip, voice 2 when
        // the object is disabled.
        Assert.Equal(
            [
                "start 1 one loop 0.5", "start 2 half once 0.25",
                "volume 1 0", "volume 2 0", "volume 1 0.5", "volume 2 0.25",
                "pause 1", "pause 2", "resume 1", "resume 2",
                "stop 1", "stop 2",
            ],
            device.Calls);
        Assert.Equal(0, host.Runtime.Playback.Audio.VoiceCount);
    }

    [Fact]
    public void AnInactiveSourceDoesNotPlay()
    {
        var template = SceneObject.CreateTemplate("sfx", uiRect: false).AddComponent<AudioSource>();
        template.Clip = halfSecond;

        // Play on a source whose object is a template, not live in a scene, starts no voice and
        // does not throw.
        template.Play();

        Assert.False(template.IsPlaying);
        Assert.Equal(0, host.Runtime.Playback.Audio.VoiceCount);
    }

    [Fact]
    public void FinishedVoicesAreReleasedOnTheDevice()
    {
        var device = new RecordingDevice();
        host.Runtime.Playback.Audio.SetDevice(device);
        source.PlayOneShot(halfSecond);
        host.RunFrames(5);
        // Nobody called Stop: the end of the clip alone must send "stop", so that a device can
        // free what it holds for the voice.
        Assert.Equal(["start 1 half once 1", "stop 1"], device.Calls);
    }

    /// <summary>
    /// Turns each call into a short text with the voice number first, so a test can compare a whole
    /// sequence at once.
    /// </summary>
    private sealed class RecordingDevice : IAudioDevice
    {
        public List<string> Calls { get; } = new();

        public string Name => "recording";

        public bool IsSilent => true;

        public void Start(int voice, AudioClip clip, bool loop, float volume) => Calls.Add($"start {voice} {clip.Name} {(loop ? "loop" : "once")} {volume}");

        public void Stop(int voice) => Calls.Add($"stop {voice}");

        public void Pause(int voice) => Calls.Add($"pause {voice}");

        public void Resume(int voice) => Calls.Add($"resume {voice}");

        public void SetVolume(int voice, float volume) => Calls.Add($"volume {voice} {volume}");

        public void SetLoop(int voice, bool loop) => Calls.Add($"loop {voice} {loop}");

        /// <summary>
        /// Does nothing, so the device reports no progress; voices still end on time because the
        /// engine counts their length itself.
        /// </summary>
        public void Update()
        {
        }

        public void Dispose()
        {
        }
    }
}
