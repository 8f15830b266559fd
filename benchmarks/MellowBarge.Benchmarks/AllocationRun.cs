using System.Globalization;

namespace MellowBarge.Benchmarks;

/// <summary>Counts the managed bytes allocated on the frame thread over a run of frames of one screen, per frame phase.</summary>
internal static class AllocationRun
{
    private static readonly string[] PhaseNames = ["frame start and input", "steps, tasks and animation", "late steps, layout and drawing", "end-of-frame tasks", "destroys"];

    /// <param name="screen">"gallery", "game screen" or "grid fling".</param>
    /// <param name="warmup">Frames run first and not counted: pools, queues and caches grow to their size in them.</param>
    /// <param name="save">A saved game's JSON file the game screen starts from (its coins, exp and statistics).</param>
    public static int Run(int frames, string screen, int warmup = 1, bool cachedLayers = false, string? save = null)
    {
        using IFrameSource source = screen switch
        {
            "game screen" => new GameScreenFrames(cachedLayers, save is null ? null : File.ReadAllText(save)),
            "grid fling" => new GridFlingFrames(),
            _ => new GalleryFrames(),
        };
        var runtime = source.Host.Runtime;
        var phases = new long[PhaseNames.Length];
        long mark = 0;
        void Lap(int phase)
        {
            var now = GC.GetAllocatedBytesForCurrentThread();
            phases[phase] += now - mark;
            mark = now;
        }

        // Subscribed after the engine's own services, so each lap ends after their work.
        runtime.FrameStarted += () => Lap(0);
        runtime.AnimationPhase += () => Lap(1);
        runtime.DrawPhase += () => Lap(2);
        runtime.FrameEnded += () => Lap(3);
        for (var i = 0; i < warmup; i++)
        {
            source.Step();
        }

        Array.Clear(phases);

        var before = GC.GetAllocatedBytesForCurrentThread();
        var gcBefore = GC.CollectionCount(0);
        for (var i = 0; i < frames; i++)
        {
            mark = GC.GetAllocatedBytesForCurrentThread();
            source.Step();
            Lap(4);
        }

        var bytes = GC.GetAllocatedBytesForCurrentThread() - before;
        var c = CultureInfo.InvariantCulture;
        Console.WriteLine(string.Create(c, $"{screen}, {frames} frames after {warmup}: {bytes} bytes allocated ({bytes / (double)frames:0.#} per frame), {GC.CollectionCount(0) - gcBefore} gen-0 collections, {source.Renderer.Vertices} vertices drawn per frame"));
        if (source.Summary is { } summary)
        {
            Console.WriteLine("  " + summary);
        }

        for (var i = 0; i < phases.Length; i++)
        {
            Console.WriteLine(string.Create(c, $"  {PhaseNames[i]}: {phases[i]} bytes"));
        }

        return 0;
    }
}
