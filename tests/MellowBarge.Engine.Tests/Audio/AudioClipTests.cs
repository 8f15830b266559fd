/*
 * Tests how AudioClip gets its length and format from wav and ogg files and from samples made in
 * code. Each test has its own temporary folder, added as a resource root, into which it writes a
 * file and then loads it by a path without extension. Wav data comes from AudioClip itself, while
 * the ogg bytes are put together by MinimalOgg from two Page calls and an Identification packet.
 */
using System.Buffers.Binary;

namespace MellowBarge.Engine.Tests.Audio;

public sealed class AudioClipTests : IDisposable
{
    private readonly HeadlessHost host = new();
    private readonly string root = Directory.CreateTempSubdirectory("mb-audio-").FullName;
    private readonly LogCapture log = new();

    public AudioClipTests()
    {
        host.Runtime.Resources.AddRoot(root);
        Directory.CreateDirectory(Path.Combine(root, "Sound"));
    }

    /// <summary>
    /// The host goes before the folder, so nothing of the runtime is still using the files when
    /// they are deleted.
    /// </summary>
    public void Dispose()
    {
        log.Dispose();
        host.Dispose();
        Directory.Delete(root, recursive: true);
    }

    [Fact]
    public void WavFilesLoadByResourcePathWithTheirLength()
    {
        // Channels share the array: 22050 floats / 2 channels / 22050 per second = 0.5 s.
        var stereo = new float[2 * 11025]; // half a second of stereo at 22050
        File.WriteAllBytes(Path.Combine(root, "Sound", "button.wav"), AudioClip.FromSamples("b", stereo, 22050, channels: 2).ToWav());

        var clip = Resources.Load<AudioClip>("Sound/button");

        Assert.NotNull(clip);
        Assert.Equal(0.5f, clip.Length, 5);
        Assert.Equal(2, clip.Channels);
        Assert.Equal(22050, clip.SampleRate);
        Assert.Equal(Path.Combine(root, "Sound", "button.wav"), clip.FilePath);
        // A second load returns the same object, so clips are kept and not read again.
        Assert.Same(clip, Resources.Load<AudioClip>("Sound/button"));
    }

    [Fact]
    public void OggFilesTakeTheirLengthFromTheLastPage()
    {
        // The last page's position of 132300 samples at 44100 per second gives 3 s.
        File.WriteAllBytes(Path.Combine(root, "Sound", "music.ogg"), MinimalOgg(rate: 44100, channels: 2, samples: 3 * 44100));

        var clip = Resources.Load<AudioClip>("Sound/music");

        Assert.NotNull(clip);
        Assert.Equal(3f, clip.Length, 5);
        Assert.Equal(2, clip.Channels);
    }

    [Theory]
    [InlineData("broken.wav")]
    [InlineData("broken.ogg")]
    public void AFileThatIsNotSoundLoadsAsNothingAndIsLogged(string file)
    {
        File.WriteAllText(Path.Combine(root, "Sound", file), "not a sound at all, just some text");

        // The path has no extension, so the wav and the ogg case ask alike. A broken file gives
        // null and exactly one logged error, not an exception.
        Assert.Null(Resources.Load<AudioClip>("Sound/broken"));
        Assert.Single(log.Errors);
    }

    [Fact]
    public void ClipsMadeInCodeCheckTheirSamples()
    {
        Assert.Equal(0.25f, AudioClip.FromSamples("x", new float[250], 1000).Length);
        // Three samples cannot be split evenly over two channels.
        Assert.Throws<ArgumentException>(() => AudioClip.FromSamples("x", new float[3], 1000, channels: 2));
        Assert.Throws<ArgumentOutOfRangeException>(() => AudioClip.FromSamples("x", new float[4], 0));

        var click = SoundSynth.Click();
        var loop = SoundSynth.Loop();
        Assert.InRange(click.Length, 0.03f, 0.2f);
        Assert.Equal(2f, loop.Length, 3);
    }

    // Two pages: the Vorbis identification header, then a last page whose granule position
    // counts the samples. Only what the header reader looks at is filled in.
    private static byte[] MinimalOgg(int rate, int channels, long samples)
    {
        // Header type 2 marks the first page of an Ogg stream and 4 the last.
        var first = Page(granule: 0, headerType: 2, packet: Identification(rate, channels));
        var last = Page(granule: samples, headerType: 4, packet: new byte[10]);
        return [.. first, .. last];
    }

    private static byte[] Identification(int rate, int channels)
    {
        // Layout of the Vorbis header: packet type 1, the word "vorbis", four version bytes left
        // at zero, the channel count at 11 and the little-endian sample rate at 12.
        var id = new byte[30];
        id[0] = 1;
        "vorbis"u8.CopyTo(id.AsSpan(1));
        id[11] = (byte)channels;
        BinaryPrimitives.WriteInt32LittleEndian(id.AsSpan(12), rate);
        return id;
    }

    private static byte[] Page(long granule, byte headerType, byte[] packet)
    {
        // A page is 27 fixed bytes, a table with one length byte per segment, then the data.
        var page = new byte[27 + 1 + packet.Length];
        "OggS"u8.CopyTo(page);
        page[5] = headerType;
        BinaryPrimitives.WriteInt64LittleEndian(page.AsSpan(6), granule);
        page[26] = 1;
        // One segment must hold the whole packet, so a packet has to stay below 255 bytes; those
        // used here have 30 and 10.
        page[27] = (byte)packet.Length;
        packet.CopyTo(page, 28);
        return page;
    }
}
