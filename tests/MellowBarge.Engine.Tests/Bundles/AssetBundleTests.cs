/*
 * Checks the path an asset bundle takes from outside input to loaded assets: name and path rules,
 * the manifest, the cache of versions, unpacking under limits, and mounting over shipped content.
 * Each test works with real files in its own temporary folder and, where a resource store is
 * needed, uses the one of a headless engine run. Refusals are checked twice over, by the null or
 * false result with its error text and by what is left on disk, since a refused bundle must leave
 * no unpack folder behind.
 */
using System.IO.Compression;
using System.Text;
using MellowBarge.Engine;

namespace MellowBarge.Engine.Tests.Bundles;

public sealed class AssetBundleTests : IDisposable
{
    private readonly string root = Directory.CreateTempSubdirectory("bundle-").FullName;
    private readonly HeadlessHost host = new();

    /// <summary>
    /// The run ends before its folder goes, so nothing it still holds open there can get in the way
    /// of the delete.
    /// </summary>
    public void Dispose()
    {
        host.Dispose();
        Directory.Delete(root, recursive: true);
    }

    /// <summary>
    /// Dots are fine inside a name, but two in a row are refused even in the middle, as in "a..b",
    /// and so is a lone dot. Both kinds of slash are refused on every platform, as are the empty
    /// name, spaces and non-ASCII letters.
    /// </summary>
    [Theory]
    [InlineData("characters", true)]
    [InlineData("chapter_1.v2-b", true)]
    [InlineData("Android", true)]
    [InlineData("../x", false)]
    [InlineData("a/b", false)]
    [InlineData("a\\b", false)]
    [InlineData("..", false)]
    [InlineData("a..b", false)]
    [InlineData(".", false)]
    [InlineData("", false)]
    [InlineData("name with space", false)]
    [InlineData("caf\u00e9", false)]
    public void OnlyPlainNamesAreBundleNames(string name, bool valid) => Assert.Equal(valid, BundleName.IsValid(name));

    /// <summary>
    /// Under answers null for a path that leaves the folder. The accepted file does not exist, so
    /// the path is judged by its text alone. "a/../../outside.txt" goes one down and two up, ending
    /// beside the root, and a rooted path would replace the folder altogether in a plain
    /// Path.Combine.
    /// </summary>
    [Theory]
    [InlineData("Character/Stage01.svg", true)]
    [InlineData("../outside.txt", false)]
    [InlineData("a/../../outside.txt", false)]
    [InlineData("/etc/passwd", false)]
    public void APathMadeFromOutsideInputMustStayUnderItsFolder(string relative, bool inside)
        => Assert.Equal(inside, BundleName.Under(root, relative) is not null);

    private string Zip(params (string Entry, string Text)[] entries)
    {
        // A fresh name per call lets one test build several bundles without overwriting an earlier
        // one.
        var file = Path.Combine(root, Guid.NewGuid().ToString("N"));
        File.WriteAllBytes(file, AssetBundleBuilder.Pack(entries.Select(e => (e.Entry, Encoding.UTF8.GetBytes(e.Text)))));
        return file;
    }

    [Fact]
    public void ABundleIsUnpackedMountedInFrontOfTheShippedContentAndUnloadedAgain()
    {
        var shipped = Path.Combine(root, "shipped");
        Directory.CreateDirectory(Path.Combine(shipped, "Notes"));
        File.WriteAllText(Path.Combine(shipped, "Notes", "a.txt"), "shipped");
        var store = host.Runtime.Resources;
        store.AddRoot(shipped);
        // Loading once before the mount matters: the later loads of the same path must follow the
        // mount and the unload, not repeat this first result.
        Assert.Equal("shipped", store.Load<TextAsset>("Notes/a")!.Text);

        var bundle = AssetBundle.Open("notes", Zip(("Notes/a.txt", "from the bundle")), Path.Combine(root, "unpacked"), store, out var error)!;
        Assert.Null(error);
        // The bundle serves its own assets before it is mounted; mounting only changes what the
        // store finds.
        var own = bundle.LoadAsset<TextAsset>("Notes/a")!;
        Assert.Equal("from the bundle", own.Text);
        bundle.Mount();
        Assert.Equal("from the bundle", store.Load<TextAsset>("Notes/a")!.Text);

        // Passing true also destroys assets already handed out, so "own" dies with the bundle. The
        // store then falls back to the shipped text, and the bundle itself answers null instead of
        // throwing.
        bundle.Unload(unloadAllLoadedObjects: true);
        Assert.True(bundle.IsDestroyed);
        Assert.True(own.IsDestroyed);
        Assert.Equal("shipped", store.Load<TextAsset>("Notes/a")!.Text);
        Assert.Null(bundle.LoadAsset<TextAsset>("Notes/a"));
    }

