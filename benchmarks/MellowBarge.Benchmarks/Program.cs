using System.Globalization;
using BenchmarkDotNet.Running;

namespace MellowBarge.Benchmarks;

public static class Program
{
    /// <summary>
    /// "alloc [frames] [warm-up frames]" (or "game-alloc …" for the busiest game screen, "grid-alloc …"
    /// for a thousand-record grid being flung) runs the gallery headless and reports the managed
    /// bytes its frames allocate after the warm-up (1 frame unless given; a last word "cached" keeps
    /// cached layers as pictures, as the window does; a word ending in .json is a saved game the game
    /// screen starts from); "save-load [repeats]" times loading saved games with extreme levels; "kill-run" and
    /// "disk-full-run DIR" run the built game and check its saves; "record-run SAVE FRAMES SEED OUT [unseen]"
    /// plays a saved game with the bot and writes the record it ends with (unseen: as --headless
    /// plays, without the poses no one sees); "away-check SAVE|fresh
    /// SECONDS SEEDS" sets the pay for time away against the save played headless; anything else goes to
    /// BenchmarkDotNet (for example --filter '*').
    /// </summary>
    public static int Main(string[] args)
    {
        if (args.Length > 0 && args[0] is "alloc" or "game-alloc" or "grid-alloc")
        {
            var frames = args.Length > 1 && int.TryParse(args[1], out var n) && n > 0 ? n : 600;
            var screen = args[0] switch
            {
                "game-alloc" => "game screen",
                "grid-alloc" => "grid fling",
                _ => "gallery",
            };
            var warmup = args.Length > 2 && int.TryParse(args[2], out var w) && w > 0 ? w : 1;
            var save = args.Skip(1).FirstOrDefault(static a => a.EndsWith(".json", StringComparison.OrdinalIgnoreCase));
            return AllocationRun.Run(frames, screen, warmup, cachedLayers: args.Contains("cached"), save);
        }

        if (args.Length > 0 && args[0] == "save-load")
        {
            var repeats = args.Length > 1 && int.TryParse(args[1], out var r) && r > 0 ? r : 5;
            return SaveLoadRun.Run(repeats);
        }

        if (args.Length > 0 && args[0] == "kill-run")
        {
            // kill-run [runs] [workers] [longest run in seconds] [seed] [game executable]
            if (args.Length > 5)
            {
                SaveRuns.Game = Path.GetFullPath(args[5]);
            }

            int Arg(int i, int fallback) => args.Length > i && int.TryParse(args[i], out var v) && v > 0 ? v : fallback;
            return SaveRuns.KillRun(Arg(1, 60), Arg(2, 6), Arg(3, 70), Arg(4, 1));
        }

        if (args.Length > 4 && args[0] == "record-run")
        {
            return RecordRun.Run(args[1], int.Parse(args[2], CultureInfo.InvariantCulture), int.Parse(args[3], CultureInfo.InvariantCulture), args[4], unseen: args.Length > 5 && args[5] == "unseen");
        }

        if (args.Length > 3 && args[0] == "away-check")
        {
            // away-check SAVE|fresh SECONDS SEEDS
            return AwayCheck.Run(args[1], int.Parse(args[2], CultureInfo.InvariantCulture), int.Parse(args[3], CultureInfo.InvariantCulture));
        }

        if (args.Length > 1 && args[0] == "disk-full-run")
        {
            return SaveRuns.DiskFullRun(args[1]);
        }

        BenchmarkSwitcher.FromAssembly(typeof(Program).Assembly).Run(args);
        return 0;
    }
}
