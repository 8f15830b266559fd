/*
 * Keeps each playing voice under its number in one of two tables: soundVoices for plays started
 * without loop, streamVoices for looping ones. Start picks the table; later calls look in
 * soundVoices first, then streamVoices, and do nothing when neither holds the number. Update has
 * to run regularly, because it feeds the streams and restarts ended sounds that were asked to
 * loop. The Raylib audio device must be open before the first Start and still open during Dispose,
 * which is the order DesktopAudio follows.
 */
using System.Runtime.InteropServices;
using MellowBarge.Engine;
using Raylib_cs;

namespace MellowBarge.Desktop.Audio;

/// <summary>
/// Sounds the engine's voices on the opened Raylib audio device. Single plays are aliases of
/// one loaded sound per clip (so they overlap cheaply); looping voices are streams, which
/// loop without a gap.
/// </summary>
internal sealed unsafe class RaylibAudioDevice : IAudioDevice
{
    /// <summary>
    /// Keyed by reference, so two separate clip objects with the same content are loaded
    /// separately. Entries last until Dispose, because aliases play from their sample data.
    /// </summary>
    private readonly Dictionary<AudioClip, Sound> sounds = new(ReferenceEqualityComparer.Instance);
    private readonly Dictionary<int, SoundVoice> soundVoices = new();
    private readonly Dictionary<int, StreamVoice> streamVoices = new();
    /// <summary>
    /// Clips already warned about. A clip that fails is not cached in sounds, so it is tried again
    /// at its next play, and this set keeps the warning from repeating.
    /// </summary>
    private readonly HashSet<AudioClip> reported = new(ReferenceEqualityComparer.Instance);
    private readonly List<int> scratch = new();

    public string Name => "sound device";

    public bool IsSilent => false;

    public void Start(int voice, AudioClip clip, bool loop, float volume)
    {
        if (loop)
        {
            StartStream(voice, clip, volume);
        }
        else
        {
            StartSound(voice, clip, volume, loop: false);
        }
    }

    public void Stop(int voice)
    {
        // Removing the entry first means a second Stop for the same number finds nothing and does
        // nothing. Unloading the alias leaves the shared samples of the clip loaded.
        if (soundVoices.Remove(voice, out var s))
        {
            Raylib.StopSound(s.Alias);
            Raylib.UnloadSoundAlias(s.Alias);
        }
        else if (streamVoices.Remove(voice, out var m))
        {
            Raylib.StopMusicStream(m.Music);
            Raylib.UnloadMusicStream(m.Music);
            // Freed after the stream is unloaded, since the decoder reads from this buffer until
            // then. It is null for a stream opened from a file.
            if (m.Memory is not null)
            {
                NativeMemory.Free(m.Memory);
            }
        }
    }

    public void Pause(int voice)
    {
        if (soundVoices.TryGetValue(voice, out var s))
        {
            // Raylib reports a paused sound as not playing, so without this flag Update would take
            // a paused looping sound for an ended one and start it again.
            s.Paused = true;
            Raylib.PauseSound(s.Alias);
        }
        else if (streamVoices.TryGetValue(voice, out var m))
        {
            Raylib.PauseMusicStream(m.Music);
        }
    }

    public void Resume(int voice)
    {
        if (soundVoices.TryGetValue(voice, out var s))
        {
            s.Paused = false;
            Raylib.ResumeSound(s.Alias);
        }
        else if (streamVoices.TryGetValue(voice, out var m))
        {
            Raylib.ResumeMusicStream(m.Music);
        }
    }

    public void SetVolume(int voice, float volume)
    {
        if (soundVoices.TryGetValue(voice, out var s))
        {
            Raylib.SetSoundVolume(s.Alias, volume);
        }
        else if (streamVoices.TryGetValue(voice, out var m))
        {
            Raylib.SetMusicVolume(m.Music, volume);
        }
    }

    public void SetLoop(int voice, bool loop)
    {
        if (soundVoices.TryGetValue(voice, out var s))
        {
            // A single play asked to loop later is started again whenever it ends (see Update).
            s.Loop = loop;
        }
        else if (streamVoices.TryGetValue(voice, out var m))
        {
            // Music is a struct passed to Raylib by value, and UpdateMusicStream reads the flag
            // from it, so the changed copy has to be stored back in the voice.
            var music = m.Music;
            music.Looping = loop;
            m.Music = music;
        }
    }

