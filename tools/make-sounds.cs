#:project ../src/MellowBarge.Engine/MellowBarge.Engine.csproj
#:property PublishAot=false

// (A script is run, never published: without native compilation it needs no native packages
// for the release platforms the repository lists.)
// Makes the game's music loop and sound effects from code and writes them as 16-bit WAV files
// under the game's content folder. Run from the repository root:
//
//     dotnet run tools/make-sounds.cs
//
// The output is deterministic (fixed seeds), so running it again rewrites the same files.
using MellowBarge.Engine;

const int Rate = 22050;
var root = Path.Combine(AppContext.GetData("EntryPointFileDirectoryPath") as string ?? Directory.GetCurrentDirectory(), "..", "src", "MellowBarge.Game", "Content", "Resources", "Sound");
root = Path.GetFullPath(root);

Write("BGM", "bgm_sample", Music(), 0.55f);
Write("SFX", "sfx_button", Button(), 0.7f);
Write("SFX", "sfx_coin", Coin(), 0.5f);
Write("SFX", "sfx_levelup", LevelUp(), 0.75f);
Write("SFX", "sfx_unlock", Unlock(), 0.75f);
Write("SFX", "sfx_reset", Reset(), 0.75f);
Write("SFX", "sfx_buff", Buff(), 0.7f);
Write("SFX", "sfx_popup", Popup(), 0.5f);
Write("SFX", "sfx_reward", Reward(), 0.7f);
Write("SFX", "sfx_hint", Hint(), 0.6f);
return;

void Write(string folder, string name, float[] samples, float peak)
{
    Normalize(samples, peak);
    var dir = Path.Combine(root, folder);
    Directory.CreateDirectory(dir);
    var file = Path.Combine(dir, name + ".wav");
    File.WriteAllBytes(file, AudioClip.FromSamples(name, samples, Rate).ToWav());
    Console.WriteLine($"{Path.GetRelativePath(Directory.GetCurrentDirectory(), file)}  {samples.Length / (float)Rate:0.00} s");
}

static void Normalize(float[] samples, float peak)
{
    var max = 1e-6f;
    foreach (var s in samples)
    {
        max = MathF.Max(max, MathF.Abs(s));
    }

    for (var i = 0; i < samples.Length; i++)
    {
        samples[i] *= peak / max;
    }
}

static float[] Buffer(float seconds) => new float[(int)(seconds * Rate)];

static float Hz(int midi) => 440f * MathF.Pow(2f, (midi - 69) / 12f);

// A note with a quick attack and an exponential fade; partials are (multiple of the pitch,
// loudness). With wrap the tail continues at the buffer's start, so a loop has no seam.
static void Note(float[] into, float at, float freq, float seconds, float amp, (float Mul, float Amp)[] partials, float decay, bool wrap = false)
{
    var start = (int)(at * Rate);
    var n = (int)(seconds * Rate);
    var release = Rate * 0.01f;
    for (var i = 0; i < n; i++)
    {
        var index = start + i;
        if (index >= into.Length)
        {
            if (!wrap)
            {
                break;
            }

            index %= into.Length;
        }

        var t = i / (float)Rate;
        var env = MathF.Min(1f, t / 0.006f) * MathF.Exp(-t * decay) * MathF.Min(1f, (n - i) / release);
        var v = 0f;
        foreach (var (mul, a) in partials)
        {
            v += a * MathF.Sin(2f * MathF.PI * freq * mul * t);
        }

        into[index] += amp * env * v;
    }
}

static void Sweep(float[] into, float at, float fromHz, float toHz, float seconds, float amp, float tremolo = 0f)
{
    var start = (int)(at * Rate);
    var n = (int)(seconds * Rate);
    var phase = 0f;
    for (var i = 0; i < n && start + i < into.Length; i++)
    {
        var t = i / (float)n;
        var f = fromHz * MathF.Pow(toHz / fromHz, t);
        phase += 2f * MathF.PI * f / Rate;
        var env = MathF.Min(1f, i / (Rate * 0.01f)) * MathF.Min(1f, (n - i) / (Rate * 0.06f));
        var trem = tremolo > 0f ? 0.75f + (0.25f * MathF.Sin(2f * MathF.PI * tremolo * i / Rate)) : 1f;
        into[start + i] += amp * env * trem * (MathF.Sin(phase) + (0.25f * MathF.Sin(2f * phase)));
    }
}

// Noise through a one-pole low-pass whose cut rises then falls: a soft whoosh.
static void Whoosh(float[] into, float at, float seconds, float amp, uint seed)
{
    var start = (int)(at * Rate);
    var n = (int)(seconds * Rate);
    var state = seed;
    var low = 0f;
    for (var i = 0; i < n && start + i < into.Length; i++)
    {
        state ^= state << 13;
        state ^= state >> 17;
        state ^= state << 5;
        var white = ((state & 0xFFFF) / 32767.5f) - 1f;
        var t = i / (float)n;
        var shape = MathF.Sin(MathF.PI * t);
        var cut = 0.02f + (0.25f * shape);
        low += cut * (white - low);
        into[start + i] += amp * shape * shape * low;
    }
}

static (float, float)[] Marimba() => [(1f, 1f), (4f, 0.25f), (10f, 0.05f)];

static (float, float)[] Bell() => [(1f, 1f), (2.76f, 0.35f), (5.4f, 0.15f), (8.93f, 0.06f)];

static (float, float)[] Soft() => [(1f, 1f), (2f, 0.2f)];

