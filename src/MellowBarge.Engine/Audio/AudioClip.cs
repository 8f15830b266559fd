using System.Buffers.Binary;

namespace MellowBarge.Engine;

/// <summary>
/// A sound: loaded from a WAV or OGG (Vorbis) file by resource path, or made in code from
/// samples. File clips keep their file (the sound device decodes it); the engine reads only
/// the header, for the length.
/// </summary>
public sealed class AudioClip : Asset
{
    private AudioClip(string name, float length, int sampleRate, int channels, string? filePath, float[]? samples)
    {
        Name = name;
        Length = length;
        SampleRate = sampleRate;
        Channels = channels;
        FilePath = filePath;
        Samples = samples;
    }

    /// <summary>Seconds of sound.</summary>
    public float Length { get; }

    public int SampleRate { get; }

    public int Channels { get; }

    /// <summary>The file the clip was loaded from, or null for a clip made in code.</summary>
    public string? FilePath { get; }

    /// <summary>Interleaved samples in -1..1 of a clip made in code, or null for a file clip.</summary>
    internal float[]? Samples { get; }

    /// <summary>A clip from interleaved samples (-1..1); the array is copied.</summary>
    public static AudioClip FromSamples(string name, ReadOnlySpan<float> samples, int sampleRate, int channels = 1)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(sampleRate, 1);
        ArgumentOutOfRangeException.ThrowIfLessThan(channels, 1);
        if (samples.Length % channels != 0)
        {
            throw new ArgumentException("The sample count must be a multiple of the channel count.", nameof(samples));
        }

        var frames = samples.Length / channels;
        return new AudioClip(name, frames / (float)sampleRate, sampleRate, channels, null, samples.ToArray());
    }

    /// <summary>Reads a clip's header from a WAV or OGG file; throws <see cref="InvalidDataException"/> when it is not one.</summary>
    public static AudioClip FromFile(string file, string? name = null)
    {
        using var stream = File.OpenRead(file);
        var (length, rate, channels) = Path.GetExtension(file).Equals(".ogg", StringComparison.OrdinalIgnoreCase)
            ? AudioHeaders.ReadOgg(stream)
            : AudioHeaders.ReadWav(stream);
        return new AudioClip(name ?? Path.GetFileNameWithoutExtension(file), length, rate, channels, Path.GetFullPath(file), null);
    }

    /// <summary>The clip as a 16-bit PCM WAV file (clips made in code only).</summary>
    public byte[] ToWav()
    {
        var samples = Samples ?? throw new InvalidOperationException($"Clip \"{Name}\" comes from a file; read the file instead.");
        var data = samples.Length * 2;
        var bytes = new byte[44 + data];
        var s = bytes.AsSpan();
        "RIFF"u8.CopyTo(s);
        BinaryPrimitives.WriteInt32LittleEndian(s[4..], 36 + data);
        "WAVE"u8.CopyTo(s[8..]);
        "fmt "u8.CopyTo(s[12..]);
        BinaryPrimitives.WriteInt32LittleEndian(s[16..], 16);
        BinaryPrimitives.WriteInt16LittleEndian(s[20..], 1);
        BinaryPrimitives.WriteInt16LittleEndian(s[22..], (short)Channels);
        BinaryPrimitives.WriteInt32LittleEndian(s[24..], SampleRate);
        BinaryPrimitives.WriteInt32LittleEndian(s[28..], SampleRate * Channels * 2);
        BinaryPrimitives.WriteInt16LittleEndian(s[32..], (short)(Channels * 2));
        BinaryPrimitives.WriteInt16LittleEndian(s[34..], 16);
        "data"u8.CopyTo(s[36..]);
        BinaryPrimitives.WriteInt32LittleEndian(s[40..], data);
        for (var i = 0; i < samples.Length; i++)
        {
            var v = (short)Math.Round(Math.Clamp(samples[i], -1f, 1f) * short.MaxValue);
            BinaryPrimitives.WriteInt16LittleEndian(s[(44 + (i * 2))..], v);
        }

        return bytes;
    }

    public override string ToString() => $"AudioClip {Name} ({Length:0.###} s)";
}

