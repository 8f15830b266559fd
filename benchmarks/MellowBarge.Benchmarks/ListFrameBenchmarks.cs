using BenchmarkDotNet.Attributes;

namespace MellowBarge.Benchmarks;

/// <summary>One frame of a thousand-record grid being flung up and down by pointer drags.</summary>
[MemoryDiagnoser]
public class ListFrameBenchmarks : IDisposable
{
    private GridFlingFrames? grid;

    [GlobalSetup]
    public void Setup() => grid = new GridFlingFrames();

    [GlobalCleanup]
    public void Dispose()
    {
        grid?.Dispose();
        grid = null;
        GC.SuppressFinalize(this);
    }

    [Benchmark]
    public void GridFlingFrame() => grid!.Step();
}
