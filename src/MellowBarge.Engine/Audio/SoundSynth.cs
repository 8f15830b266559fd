namespace MellowBarge.Engine;

/// <summary>Small sounds made in code, so screens have something to play before real assets exist.</summary>
public static class SoundSynth
{
    public const int SampleRate = 22050;

    /// <summary>A short soft tick for buttons (about 60 ms).</summary>
    public static AudioClip Click()
    {
        var n = (int)(SampleRate * 0.06f);
        var samples = new float[n];
        var noise = 0x2545F491u;
        for (var i = 0; i < n; i++)
        {
            var t = i / (float)SampleRate;
            noise ^= noise << 13;
            noise ^= noise >> 17;
            noise ^= noise << 5;
            var hiss = ((noise & 0xFFFF) / 32767.5f) - 1f;
            var body = MathF.Sin(2f * MathF.PI * 1400f * t) + (0.5f * MathF.Sin(2f * MathF.PI * 2800f * t));
            var envelope = MathF.Exp(-t * 90f) * Math.Min(1f, i / 40f);
            samples[i] = 0.45f * envelope * ((0.8f * body / 1.5f) + (0.2f * hiss));
        }

        return AudioClip.FromSamples("click", samples, SampleRate);
    }

    /// <summary>A calm two-second pattern of four notes that loops without a seam.</summary>
    public static AudioClip Loop()
    {
        float[] notes = [261.63f, 329.63f, 392.00f, 329.63f];
        const float noteSeconds = 0.5f;
        var perNote = (int)(SampleRate * noteSeconds);
        var samples = new float[perNote * notes.Length];
        for (var k = 0; k < notes.Length; k++)
        {
            for (var i = 0; i < perNote; i++)
            {
                var t = i / (float)SampleRate;

                // Every note starts and ends at silence, so the loop point and note joins do not click.
                var envelope = MathF.Min(1f, t / 0.02f) * MathF.Exp(-t * 4f) * MathF.Min(1f, (perNote - i) / (SampleRate * 0.02f));
                var tone = MathF.Sin(2f * MathF.PI * notes[k] * t) + (0.3f * MathF.Sin(4f * MathF.PI * notes[k] * t));
                samples[(k * perNote) + i] = 0.3f * envelope * tone / 1.3f;
            }
        }

        return AudioClip.FromSamples("loop", samples, SampleRate);
    }
}