/// <summary>Reads what the engine needs from sound file headers, without decoding the sound.</summary>
internal static class AudioHeaders
{
    public static (float Length, int Rate, int Channels) ReadWav(Stream stream)
    {
        Span<byte> head = stackalloc byte[12];
        ReadExactly(stream, head, "WAV header");
        if (!head[..4].SequenceEqual("RIFF"u8) || !head[8..12].SequenceEqual("WAVE"u8))
        {
            throw new InvalidDataException("Not a WAV file (no RIFF/WAVE header).");
        }

        int channels = 0, rate = 0, blockAlign = 0;
        Span<byte> chunk = stackalloc byte[8];
        Span<byte> fmt = stackalloc byte[16];
        while (true)
        {
            if (stream.Read(chunk) < 8)
            {
                throw new InvalidDataException("WAV file without a data chunk.");
            }

            var size = BinaryPrimitives.ReadUInt32LittleEndian(chunk[4..]);
            if (chunk[..4].SequenceEqual("fmt "u8))
            {
                if (size < 16)
                {
                    throw new InvalidDataException("WAV format chunk is too short.");
                }

                ReadExactly(stream, fmt, "WAV format chunk");
                var format = BinaryPrimitives.ReadUInt16LittleEndian(fmt);
                channels = BinaryPrimitives.ReadUInt16LittleEndian(fmt[2..]);
                rate = BinaryPrimitives.ReadInt32LittleEndian(fmt[4..]);
                blockAlign = BinaryPrimitives.ReadUInt16LittleEndian(fmt[12..]);

                // 1 integer PCM, 3 float, 0xFFFE extensible (PCM or float inside).
                if (format is not (1 or 3 or 0xFFFE))
                {
                    throw new InvalidDataException($"WAV sample format {format} is not supported (PCM or float only).");
                }

                Skip(stream, size - 16 + (size & 1));
            }
            else if (chunk[..4].SequenceEqual("data"u8))
            {
                if (channels <= 0 || rate <= 0 || blockAlign <= 0)
                {
                    throw new InvalidDataException("WAV data comes before a valid format chunk.");
                }

                // Streams cut short still play what they hold.
                var available = stream.CanSeek ? Math.Min(size, stream.Length - stream.Position) : size;
                return ((float)(available / blockAlign / (double)rate), rate, channels);
            }
            else
            {
                Skip(stream, size + (size & 1));
            }
        }
    }

    public static (float Length, int Rate, int Channels) ReadOgg(Stream stream)
    {
        // The first page carries the Vorbis identification header: rate and channels.
        Span<byte> page = stackalloc byte[27];
        ReadExactly(stream, page, "OGG page header");
        if (!page[..4].SequenceEqual("OggS"u8))
        {
            throw new InvalidDataException("Not an OGG file (no OggS page).");
        }

        var segments = page[26];
        Span<byte> table = stackalloc byte[255];
        ReadExactly(stream, table[..segments], "OGG segment table");
        Span<byte> ident = stackalloc byte[16];
        ReadExactly(stream, ident, "Vorbis identification header");
        if (ident[0] != 1 || !ident[1..7].SequenceEqual("vorbis"u8))
        {
            throw new InvalidDataException("OGG file without Vorbis sound.");
        }

        var channels = ident[11];
        var rate = BinaryPrimitives.ReadInt32LittleEndian(ident[12..]);
        if (channels == 0 || rate <= 0)
        {
            throw new InvalidDataException("Vorbis header with no channels or no sample rate.");
        }

        // The last page's granule position is the number of samples per channel.
        var tail = (int)Math.Min(stream.Length, 65536);
        var buffer = new byte[tail];
        stream.Seek(-tail, SeekOrigin.End);
        stream.ReadExactly(buffer);
        for (var i = tail - 27; i >= 0; i--)
        {
            if (buffer.AsSpan(i, 4).SequenceEqual("OggS"u8) && buffer[i + 4] == 0)
            {
                var granule = BinaryPrimitives.ReadInt64LittleEndian(buffer.AsSpan(i + 6));
                if (granule < 0)
                {
                    continue;
                }

                return ((float)(granule / (double)rate), rate, channels);
            }
        }

        throw new InvalidDataException("OGG file without a final page.");
    }

    private static void ReadExactly(Stream stream, Span<byte> into, string what)
    {
        try
        {
            stream.ReadExactly(into);
        }
        catch (EndOfStreamException)
        {
            throw new InvalidDataException($"The file ends inside the {what}.");
        }
    }

    private static void Skip(Stream stream, long bytes)
    {
        if (stream.CanSeek)
        {
            stream.Seek(bytes, SeekOrigin.Current);
            return;
        }

        Span<byte> sink = stackalloc byte[256];
        while (bytes > 0)
        {
            var n = stream.Read(sink[..(int)Math.Min(bytes, sink.Length)]);
            if (n <= 0)
            {
                return;
            }

            bytes -= n;
        }
    }
}
