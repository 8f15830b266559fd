using BenchmarkDotNet.Attributes;

namespace MellowBarge.Benchmarks;

/// <summary>One frame of the game screen with every stage and cell open and thirty goods on the line.</summary>
[MemoryDiagnoser]
public class GameFrameBenchmarks : IDisposable
{
    private GameScreenFrames? game;

    /// <summary>Cached layers kept as pictures, as in the window, or drawn as they are.</summary>
    [Params(false, true)]
    public bool CachedLayers { get; set; }

    [GlobalSetup]
    public void Setup() => game = new GameScreenFrames(CachedLayers);

    [GlobalCleanup]
    public void Dispose()
    {
        game?.Dispose();
        game = null;
        GC.SuppressFinalize(this);
    }

    [Benchmark]
    public void GameFrame() => game!.Host.Step();
}
