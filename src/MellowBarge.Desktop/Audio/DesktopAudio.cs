using MellowBarge.Engine;
using Raylib_cs;

namespace MellowBarge.Desktop.Audio;

/// <summary>
/// The sound of one run on this machine: opens the sound device for the run when one can be
/// opened (else the run stays on its silent device and behaves the same, unheard) and, when
/// asked, writes every request the run makes of the device to an audio log. Disposing it puts
/// the run back on the silent device and closes what it opened.
/// </summary>
public sealed class DesktopAudio : IDisposable
{
    // The native sound device exists once per process; the run that opened it owns it until it closes it.
    private static readonly Lock NativeGate = new();
    private static DesktopAudio? nativeOwner;

    private readonly EngineRuntime runtime;
    private RaylibAudioDevice? device;
    private RecordingAudioDevice? recorder;
    private StreamWriter? logWriter;

    private DesktopAudio(EngineRuntime runtime) => this.runtime = runtime;

    /// <summary>True while this run sounds on the real sound device.</summary>
    public bool IsOpen => device is not null;

    /// <summary>The audio log's recorder, or null when no log was asked for.</summary>
    public RecordingAudioDevice? Recorder => recorder;

    /// <summary>
    /// Gives <paramref name="target"/> the machine's sound. With <paramref name="audioLog"/> each
    /// request to the device is written to that file, one line each, whether a device opened or not;
    /// <paramref name="useSoundDevice"/> false leaves the device closed (runs without a window).
    /// </summary>
    public static DesktopAudio Open(EngineRuntime target, string? audioLog = null, bool useSoundDevice = true)
    {
        ArgumentNullException.ThrowIfNull(target);
        var audio = new DesktopAudio(target);
        if (useSoundDevice)
        {
            audio.OpenDevice();
        }

        IAudioDevice sink = audio.device is null ? new SilentAudioDevice() : audio.device;
        if (audioLog is not null)
        {
            audio.logWriter = new StreamWriter(audioLog, append: false) { AutoFlush = true };
            audio.logWriter.WriteLine($"# audio log: every request to the sound device ({sink.Name}), by frame");
            audio.recorder = new RecordingAudioDevice(target.Time, sink, audio.logWriter, keepCalls: false);
            sink = audio.recorder;
        }

        target.Playback.Audio.SetDevice(sink);
        return audio;
    }

    public void Dispose()
    {
        var audio = runtime.Playback.Audio;
        if (ReferenceEquals(audio.Device, recorder) || ReferenceEquals(audio.Device, device))
        {
            audio.UseSilentDevice();
        }

        recorder?.Dispose();
        recorder = null;
        logWriter?.Dispose();
        logWriter = null;
        CloseDevice();
    }

    private void OpenDevice()
    {
        lock (NativeGate)
        {
            if (nativeOwner is not null)
            {
                Log.Info("The sound device is in use by another run; this run stays silent.");
                return;
            }

            try
            {
                NativeLogs.Install();
                Raylib.InitAudioDevice();
                if (!Raylib.IsAudioDeviceReady())
                {
                    Log.Info("No sound device could be opened; sound stays silent.");
                    return;
                }
            }
            catch (Exception ex) when (ex is DllNotFoundException or EntryPointNotFoundException or BadImageFormatException)
            {
                Log.Info($"No sound device could be opened ({ex.GetType().Name}); sound stays silent.");
                return;
            }

            device = new RaylibAudioDevice();
            nativeOwner = this;
            Log.Info("Sound device opened.");
        }
    }

    private void CloseDevice()
    {
        lock (NativeGate)
        {
            if (device is null)
            {
                return;
            }

            device.Dispose();
            device = null;
            nativeOwner = null;
            Raylib.CloseAudioDevice();
        }
    }
}
