namespace MellowBarge.Engine;

/// <summary>
/// How big a bundle may be: its file as downloaded, its files once unpacked and how many of them.
/// Far above the game's own bundles (a few KB), so only a broken or hostile server meets them.
/// </summary>
public sealed record BundleLimits(long MaxFileBytes, long MaxUnpackedBytes, int MaxEntries)
{
    private const long MiB = 1024 * 1024;

    /// <summary>A content bundle: 64 MB downloaded, 256 MB and 10,000 files unpacked.</summary>
    public static readonly BundleLimits Content = new(64 * MiB, 256 * MiB, 10_000);

    /// <summary>The manifest bundle, which holds one list: 1 MB downloaded, 4 MB and 16 files unpacked.</summary>
    public static readonly BundleLimits Manifest = new(1 * MiB, 4 * MiB, 16);
}