static float[] Button()
{
    var s = Buffer(0.09f);
    Note(s, 0f, 880f, 0.09f, 1f, [(1f, 1f), (2f, 0.3f)], 60f);
    Note(s, 0f, 1760f, 0.03f, 0.3f, Soft(), 120f);
    return s;
}

static float[] Coin()
{
    var s = Buffer(0.3f);
    Note(s, 0f, Hz(83), 0.08f, 0.8f, Bell(), 30f);
    Note(s, 0.06f, Hz(88), 0.24f, 1f, Bell(), 14f);
    return s;
}

static float[] LevelUp()
{
    var s = Buffer(0.75f);
    int[] notes = [72, 76, 79, 84];
    for (var k = 0; k < notes.Length; k++)
    {
        var last = k == notes.Length - 1;
        Note(s, k * 0.09f, Hz(notes[k]), last ? 0.45f : 0.2f, last ? 1f : 0.8f, Marimba(), last ? 6f : 14f);
    }

    Note(s, 0.27f, Hz(88), 0.45f, 0.35f, Bell(), 7f);
    return s;
}

static float[] Unlock()
{
    var s = Buffer(1.1f);
    Whoosh(s, 0f, 0.35f, 0.6f, 0x9E3779B9u);
    foreach (var (m, at) in new[] { (79, 0.18f), (84, 0.24f), (88, 0.30f), (91, 0.36f) })
    {
        Note(s, at, Hz(m), 0.7f, 0.6f, Bell(), 5f);
    }

    Note(s, 0.18f, Hz(60), 0.8f, 0.5f, Soft(), 4f);
    return s;
}

static float[] Reset()
{
    var s = Buffer(0.7f);
    Sweep(s, 0f, 900f, 180f, 0.4f, 0.6f);
    Whoosh(s, 0f, 0.45f, 0.4f, 0x1234567u);
    Note(s, 0.38f, Hz(48), 0.3f, 0.9f, Soft(), 12f);
    Note(s, 0.42f, Hz(67), 0.26f, 0.4f, Marimba(), 12f);
    return s;
}

static float[] Buff()
{
    var s = Buffer(0.95f);
    Sweep(s, 0f, 220f, 880f, 0.7f, 0.5f, tremolo: 18f);
    Note(s, 0.62f, Hz(81), 0.33f, 0.7f, Bell(), 9f);
    Note(s, 0.66f, Hz(86), 0.29f, 0.5f, Bell(), 9f);
    return s;
}

static float[] Popup()
{
    var s = Buffer(0.22f);
    Whoosh(s, 0f, 0.2f, 1f, 0xBADC0FFEu);
    Note(s, 0.05f, Hz(76), 0.15f, 0.25f, Soft(), 25f);
    return s;
}

static float[] Reward()
{
    var s = Buffer(0.9f);
    int[] notes = [84, 88, 91, 86, 89, 93, 96];
    for (var k = 0; k < notes.Length; k++)
    {
        Note(s, k * 0.07f, Hz(notes[k]), 0.4f, 0.55f + (0.05f * k), Bell(), 11f);
    }

    return s;
}

static float[] Hint()
{
    var s = Buffer(0.8f);
    Note(s, 0f, Hz(79), 0.6f, 0.8f, Bell(), 6f);
    Note(s, 0.16f, Hz(84), 0.64f, 0.8f, Bell(), 5f);
    return s;
}

// A calm loop in C major, 96 beats a minute, eight bars: a marimba tune over soft bass notes.
// Tails that run past the end are wrapped to the start, so the loop point cannot be heard.
static float[] Music()
{
    const float beat = 60f / 96f;
    const int bars = 8;
    var s = Buffer(bars * 4 * beat);

    // Chord roots per bar and an eighth-note tune (0 = rest), both as MIDI notes.
    int[] roots = [48, 45, 41, 43, 48, 45, 41, 43];
    int[][] chords = [[60, 64, 67], [57, 60, 64], [53, 57, 60], [55, 59, 62], [60, 64, 67], [57, 60, 64], [53, 57, 60], [55, 59, 62]];
    int[] tune =
    [
        72, 0, 76, 79, 76, 0, 74, 72,
        72, 0, 69, 72, 74, 0, 72, 0,
        69, 0, 72, 77, 76, 74, 72, 0,
        71, 0, 74, 79, 77, 0, 74, 0,
        76, 0, 79, 84, 81, 0, 79, 76,
        72, 0, 76, 81, 79, 0, 76, 0,
        77, 76, 74, 72, 69, 0, 72, 74,
        74, 0, 71, 67, 74, 0, 0, 0,
    ];

    for (var bar = 0; bar < bars; bar++)
    {
        var t0 = bar * 4 * beat;
        Note(s, t0, Hz(roots[bar]), 4 * beat, 0.5f, Soft(), 1.2f, wrap: true);
        Note(s, t0 + (2 * beat), Hz(roots[bar] + 7), 2 * beat, 0.3f, Soft(), 1.5f, wrap: true);
        foreach (var c in chords[bar])
        {
            Note(s, t0 + beat, Hz(c), beat, 0.12f, Soft(), 3f, wrap: true);
            Note(s, t0 + (3 * beat), Hz(c), beat, 0.12f, Soft(), 3f, wrap: true);
        }
    }

    for (var i = 0; i < tune.Length; i++)
    {
        if (tune[i] != 0)
        {
            Note(s, i * beat / 2f, Hz(tune[i]), beat * 1.6f, 0.45f, Marimba(), 3.5f, wrap: true);
        }
    }

    return s;
}
