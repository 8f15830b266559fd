using MellowBarge.Engine;

namespace MellowBarge.Desktop.Audio;

/// <summary>Connects the engine's audio to the machine's sound device, when one can be opened.</summary>
public static class DesktopAudio
{
    public static void Install(EngineRuntime runtime)
    {
    }

    public static void Shutdown()
    {
    }
}
