/*
 * Plays sounds through SoundManager on a headless host and checks the calls that reach a recording
 * audio device. The constructor puts the device in place before a test first asks for
 * SoundManager.Instance, so starts, stops and volume changes end up in its lists. Time moves only
 * when a test runs frames, so positions and volumes can be checked against exact numbers. Most
 * tests call the manager directly, while the once-per-frame rule is tested from a component inside
 * the frame.
 */
using MellowBarge.Engine;
using MellowBarge.Game.Audio;
using MellowBarge.Game.Core;
using MellowBarge.Game.UI;

namespace MellowBarge.Game.Tests.Audio;

public sealed class SoundManagerTests : IDisposable
{
    /// <summary>
    /// A frame is 0.1 s, so the positions checked below are frame counts divided by ten.
    /// </summary>
    private readonly HeadlessHost host = new(frameTime: 0.1f);
    private readonly RecordingAudioDevice device;
    /// <summary>
    /// The effects last half a frame; the tunes last 2 s, longer than the longest run of frames in
    /// these tests (1 s), so a position never wraps round.
    /// </summary>
    private readonly AudioClip click = Clip("click", 0.05f);
    private readonly AudioClip coin = Clip("coin", 0.05f);
    private readonly AudioClip tune = Clip("tune", 2f);
    private readonly AudioClip otherTune = Clip("other", 2f);

    public SoundManagerTests()
    {
        // The device shares the host's clock, which ties each recorded call to the frame it was
        // made in.
        device = new RecordingAudioDevice(host.Runtime.Time);
        host.Runtime.Playback.Audio.SetDevice(device);
    }

    public void Dispose() => host.Dispose();

    /// <summary>
    /// At 1000 samples a second the array length is the clip's milliseconds: 0.05 s gives 50
    /// samples, 2 s gives 2000. The samples are silent, as only length and name matter.
    /// </summary>
    private static AudioClip Clip(string name, float seconds) => AudioClip.FromSamples(name, new float[(int)(seconds * 1000)], 1000);

    private List<string> Started => device.Starts.Select(c => c.Clip!).ToList();

    // Requests come from a component's per-frame step, as a button or the line makes them.
    private sealed class Requester : Component
    {
        /// <summary>
        /// One array holds the requests of one frame; once the queue is empty the component asks
        /// for nothing.
        /// </summary>
        public readonly Queue<AudioClip[]> perFrame = new();

        protected override void OnFrame()
        {
            if (perFrame.TryDequeue(out var clips))
            {
                foreach (var c in clips)
                {
                    SoundManager.Instance.PlaySFX(c);
                }
            }
        }
    }

    [Fact]
    public void AManagerMadeOnDemandHasItsTwoSourcesAndPlaysAClick()
    {
        var sound = SoundManager.Instance;

        Assert.NotNull(sound.AS_BGM);
        Assert.NotNull(sound.AS_SFX);
        Assert.NotSame(sound.AS_BGM, sound.AS_SFX);
        sound.PlaySFX(click);
        Assert.Equal(["click"], Started);
    }

    /// <summary>
    /// In a case, '|' parts frames and '+' parts requests within a frame. In the last one, frame 1
    /// drops its second click, frame 2 starts click and coin, and frame 3 may start coin again,
    /// which gives "click click coin coin".
    /// </summary>
    [Theory]
    [InlineData("click+click", "click")]
    [InlineData("click|click", "click click")]
    [InlineData("click+coin+click", "click coin")]
    [InlineData("click+click|click+coin|coin", "click click coin coin")]
    public void OneEffectClipStartsAtMostOncePerFrame(string frames, string expected)
    {
        var clips = new Dictionary<string, AudioClip> { ["click"] = click, ["coin"] = coin };
        var requester = new SceneObject("requester").AddComponent<Requester>();
        foreach (var frame in frames.Split('|'))
        {
            requester.perFrame.Enqueue(frame.Split('+').Select(n => clips[n]).ToArray());
        }

        // A null clip must be ignored; a start for it would show up as an extra entry in Started.
        SoundManager.Instance.PlaySFX(null);
        // One frame more than there are batches, so the set of sounds played this frame is checked
        // after a frame without requests.
        host.RunFrames(frames.Split('|').Length + 1);

        Assert.Equal(expected.Split(' '), Started);
        Assert.All(device.Starts.GroupBy(c => (c.Frame, c.Clip)), g => Assert.Single(g));
        Assert.Empty(SoundManager.Instance.currentFramePlayedSound);
    }

    [Fact]
    public void TheSameMusicGoesOnWithoutARestartButAPausedOneStartsAgain()
    {
        var sound = SoundManager.Instance;
        sound.PlayBGM(tune);
        host.RunFrames(5);
        sound.PlayBGM(tune);
        host.RunFrames(5);

        Assert.Equal(["tune"], Started);
        Assert.True(sound.AS_BGM!.IsPlaying);
        Assert.True(sound.AS_BGM.Loop);
        // Ten frames make 1 s. Had the second PlayBGM restarted the tune, the position would be
        // 0.5.
        Assert.Equal(1f, sound.AS_BGM.Position, 3);

        // A paused source no longer counts as playing, so asking for the same clip starts it from
        // 0 instead of resuming it.
        sound.PauseBGM();
        sound.PlayBGM(tune);
        Assert.Equal(["tune", "tune"], Started);
        Assert.Equal(0f, sound.AS_BGM.Position, 3);

        sound.PlayBGM(otherTune);
        Assert.Equal(["tune", "tune", "other"], Started);
    }