    /// <summary>
    /// Attribute arguments must be compile-time constants, and the folder is known only at run
    /// time, so this marker is swapped for the real path inside the test.
    /// </summary>
    private const string AbsoluteEntry = "(absolute)";

    [Theory]
    [InlineData("../evil.txt")]
    [InlineData("Notes/../../evil.txt")]
    [InlineData(AbsoluteEntry)]
    [InlineData("..\\evil.txt")]
    public void AZipWithAnEntryOutsideItsFolderIsNoBundleAndWritesNothing(string entry)
    {
        // An absolute entry points into this test's own folder, so no file elsewhere can decide the outcome.
        entry = entry == AbsoluteEntry ? Path.Combine(root, "evil.txt") : entry;
        var file = Path.Combine(root, "bad.zip");
        // The inner stream closes before the archive, and the archive closes at the end of this
        // block. That last step writes the zip's directory, without which Open below would have no
        // complete file to read.
        using (var zip = ZipFile.Open(file, ZipArchiveMode.Create))
        {
            // A harmless entry comes first, so the test also shows that one good entry does not
            // get a bad archive partly unpacked.
            zip.CreateEntry("Notes/fine.txt");
            using var stream = zip.CreateEntry(entry).Open();
            stream.Write("evil"u8);
        }

        // The folder lies three levels below the root, so "../evil.txt" would land in cache/bad,
        // still inside the tree that the search for evil.txt covers.
        var unpacked = Path.Combine(root, "cache", "bad", "unpacked");
        Assert.Null(AssetBundle.Open("bad", file, unpacked, host.Runtime.Resources, out var error));
        Assert.Contains("outside", error, StringComparison.Ordinal);
        Assert.False(Directory.Exists(unpacked));
        Assert.Empty(Directory.EnumerateFiles(root, "evil.txt", SearchOption.AllDirectories));
    }

    /// <summary>
    /// The second value caps the unpacked bytes in total and the third the number of entries. The
    /// first is as large as a long can be, so it cannot be the limit that refuses.
    /// </summary>
    private static readonly BundleLimits Small = new(long.MaxValue, 1_000_000, 20);

    /// <summary>
    /// The cases hit one limit at a time: 40 entries of 10 bytes break only the count, while 10 of
    /// 200,000 bytes make 2,000,000 in total although each alone is under the cap. Five of 100,000
    /// stay within both and must open.
    /// </summary>
    [Theory]
    [InlineData(1, 2_000_000, "bytes")]
    [InlineData(40, 10, "entries")]
    [InlineData(10, 200_000, "bytes")]
    [InlineData(5, 100_000, null)]
    public void AZipBombIsRefusedWholeAndLeavesNothingUnpacked(int entries, int bytesEach, string? refusedFor)
    {
        // Zeros pack a thousand to one: 2 MB unpacked from a file of a few KB.
        var file = Path.Combine(root, "bomb.bundle");
        File.WriteAllBytes(file, AssetBundleBuilder.Pack(Enumerable.Range(0, entries).Select(i => ($"Notes/part{i}.txt", new byte[bytesEach]))));
        Assert.True(new FileInfo(file).Length < 20_000);

        var unpacked = Path.Combine(root, "cache", "bomb", "unpacked");
        var bundle = AssetBundle.Open("bomb", file, unpacked, host.Runtime.Resources, out var error, Small);
        if (refusedFor is null)
        {
            Assert.NotNull(bundle);
            return;
        }

        Assert.Null(bundle);
        Assert.Contains(refusedFor, error, StringComparison.Ordinal);
        Assert.False(Directory.Exists(unpacked));
        // Enumerating throws if the folder is missing, so this expects the parent to exist and be
        // empty, with no half-finished unpack beside the target either.
        Assert.Empty(Directory.EnumerateFileSystemEntries(Path.Combine(root, "cache", "bomb")));
        Assert.False(AssetBundle.TryUnpackAhead(file, unpacked, Small));
    }

