using BenchmarkDotNet.Running;

namespace MellowBarge.Benchmarks;

public static class Program
{
    /// <summary>
    /// "alloc [frames]" (or "game-alloc [frames]" for the busiest game screen) runs the gallery headless and reports the managed bytes its frames
    /// allocate; "save-load [repeats]" times loading saved games with extreme levels; anything else goes
    /// to BenchmarkDotNet (for example --filter '*').
    /// </summary>
    public static int Main(string[] args)
    {
        if (args.Length > 0 && args[0] is "alloc" or "game-alloc")
        {
            var frames = args.Length > 1 && int.TryParse(args[1], out var n) && n > 0 ? n : 600;
            return AllocationRun.Run(frames, gameScreen: args[0] == "game-alloc");
        }

        if (args.Length > 0 && args[0] == "save-load")
        {
            var repeats = args.Length > 1 && int.TryParse(args[1], out var r) && r > 0 ? r : 5;
            return SaveLoadRun.Run(repeats);
        }

        BenchmarkSwitcher.FromAssembly(typeof(Program).Assembly).Run(args);
        return 0;
    }
}