    [Fact]
    public void SwitchedOffANewClipStartsMutedAndSwitchingOnBringsItBackWhereItStands()
    {
        var sound = SoundManager.Instance;
        sound.PlayBGM(tune);
        host.RunFrames(3);

        sound.SetBGMOn(false);
        sound.PlayBGM(otherTune);
        sound.SetSFXOn(false);
        sound.PlaySFX(click);
        host.RunFrames(4);
        sound.SetBGMOn(true);

        var starts = device.Starts.ToList();
        // Switched off, a clip still starts, but at volume 0. Single also fails if it was started
        // twice.
        Assert.Equal(0f, starts.Single(c => c.Clip == "other").Volume);
        Assert.Equal(0f, starts.Single(c => c.Clip == "click").Volume);
        Assert.False(sound.IsSFXOn);
        Assert.True(sound.IsBGMOn);
        Assert.Equal(1f, device.Calls[^1].Volume);
        // Four frames have passed since the other tune started, so 0.4 shows that switching on
        // raised the volume without a restart.
        Assert.Equal(0.4f, sound.AS_BGM!.Position, 3);
    }

    // M mutes everything on any screen and is stored; the music and sound switches keep their
    // own state under it, so unmuting brings back only what was switched on.
    [Fact]
    public void TheMKeyMutesAllSoundAndUnmutesToWhatTheSwitchesSay()
    {
        var sound = SoundManager.Instance;
        sound.PlayBGM(tune);
        host.RunFrames(1);

        Input.SimulateKeyPress(Key.M);
        // The simulated key press is handled in a frame, so one has to run before the mute can be
        // seen.
        host.RunFrames(1);
        Assert.Equal(1, host.Runtime.Settings.GetInt(GameSettings.MUTED));
        Assert.False(sound.IsBGMOn);
        Assert.False(sound.IsSFXOn);
        sound.PlaySFX(click);
        Assert.Equal(0f, device.Starts.Single(c => c.Clip == "click").Volume);

        // Switching the music on while muted stays silent.
        GameSettings.SetMusicOn(true);
        Assert.False(sound.IsBGMOn);
        // Set while muted, so unmuting has to bring the music back and leave the effects off.
        GameSettings.SetSoundOn(false);

        Input.SimulateKeyPress(Key.M);
        host.RunFrames(1);
        Assert.Equal(0, host.Runtime.Settings.GetInt(GameSettings.MUTED));
        Assert.True(sound.IsBGMOn);
        Assert.False(sound.IsSFXOn);
    }

    [Fact]
    public void AStoredMuteHoldsFromTheFirstSound()
    {
        // Stored before Instance is first read, so the manager has to take up the mute as it is
        // made.
        host.Runtime.Settings.SetInt(GameSettings.MUTED, 1);
        var sound = SoundManager.Instance;
        Assert.False(sound.IsBGMOn);
        Assert.False(sound.IsSFXOn);
    }

    [Fact]
    public void EveryIdHasAShippedSoundAndNullPlaysNothing()
    {
        new MellowBargeGame().Configure(host.Runtime);
        var sound = SoundManager.Instance;

        foreach (var id in Enum.GetValues<E_SFX>().Where(i => i != E_SFX.Null))
        {
            // The pattern also fails on a null clip, so an id without a sound is reported by name.
            Assert.True(SFXList.Instance!.GetSFX(id) is { Length: > 0.05f and < 2f }, $"{id} has no usable sound");
        }

        Assert.True(BGMList.Instance!.GetBGM(E_BGM.bgm_sample) is { Length: > 10f });
        sound.PlaySFX(E_SFX.Null);
        sound.PlayBGM(E_BGM.Null);
        // Calls covers more than starts: the Null ids must not cause a stop or a volume change
        // either.
        Assert.Empty(device.Calls);

        sound.PlaySFX(E_SFX.sfx_button);
        sound.PlayBGM(E_BGM.bgm_sample);
        Assert.Equal(["Sound/SFX/sfx_button", "Sound/BGM/bgm_sample"], Started);
    }

    [Fact]
    public void RemoveBGMStopsTheMusicAndForgetsItsClip()
    {
        var sound = SoundManager.Instance;
        sound.PlayBGM(tune);
        sound.RemoveBGM();

        Assert.False(sound.AS_BGM!.IsPlaying);
        Assert.Null(sound.AS_BGM.Clip);
        // The source has already dropped its clip, so only the device's record can show that it
        // was the tune that stopped.
        Assert.Contains(device.Calls, c => c.Kind == AudioCallKind.Stop && c.Clip == "tune");
    }
}
