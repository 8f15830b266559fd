namespace MellowBarge.Engine;

/// <summary>
/// The voices of one run and the device that sounds them. A voice's clock is real time, so
/// sound keeps its pace whatever the time scale; whether a voice still plays is worked out
/// from that clock and the clip's length, the same with any device.
/// </summary>
public sealed class AudioSystem
{
    private const double Epsilon = 1e-6;

    private readonly TimeState time;
    private readonly List<Voice> live = new(16);
    private readonly Stack<Voice> spare = new();
    private int nextId = 1;

    internal AudioSystem(TimeState time)
    {
        this.time = time;
        Device = new SilentAudioDevice();
    }

    public IAudioDevice Device { get; private set; }

    /// <summary>Voices started and not yet stopped or played out (paused ones included).</summary>
    public int VoiceCount => live.Count;

    private double Now => time.RealClock;

    /// <summary>
    /// Switches to another device (the caller keeps ownership of both). Voices that are
    /// sounding start again from their beginning on the new device; their clocks go on.
    /// </summary>
    public void SetDevice(IAudioDevice device)
    {
        ArgumentNullException.ThrowIfNull(device);
        if (ReferenceEquals(device, Device))
        {
            return;
        }

        var old = Device;
        Device = device;
        foreach (var v in live)
        {
            old.Stop(v.Id);
            device.Start(v.Id, v.Clip, v.Loop, v.DeviceVolume);
            if (v.Paused)
            {
                device.Pause(v.Id);
            }
        }
    }

    public void UseSilentDevice()
    {
        if (Device is not SilentAudioDevice)
        {
            SetDevice(new SilentAudioDevice());
        }
    }

    internal Voice Start(AudioSource owner, AudioClip clip, bool loop, float deviceVolume, float scale)
    {
        var v = spare.Count > 0 ? spare.Pop() : new Voice();
        v.Id = nextId++;
        v.Owner = owner;
        v.Clip = clip;
        v.Loop = loop;
        v.Scale = scale;
        v.DeviceVolume = deviceVolume;
        v.StartedAt = Now;
        v.PausedAt = 0;
        v.Paused = false;
        live.Add(v);
        Device.Start(v.Id, clip, loop, deviceVolume);
        return v;
    }

    /// <summary>Stops a voice; the owner forgets it itself.</summary>
    internal void Stop(Voice v)
    {
        var i = live.IndexOf(v);
        if (i < 0)
        {
            return;
        }

        live.RemoveAt(i);
        Device.Stop(v.Id);
        Recycle(v);
    }

    internal void Pause(Voice v)
    {
        if (v.Paused)
        {
            return;
        }

        v.PausedAt = Elapsed(v);
        v.Paused = true;
        Device.Pause(v.Id);
    }

    internal void Resume(Voice v)
    {
        if (!v.Paused)
        {
            return;
        }

        v.StartedAt = Now - v.PausedAt;
        v.Paused = false;
        Device.Resume(v.Id);
    }

    internal void SetVolume(Voice v, float deviceVolume)
    {
        v.DeviceVolume = deviceVolume;
        Device.SetVolume(v.Id, deviceVolume);
    }

    internal void SetLoop(Voice v, bool loop)
    {
        if (v.Loop == loop)
        {
            return;
        }

        if (!loop)
        {
            // Finish the round it is in rather than stopping at once.
            var position = Position(v);
            if (v.Paused)
            {
                v.PausedAt = position;
            }
            else
            {
                v.StartedAt = Now - position;
            }
        }

        v.Loop = loop;
        Device.SetLoop(v.Id, loop);
    }

    internal bool IsPlaying(Voice v) => !v.Paused && (v.Loop || Elapsed(v) < v.Clip.Length - Epsilon);

    internal bool HasEnded(Voice v) => !v.Loop && Elapsed(v) >= v.Clip.Length - Epsilon;

    /// <summary>Seconds into the clip.</summary>
    internal float Position(Voice v)
    {
        var e = Elapsed(v);
        var length = v.Clip.Length;
        if (length <= 0)
        {
            return 0f;
        }

        return (float)(v.Loop ? e % length : Math.Min(e, length));
    }

    private double Elapsed(Voice v) => v.Paused ? v.PausedAt : Math.Max(0, Now - v.StartedAt);

    internal void Update()
    {
        for (var i = live.Count - 1; i >= 0; i--)
        {
            var v = live[i];
            if (v.Paused || !HasEnded(v))
            {
                continue;
            }

            live.RemoveAt(i);
            Device.Stop(v.Id);
            v.Owner?.VoiceEnded(v);
            Recycle(v);
        }

        Device.Update();
    }

    private void Recycle(Voice v)
    {
        v.Owner = null;
        v.Clip = null!;
        spare.Push(v);
    }

    internal sealed class Voice
    {
        public int Id;
        public AudioSource? Owner;
        public AudioClip Clip = null!;
        public bool Loop;
        public bool Paused;
        public float Scale = 1f;
        public float DeviceVolume;
        public double StartedAt;
        public double PausedAt;
    }
}
