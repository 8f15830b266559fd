namespace MellowBarge.Desktop.Rendering;

/// <summary>
/// Pixels made on a worker thread, side by side with others. The first read takes them: it
/// waits for a worker already at them, or makes them itself when none has started, so nothing
/// drawn waits behind pictures asked for later.
/// </summary>
internal static class WorkerPixels
{
    public static Func<byte[]?> Start(Func<byte[]?> make)
    {
        var pixels = new Lazy<byte[]?>(make, LazyThreadSafetyMode.ExecutionAndPublication);
        ThreadPool.QueueUserWorkItem(
            static p =>
            {
                try
                {
                    _ = p.Value;
                }
                catch (Exception)
                {
                    // Kept by the lazy value and thrown again to the reader; on a pool thread it would end the process.
                }
            },
            pixels,
            preferLocal: false);
        return () => pixels.Value;
    }
}
