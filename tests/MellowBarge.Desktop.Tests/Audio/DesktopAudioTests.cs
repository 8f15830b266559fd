using MellowBarge.Desktop.Audio;
using MellowBarge.Engine;

namespace MellowBarge.Desktop.Tests.Audio;

public sealed class DesktopAudioTests
{
    // Whether this machine has a sound card or not, opening the device must not fail, sound
    // calls must behave the same, and closing must leave the run on the silent device.
    [Fact]
    public void InstallOpensTheDeviceOrStaysSilentAndShutdownFallsBackToSilence()
    {
        using var host = new HeadlessHost(frameTime: 0.1f);
        var wav = Path.Combine(Path.GetTempPath(), $"mb-click-{Environment.ProcessId}.wav");
        File.WriteAllBytes(wav, SoundSynth.Click().ToWav());
        using var log = new LogCapture();
        try
        {
            DesktopAudio.Install(host.Runtime);
            Assert.Single(log.Lines, l => l.Contains("sound", StringComparison.OrdinalIgnoreCase));
            Assert.Equal(DesktopAudio.IsOpen, !host.Runtime.Playback.Audio.Device.IsSilent);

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
            DesktopAudio.Shutdown();
            File.Delete(wav);
        }

        Assert.False(DesktopAudio.IsOpen);
        Assert.True(host.Runtime.Playback.Audio.Device.IsSilent);
    }
}
