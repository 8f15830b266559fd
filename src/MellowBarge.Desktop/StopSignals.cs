using System.Runtime.InteropServices;
using MellowBarge.Engine;

namespace MellowBarge.Desktop;

/// <summary>
/// Turns SIGTERM, SIGINT (Ctrl+C) and SIGHUP into an orderly stop: the host ends its loop, the
/// quit hooks run and the game is saved. A second signal while stopping ends the process the
/// usual way.
/// </summary>
public sealed class StopSignals : IDisposable
{
    private readonly List<PosixSignalRegistration> registrations = new();
    private volatile bool requested;
    private volatile string? signal;
    private bool told;

    public StopSignals()
    {
        foreach (var signal in new[] { PosixSignal.SIGTERM, PosixSignal.SIGINT, PosixSignal.SIGHUP })
        {
            try
            {
                registrations.Add(PosixSignalRegistration.Create(signal, OnSignal));
            }
            catch (PlatformNotSupportedException)
            {
                // Not every system has every signal; the others still work.
            }
        }
    }

    /// <summary>
    /// True once a stop signal arrived; the host's loop ends at the next frame. The first look
    /// that finds it logs it: the handler's thread is not the run's, and its log is the run's.
    /// </summary>
    public bool Requested
    {
        get
        {
            if (requested && !told)
            {
                told = true;
                Log.Info($"{signal} received: saving and stopping.");
            }

            return requested;
        }
    }

    public void Dispose()
    {
        foreach (var r in registrations)
        {
            r.Dispose();
        }

        registrations.Clear();
    }

    private void OnSignal(PosixSignalContext context)
    {
        if (requested)
        {
            return;
        }

        context.Cancel = true;
        signal = context.Signal.ToString();
        requested = true;
    }
}