    [Fact]
    public void AManifestListingNothingTooManyOrTooLongIsRefused()
    {
        // Builds a well-formed manifest of n bundles, b0 upwards, each with a 64-digit hash, so
        // that only the count differs between calls.
        static string List(int n) => "{\"bundles\":[" + string.Join(",", Enumerable.Range(0, n).Select(i => $"{{\"name\":\"b{i}\",\"hash\":\"{new string('a', 64)}\"}}")) + "]}";

        Assert.NotNull(BundleManifest.Parse(List(BundleManifest.MaxEntries), out _));
        Assert.Null(BundleManifest.Parse(List(BundleManifest.MaxEntries + 1), out var tooMany));
        Assert.Contains("more than the 1,000", tooMany, StringComparison.Ordinal);
        Assert.Null(BundleManifest.Parse(List(0), out var none));
        Assert.Contains("no bundle", none, StringComparison.Ordinal);
        // Trailing spaces are legal after JSON, so the one valid entry would parse; only the
        // length check can refuse this text.
        Assert.Null(BundleManifest.Parse(List(1) + new string(' ', BundleManifest.MaxTextLength), out var tooLong));
        Assert.Contains("characters long", tooLong, StringComparison.Ordinal);
    }

    [Fact]
    public void ABundleUnpackedAheadIsOpenedFromThatFolderAndABadOneLeavesNone()
    {
        var file = Zip(("Notes/a.txt", "from the bundle"));
        var unpacked = Path.Combine(root, "cache", "notes", "v1");
        Assert.True(AssetBundle.TryUnpackAhead(file, unpacked));
        // The second call meets a finished folder and must report success again.
        Assert.True(AssetBundle.TryUnpackAhead(file, unpacked));

        // Opening finds the unpack done and reads it as it stands.
        File.WriteAllText(Path.Combine(unpacked, "Notes", "a.txt"), "already unpacked");
        var bundle = AssetBundle.Open("notes", file, unpacked, host.Runtime.Resources, out _)!;
        Assert.Equal("already unpacked", bundle.LoadAsset<TextAsset>("Notes/a")!.Text);

        var junk = Path.Combine(root, "junk");
        File.WriteAllText(junk, "not a zip at all");
        Assert.False(AssetBundle.TryUnpackAhead(junk, Path.Combine(root, "cache", "junk", "v1")));
        Assert.False(Directory.Exists(Path.Combine(root, "cache", "junk", "v1")));
    }

    [Fact]
    public void AFileThatIsNoZipIsNoBundle()
    {
        var file = Path.Combine(root, "junk");
        File.WriteAllText(file, "not a zip at all");
        Assert.Null(AssetBundle.Open("junk", file, Path.Combine(root, "u"), host.Runtime.Resources, out var error));
        Assert.NotNull(error);
    }

    [Fact]
    public void ClearingOtherVersionsKeepsTheOneInUseAndItsFiles()
    {
        var cache = new BundleCache(Path.Combine(root, "cache"));
        var kept = BundleHash.Of("new"u8);
        var old = BundleHash.Of("old"u8);
        // Both versions get a committed file and an unpack folder, so clearing has to remove the
        // old one in both places.
        foreach (var hash in new[] { kept, old })
        {
            cache.Commit("art", WriteDownload(cache, hash.Hex), hash);
            Directory.CreateDirectory(cache.UnpackFolderOf("art", hash));
        }

        cache.ClearOtherVersions("art", kept);

        Assert.Equal([kept], cache.Versions("art"));
        Assert.True(Directory.Exists(cache.UnpackFolderOf("art", kept)));
        Assert.False(Directory.Exists(cache.UnpackFolderOf("art", old)));
        // The cache refuses a bad name by throwing, before it could become a folder path.
        Assert.Throws<ArgumentException>(() => cache.FolderOf("../art"));
    }

    private static string WriteDownload(BundleCache cache, string text)
    {
        var file = cache.NewDownloadFile("art");
        File.WriteAllText(file, text);
        return file;
    }
}
