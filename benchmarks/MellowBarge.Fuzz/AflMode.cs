using System.Text;
using SharpFuzz;

namespace MellowBarge.Fuzz;

/// <summary>
/// The same targets driven by an outside coverage-guided fuzzer through SharpFuzz: "afl TARGET"
/// is the program the fuzzer starts (an unexpected exception or a broken promise ends it, which
/// the fuzzer counts as a crash; an input past its time limit is a hang), and "seeds TARGET DIR"
/// writes the target's seeds as the fuzzer's first inputs.
/// </summary>
internal static class AflMode
{
    public static int Run(IFuzzTarget target)
    {
        Fuzzer.Run(
            text =>
            {
                try
                {
                    target.Run(text);
                }
                catch (Exception ex) when (target.IsExpected(ex))
                {
                }
            },
            Mutator.MaxLength);
        return 0;
    }

    public static int WriteSeeds(IFuzzTarget target, string folder)
    {
        Directory.CreateDirectory(folder);
        var utf8 = new UTF8Encoding(encoderShouldEmitUTF8Identifier: false, throwOnInvalidBytes: true);
        for (var i = 0; i < target.Seeds.Count; i++)
        {
            // The fuzzer wants at least one byte per input, and bytes: a seed holding half of a
            // surrogate pair has none (the in-process run covers those).
            var seed = target.Seeds[i].Length == 0 ? " " : target.Seeds[i];
            try
            {
                File.WriteAllBytes(Path.Combine(folder, $"seed-{i:D3}.txt"), utf8.GetBytes(seed));
            }
            catch (EncoderFallbackException)
            {
            }
        }

        return 0;
    }
}
