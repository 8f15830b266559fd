/*
 * Checks the shipped asset bundles against the content folders they are built from, then runs the
 * whole game against a loopback content server. ChangedSite copies the repository's content,
 * changes one picture and builds a server site from it, so only the characters bundle differs from
 * what ships. The two server tests boot a headless host and step its frames by hand while server
 * threads answer. ShowsTheNewArt tells by the picture's shape which version the game loaded. The
 * second test runs two hosts in turn over one data folder, so the order of start, late download
 * and next start matters.
 */
using System.IO.Compression;
using MellowBarge.Engine;
using MellowBarge.Game.Bundles;
using MellowBarge.Game.Gameplay;
using MellowBarge.Game.Scenes;
using MellowBarge.Game.Services;
using Microsoft.Extensions.Time.Testing;

namespace MellowBarge.Game.Tests.Bundles;

public sealed class ShippedContentTests
{
    /// <summary>
    /// Walks up from the test binaries until a folder holds the solution file. At the drive's root
    /// Parent is null, which ends the loop and leads to the exception.
    /// </summary>
    private static string Repo()
    {
        var dir = new DirectoryInfo(AppContext.BaseDirectory);
        while (dir is not null && !File.Exists(Path.Combine(dir.FullName, "MellowBarge.slnx")))
        {
            dir = dir.Parent;
        }

        return dir?.FullName ?? throw new InvalidOperationException("The tests run outside the repository.");
    }

    [Fact]
    public void TheShippedBundlesHoldTheContentFoldersAndTheShippedManifestListsTheirVersions()
    {
        var content = Path.Combine(Repo(), "content", "bundles");
        var shipped = Path.Combine(AppContext.BaseDirectory, "AssetBundleFiles", "android");
        using var host = new HeadlessHost();
        var manifestBundle = AssetBundleLoader.LoadFileFromLocal(AssetBundleLoader.ManifestBundle);
        var manifest = AssetBundleLoader.ReadManifest(manifestBundle)!;
        // The manifest object is still read below, after its bundle has been unloaded.
        manifestBundle!.Unload(true);

        // Both sides are sorted ordinally, because neither a folder listing nor the manifest
        // promises an order; the test compares sets of names.
        Assert.Equal(Directory.EnumerateDirectories(content).Select(Path.GetFileName).Order(StringComparer.Ordinal), manifest.GetAllAssetBundles().Order(StringComparer.Ordinal));
        // The first saved file is left out of the comparison; the rest must name exactly the
        // manifest's bundles, so a new content folder needs an entry there too.
        Assert.Equal(AssetBundleLoader.localSavedFiles.Skip(1).Order(StringComparer.Ordinal), manifest.GetAllAssetBundles().Order(StringComparer.Ordinal));
        foreach (var (name, hash) in manifest.Entries)
        {
            var file = Path.Combine(shipped, name);
            Assert.Equal(hash, BundleHash.OfFile(file));
            using var zip = ZipFile.OpenRead(file);
            var folder = Path.Combine(content, name);
            // Zip entries are named with forward slashes, so the relative paths are brought to
            // that form before they serve as keys.
            var expected = Directory.EnumerateFiles(folder, "*", SearchOption.AllDirectories)
                .ToDictionary(f => Path.GetRelativePath(folder, f).Replace('\\', '/'), File.ReadAllBytes);
            // The names are compared first, so the lookup by entry name in the loop below cannot
            // miss.
            Assert.Equal(expected.Keys.Order(StringComparer.Ordinal), zip.Entries.Select(e => e.FullName).Order(StringComparer.Ordinal));
            foreach (var entry in zip.Entries)
            {
                using var stream = entry.Open();
                using var bytes = new MemoryStream();
                stream.CopyTo(bytes);
                Assert.True(expected[entry.FullName].AsSpan().SequenceEqual(bytes.ToArray()), $"{name}/{entry.FullName} is stale: run tools/make-bundles.cs");
            }
        }
    }

