using MellowBarge.Desktop.Audio;
using MellowBarge.Engine;

namespace MellowBarge.Desktop.Tests.Audio;

public sealed class DesktopAudioTests
{
    // Whether this machine has a sound card or not, opening the device must not fail, sound
    // calls must behave the same, and closing must leave the run on the silent device.
    [Fact]
    public void OpenUsesTheDeviceOrStaysSilentAndDisposeFallsBackToSilence()
    {
        using var host = new HeadlessHost(frameTime: 0.1f);
        var wav = Path.Combine(Path.GetTempPath(), $"mb-click-{Environment.ProcessId}.wav");
        File.WriteAllBytes(wav, SoundSynth.Click().ToWav());
        using var log = new LogCapture();
        var audio = DesktopAudio.Open(host.Runtime);
        try
        {
            Assert.Single(log.Lines, l => l.Contains("sound", StringComparison.OrdinalIgnoreCase));
            Assert.Equal(audio.IsOpen, !host.Runtime.Playback.Audio.Device.IsSilent);

            // Clips made in code and clips read from files, played once and looped.
            var fromFile = AudioClip.FromFile(wav);
            var source = new SceneObject("sfx").AddComponent<AudioSource>();
            source.PlayOneShot(SoundSynth.Click());
            source.PlayOneShot(fromFile);
            source.PlayOneShot(fromFile);
            source.Clip = SoundSynth.Loop();
            source.Loop = true;
            source.Play();
            var music = new SceneObject("music").AddComponent<AudioSource>();
            music.Clip = fromFile;
            music.Loop = true;
            music.Play();
            host.RunFrames(3);
            Assert.True(source.IsPlaying && music.IsPlaying);
            source.Pause();
            source.Resume();
            source.Volume = 0.3f;
            source.Stop();
        }
        finally
        {
            audio.Dispose();
            File.Delete(wav);
        }

        Assert.False(audio.IsOpen);
        Assert.True(host.Runtime.Playback.Audio.Device.IsSilent);
    }

    // Two runs one after the other each get the device for themselves; nothing of the first
    // run's sound stays behind for the second.
    [Fact]
    public void EachRunOpensAndClosesItsOwnSound()
    {
        for (var run = 0; run < 2; run++)
        {
            using var host = new HeadlessHost(frameTime: 0.1f);
            using (var audio = DesktopAudio.Open(host.Runtime))
            {
                Assert.Equal(audio.IsOpen, !host.Runtime.Playback.Audio.Device.IsSilent);
            }

            Assert.IsType<SilentAudioDevice>(host.Runtime.Playback.Audio.Device);
        }
    }

    [Fact]
    public void TheAudioLogHasOneLinePerRequestWithItsFrame()
    {
        var file = Path.Combine(Path.GetTempPath(), $"mb-audio-{Environment.ProcessId}.log");
        using var host = new HeadlessHost(frameTime: 0.1f);
        try
        {
            using (DesktopAudio.Open(host.Runtime, file, useSoundDevice: false))
            {
                var source = new SceneObject("sfx").AddComponent<AudioSource>();
                host.Step();
                source.PlayOneShot(SoundSynth.Click());
                source.Clip = SoundSynth.Loop();
                source.Loop = true;
                source.Play();
                host.RunFrames(2);
            }

            var lines = File.ReadAllLines(file).Where(l => !l.StartsWith('#')).ToArray();
            Assert.Equal(
                ["frame 1 t 0.100 start voice 1 click once vol 1.00", "frame 1 t 0.100 start voice 2 loop loop vol 1.00", "frame 1 t 0.200 stop voice 1 click", "frame 3 t 0.300 stop voice 2 loop"],
                lines);
        }
        finally
        {
            File.Delete(file);
        }
    }
}