    public void Update()
    {
        foreach (var m in streamVoices.Values)
        {
            // Refills the stream's buffers with newly decoded audio; if these calls stop coming,
            // the music runs dry.
            Raylib.UpdateMusicStream(m.Music);
        }

        foreach (var s in soundVoices.Values)
        {
            if (s.Loop && !s.Paused && !Raylib.IsSoundPlaying(s.Alias))
            {
                Raylib.PlaySound(s.Alias);
            }
        }
    }

    public void Dispose()
    {
        scratch.Clear();
        // Stop removes entries from both tables, so the numbers are copied out before the first
        // call.
        scratch.AddRange(soundVoices.Keys);
        scratch.AddRange(streamVoices.Keys);
        foreach (var id in scratch)
        {
            Stop(id);
        }

        // Done after the voices are stopped, because their aliases share the samples being
        // unloaded here.
        foreach (var sound in sounds.Values)
        {
            Raylib.UnloadSound(sound);
        }

        sounds.Clear();
    }

    private void StartSound(int voice, AudioClip clip, float volume, bool loop)
    {
        if (!TryGetSound(clip, out var sound))
        {
            return;
        }

        // An alias has its own volume and play position but uses the samples of the loaded sound.
        var alias = Raylib.LoadSoundAlias(sound);
        Raylib.SetSoundVolume(alias, volume);
        Raylib.PlaySound(alias);
        // The entry stays after the sound has ended, which lets SetLoop revive it through Update,
        // until Stop removes it.
        soundVoices[voice] = new SoundVoice { Alias = alias, Loop = loop };
    }

    private void StartStream(int voice, AudioClip clip, float volume)
    {
        Music music;
        byte* memory = null;
        if (clip.FilePath is { } file)
        {
            music = Raylib.LoadMusicStream(file);
        }
        else
        {
            // The stream decodes from this buffer as it plays; it lives until the voice stops.
            var wav = clip.ToWav();
            // Native memory stays at one address, whereas the garbage collector could move a
            // managed array while Raylib still holds the pointer.
            memory = (byte*)NativeMemory.Alloc((nuint)wav.Length);
            wav.CopyTo(new Span<byte>(memory, wav.Length));
            sbyte* type = stackalloc sbyte[] { (sbyte)'.', (sbyte)'w', (sbyte)'a', (sbyte)'v', 0 };
            music = Raylib.LoadMusicStreamFromMemory(type, memory, wav.Length);
        }

        // On failure the buffer has not reached streamVoices, so Stop could not free it later; it
        // is freed here. The voice gets no entry and later calls for it do nothing.
        if (!Raylib.IsMusicValid(music))
        {
            if (memory is not null)
            {
                NativeMemory.Free(memory);
            }

            Report(clip);
            return;
        }

        music.Looping = true;
        Raylib.SetMusicVolume(music, volume);
        Raylib.PlayMusicStream(music);
        streamVoices[voice] = new StreamVoice { Music = music, Memory = memory };
    }

    private bool TryGetSound(AudioClip clip, out Sound sound)
    {
        if (sounds.TryGetValue(clip, out sound))
        {
            return true;
        }

        if (clip.FilePath is { } file)
        {
            sound = Raylib.LoadSound(file);
        }
        else
        {
            var wave = Raylib.LoadWaveFromMemory(".wav", clip.ToWav());
            sound = Raylib.LoadSoundFromWave(wave);
            // LoadSoundFromWave has copied the samples by now, so the decoded wave can go.
            Raylib.UnloadWave(wave);
        }

        if (!Raylib.IsSoundValid(sound))
        {
            Report(clip);
            return false;
        }

        sounds[clip] = sound;
        return true;
    }

    private void Report(AudioClip clip)
    {
        if (reported.Add(clip))
        {
            Log.Warn($"The sound device could not load \"{clip.Name}\"; it plays silently.");
        }
    }

    /// <summary>
    /// A class, so that Pause and SetLoop change the stored entry through the reference they look
    /// up.
    /// </summary>
    private sealed class SoundVoice
    {
        public Sound Alias;
        public bool Loop;
        public bool Paused;
    }

    private sealed class StreamVoice
    {
        public Music Music;
        public byte* Memory;
    }
}
