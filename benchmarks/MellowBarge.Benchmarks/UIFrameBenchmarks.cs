using BenchmarkDotNet.Attributes;

namespace MellowBarge.Benchmarks;

/// <summary>One frame of the widget gallery: layout, tweens, text and drawing of a screen in steady state.</summary>
[MemoryDiagnoser]
public class UIFrameBenchmarks : IDisposable
{
    private GalleryFrames? gallery;

    [GlobalSetup]
    public void Setup() => gallery = new GalleryFrames();

    [GlobalCleanup]
    public void Dispose()
    {
        gallery?.Dispose();
        gallery = null;
        GC.SuppressFinalize(this);
    }

    [Benchmark]
    public void GalleryFrame() => gallery!.Host.Step();
}