    // The server's content: the shipped one with a wide red first stage character.
    private static Dictionary<string, byte[]> ChangedSite(string root, out BundleManifest manifest)
    {
        // The change is made in a copy, so the repository's own content stays as it is.
        var changed = Path.Combine(root, "content");
        CopyFolder(Path.Combine(Repo(), "content", "bundles"), changed);
        // At 64 by 32 the new picture is twice as wide as high; ShowsTheNewArt relies on this
        // ratio, so the two must change together.
        const string NewArt = "<svg xmlns=\"http://www.w3.org/2000/svg\" viewBox=\"0 0 64 32\"><rect width=\"64\" height=\"32\" fill=\"#e33\"/></svg>";
        File.WriteAllText(Path.Combine(changed, "characters", "Character", "Stage01.svg"), NewArt);
        var site = Path.Combine(root, "site", "mellow_barge", "assetbundles", "Release", "android", "1");
        manifest = AssetBundleBuilder.BuildAll(changed, site, AssetBundleLoader.ManifestBundle);
        // Keyed by bare file name, as in files["characters"] below. Only the top folder is listed.
        return Directory.EnumerateFiles(site).ToDictionary(f => Path.GetFileName(f), File.ReadAllBytes);
    }

    // Steps frames, while other threads serve and download, until the condition holds.
    private static void Until(HeadlessHost host, Func<bool> condition)
    {
        // The limit counts real time, also in the test whose game clock is a fake one.
        var clock = System.Diagnostics.Stopwatch.StartNew();
        while (!condition())
        {
            Assert.True(clock.Elapsed < TimeSpan.FromSeconds(180), "the condition never held");
            host.Step();
            Thread.Sleep(1);
        }
    }

    private static bool ShowsTheNewArt()
    {
        // 64 / 32 gives 2, with a small tolerance for float division. The shipped picture must
        // have another ratio, or the checks for the old art would fail.
        var sprite = Resources.Load<Sprite>("Character/Stage01")!;
        return Math.Abs((sprite.Size.X / sprite.Size.Y) - 2f) < 1e-3;
    }

    [Fact]
    public void TheGameScreenShowsTheArtTheContentServerDelivers()
    {
        var root = Directory.CreateTempSubdirectory("content-").FullName;
        try
        {
            var files = ChangedSite(root, out var manifest);
            using var server = new LoopbackHttpServer(BundleWorld.Serve(files, path => path == "/check" ? LoopbackReply.Text("ok") : null));

            // The real network check decides: the manifest waits for its first answer.
            using var host = new HeadlessHost(new AppInfo { DataFolder = Path.Combine(root, "data"), SystemLanguage = SystemLanguage.English });
            // As long as the loop's own limit of 180 seconds, so a slow machine does not make the
            // game start with the shipped art before the download is done.
            BundleSettings.Current.StartWait = TimeSpan.FromMinutes(3);
            host.Boot(new MellowBargeGame { ContentUrl = server.BaseUrl });
            // The check address is set after Boot but before the first Step, so no frame has been
            // stepped without it.
            host.Runtime.Settings.SetText(ReachabilityVerifier.CHECK_URL_KEY, server.BaseUrl + "/check");
            host.Runtime.Settings.SetText(ReachabilityVerifier.EXPECTED_BODY_KEY, "ok");
            var clock = System.Diagnostics.Stopwatch.StartNew();
            string? overlay = null;
            while (host.Runtime.Scenes.FindFirst<GameMain>() == null)
            {
                Assert.True(clock.Elapsed < TimeSpan.FromSeconds(180), "the game screen never came");
                host.Step();
                if (Loading.HasInstance && Loading.Instance.IsLoading())
                {
                    // Keeps the first text seen while the overlay is loading; later messages do
                    // not replace it.
                    overlay ??= Loading.Instance.loadingText!.Text;
                }

                Thread.Sleep(2);
            }

            // The wait for the download showed the overlay with its message.
            Assert.Equal("Fetching new art…", overlay);

            Assert.True(ShowsTheNewArt());
            // The bundle in use carries the hash from the server's manifest, so the new picture
            // came from the delivered bundle.
            Assert.Equal(manifest.GetAssetBundleHash("characters"), AssetBundleManager.GetHash128("characters"));
            Assert.Contains(server.Requests, p => p.EndsWith("/characters", StringComparison.Ordinal));
            // The foods folder was copied unchanged, so its hash matches the shipped one and
            // nothing needs to be fetched.
            Assert.DoesNotContain(server.Requests, p => p.EndsWith("/foods", StringComparison.Ordinal));
        }
        finally
        {
            Directory.Delete(root, recursive: true);
        }
    }

