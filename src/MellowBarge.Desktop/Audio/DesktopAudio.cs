using MellowBarge.Engine;
using Raylib_cs;

namespace MellowBarge.Desktop.Audio;

/// <summary>Connects the engine's audio to the machine's sound device, when one can be opened.</summary>
public static class DesktopAudio
{
    private static RaylibAudioDevice? device;
    private static EngineRuntime? runtime;

    /// <summary>True while the real sound device is in use.</summary>
    public static bool IsOpen => device is not null;

    /// <summary>
    /// Opens the sound device for <paramref name="target"/>. Without one (no sound card, no
    /// native library) the run keeps its silent device and behaves the same, unheard.
    /// </summary>
    public static void Install(EngineRuntime target)
    {
        ArgumentNullException.ThrowIfNull(target);
        if (device is not null)
        {
            if (!ReferenceEquals(runtime, target))
            {
                runtime?.Playback.Audio.UseSilentDevice();
                runtime = target;
                target.Playback.Audio.SetDevice(device);
            }

            return;
        }

        try
        {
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
        runtime = target;
        target.Playback.Audio.SetDevice(device);
        Log.Info("Sound device opened.");
    }

    /// <summary>Closes the sound device; the run (if still going) falls back to silence.</summary>
    public static void Shutdown()
    {
        if (device is null)
        {
            return;
        }

        if (runtime is not null && ReferenceEquals(runtime.Playback.Audio.Device, device))
        {
            runtime.Playback.Audio.UseSilentDevice();
        }

        device.Dispose();
        device = null;
        runtime = null;
        Raylib.CloseAudioDevice();
    }
}
