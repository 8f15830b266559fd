using System.Globalization;

namespace MellowBarge.Fuzz;

/// <summary>
/// Fuzzes the game's readers of outside text: <c>ToBigInt</c>, the table reader and the save record
/// reader, and plays the game screen after save records whose stage list had to be repaired.
/// Usage: <c>[tobigint|table|record|record-play|all] [--inputs N] [--seed S] [--bound-ms MS] [--findings DIR]</c>.
/// Exit code 0 when no target met an unexpected exception, a broken promise or a hang.
/// <c>afl TARGET</c> and <c>seeds TARGET DIR</c> serve the coverage-guided run of run-afl.sh.
/// </summary>
public static class Program
{
    public static int Main(string[] args)
    {
        IFuzzTarget[] all = [new ToBigIntTarget(), new TableTarget(), new RecordTarget(), new RecordPlayTarget()];
        if (args.Length >= 2 && args[0] is "afl" or "seeds")
        {
            var target = all.FirstOrDefault(t => t.Name == args[1]);
            if (target is null || (args[0] == "seeds" && args.Length < 3))
            {
                Console.Error.WriteLine("Use: afl TARGET, or seeds TARGET DIR (TARGET is tobigint, table, record or record-play).");
                return 2;
            }

            return args[0] == "afl" ? AflMode.Run(target) : AflMode.WriteSeeds(target, args[2]);
        }

        var which = args.Length > 0 && !args[0].StartsWith("--", StringComparison.Ordinal) ? args[0] : "all";
        var inputs = Option(args, "--inputs", 200_000);
        var seed = (int)Option(args, "--seed", 1);
        var bound = TimeSpan.FromMilliseconds(Option(args, "--bound-ms", 1000));
        var findings = OptionText(args, "--findings") ?? Path.Combine(Path.GetTempPath(), "mellowbarge-fuzz");
        var chosen = which == "all" ? all : all.Where(t => t.Name == which).ToArray();
        if (chosen.Length == 0)
        {
            Console.Error.WriteLine($"Unknown target \"{which}\"; use tobigint, table, record, record-play or all.");
            return 2;
        }

        var clean = true;
        foreach (var target in chosen)
        {
            var report = new FuzzRun(target, bound, findings).Run(inputs, seed);
            Console.WriteLine(report);
            if (target.Summary is { } summary)
            {
                Console.WriteLine($"{target.Name}: {summary}.");
            }

            clean &= report.Clean;
        }

        if (!clean)
        {
            Console.WriteLine($"Findings are in {findings}.");
        }

        return clean ? 0 : 1;
    }

    private static long Option(string[] args, string name, long fallback)
        => OptionText(args, name) is { } text && long.TryParse(text, NumberStyles.None, CultureInfo.InvariantCulture, out var v) && v > 0 ? v : fallback;

    private static string? OptionText(string[] args, string name)
    {
        var at = Array.IndexOf(args, name);
        return at >= 0 && at + 1 < args.Length ? args[at + 1] : null;
    }
}