    [Fact]
    public void AServerThatTricklesHoldsTheStartOnlyForItsWaitAndItsBundleIsUsedFromTheNextStartOn()
    {
        var root = Directory.CreateTempSubdirectory("content-").FullName;
        try
        {
            var files = ChangedSite(root, out var manifest);
            // Starts with no permits, so the characters reply is held back until the test releases
            // some.
            using var pacer = new SemaphoreSlim(0);
            // No check address is set: the content server itself is asked.
            using var server = new LoopbackHttpServer(BundleWorld.Serve(files, path => path.EndsWith("/characters", StringComparison.Ordinal)
                ? new LoopbackReply { Body = files["characters"], Pacer = pacer, PieceBytes = 64 }
                : null));
            // This clock moves only on Advance, so the start wait cannot run out by itself however
            // slowly the test runs.
            var time = new FakeTimeProvider(DateTimeOffset.UtcNow);
            using var log = new LogCapture();
            var data = Path.Combine(root, "data");
            // The block disposes this host before the next one opens the same data folder. The
            // server outlives both, so its request list covers both starts.
            using (var host = new HeadlessHost(new AppInfo { DataFolder = data, SystemLanguage = SystemLanguage.English }))
            {
                BundleSettings.Current.Time = time;
                host.Boot(new MellowBargeGame { ContentUrl = server.BaseUrl });
                Until(host, () => server.Requests.Any(p => p.EndsWith("/characters", StringComparison.Ordinal)));
                // The request is already out and the fake clock stands still: thirty more frames
                // must not bring the game screen.
                host.RunFrames(30);
                Assert.Null(host.Runtime.Scenes.FindFirst<GameMain>());

                // A few seconds of the world later the game goes on with the shipped art.
                time.Advance(BundleSettings.DefaultStartWait);
                Until(host, () => host.Runtime.Scenes.FindFirst<GameMain>() != null);
                Assert.False(ShowsTheNewArt());
                Assert.Contains(log.Warnings, l => l.Contains("still downloading", StringComparison.Ordinal));

                // The trickle ends: the new bundle goes into the cache, the screen keeps the art it has.
                pacer.Release(files["characters"].Length);
                Until(host, () => log.Lines.Any(l => l.Contains("arrived after the start", StringComparison.Ordinal)));
                Assert.False(ShowsTheNewArt());
                // The cache keeps a bundle in a folder of its name, under the hex of its hash.
                var cached = Path.Combine(data, "AssetBundles", "characters", manifest.GetAssetBundleHash("characters").Hex + ".bundle");
                Assert.True(File.Exists(cached));
            }

            // The next start takes it from the cache at once.
            using (var next = new HeadlessHost(new AppInfo { DataFolder = data, SystemLanguage = SystemLanguage.English }))
            {
                next.Boot(new MellowBargeGame { ContentUrl = server.BaseUrl });
                Until(next, () => next.Runtime.Scenes.FindFirst<GameMain>() != null);
                Assert.True(ShowsTheNewArt());
                // Still the one request of the first start: the second took the bundle from disk.
                Assert.Single(server.Requests, p => p.EndsWith("/characters", StringComparison.Ordinal));
            }
        }
        finally
        {
            Directory.Delete(root, recursive: true);
        }
    }

    private static void CopyFolder(string from, string to)
    {
        // Folders come into being through the files in them, so empty ones are not copied.
        // File.Copy refuses to overwrite, so the target must be fresh.
        foreach (var file in Directory.EnumerateFiles(from, "*", SearchOption.AllDirectories))
        {
            var target = Path.Combine(to, Path.GetRelativePath(from, file));
            Directory.CreateDirectory(Path.GetDirectoryName(target)!);
            File.Copy(file, target);
        }
    }
}
