/*
 * Checks the repository's content folders against the bundles and manifest that sit beside the
 * test binaries, then runs the download path end to end with one changed picture. The first test
 * compares name lists, then each bundle's hash and bytes, so an edit under content/bundles fails
 * until the bundles are packed again. The second builds its own bundle site in a temp folder,
 * serves it over loopback HTTP and steps the booted game until GameMain appears. Both find the
 * sources through Repo, so the test output folder has to lie inside the repository.
 */
using System.IO.Compression;
using MellowBarge.Engine;
using MellowBarge.Game.Bundles;
using MellowBarge.Game.Gameplay;
using MellowBarge.Game.Scenes;
using MellowBarge.Game.Services;

namespace MellowBarge.Game.Tests.Bundles;

public sealed class ShippedContentTests
{
    /// <summary>
    /// Climbs from the test output folder to the nearest parent holding the solution file; going
    /// past the drive root leaves dir null, which becomes the exception.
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
        manifestBundle!.Unload(true);

        // Both sides are sorted ordinally because directory enumeration promises no order.
        Assert.Equal(Directory.EnumerateDirectories(content).Select(Path.GetFileName).Order(StringComparer.Ordinal), manifest.GetAllAssetBundles().Order(StringComparer.Ordinal));
        // The first entry of localSavedFiles is left out; the others must be exactly the bundles
        // the manifest lists.
        Assert.Equal(AssetBundleLoader.localSavedFiles.Skip(1).Order(StringComparer.Ordinal), manifest.GetAllAssetBundles().Order(StringComparer.Ordinal));
        foreach (var (name, hash) in manifest.Entries)
        {
            var file = Path.Combine(shipped, name);
            // The hash covers the whole packed file, so a bundle replaced without its manifest
            // fails here, before its entries are compared.
            Assert.Equal(hash, BundleHash.OfFile(file));
            using var zip = ZipFile.OpenRead(file);
            var folder = Path.Combine(content, name);
            // Zip entry names use forward slashes, so the keys are brought to that form for the
            // comparison to hold on Windows too.
            var expected = Directory.EnumerateFiles(folder, "*", SearchOption.AllDirectories)
                .ToDictionary(f => Path.GetRelativePath(folder, f).Replace('\\', '/'), File.ReadAllBytes);
            Assert.Equal(expected.Keys.Order(StringComparer.Ordinal), zip.Entries.Select(e => e.FullName).Order(StringComparer.Ordinal));
            foreach (var entry in zip.Entries)
            {
                using var stream = entry.Open();
                using var bytes = new MemoryStream();
                stream.CopyTo(bytes);
                // The lookup cannot miss, since the names were just found equal. The message names
                // the entry and the tool that repacks it.
                Assert.True(expected[entry.FullName].AsSpan().SequenceEqual(bytes.ToArray()), $"{name}/{entry.FullName} is stale: run tools/make-bundles.cs");
            }
        }
    }

    [Fact]
    public void TheGameScreenShowsTheArtTheContentServerDelivers()
    {
        // The server's characters bundle: the shipped one with a different first stage character.
        var content = Path.Combine(Repo(), "content", "bundles");
        var root = Directory.CreateTempSubdirectory("content-").FullName;
        try
        {
            var changed = Path.Combine(root, "content");
            // The edit is made on a copy, so the content in the repository stays as it is.
            CopyFolder(content, changed);
            const string NewArt = "<svg xmlns=\"http://www.w3.org/2000/svg\" viewBox=\"0 0 64 32\"><rect width=\"64\" height=\"32\" fill=\"#e33\"/></svg>";
            File.WriteAllText(Path.Combine(changed, "characters", "Character", "Stage01.svg"), NewArt);
            var site = Path.Combine(root, "site", "mellow_barge", "assetbundles", "Release", "android", "1");
            var manifest = AssetBundleBuilder.BuildAll(changed, site, AssetBundleLoader.ManifestBundle);
            // Keyed by bare file name, because Serve strips the server folder from the request
            // path before it looks a file up.
            var files = Directory.EnumerateFiles(site).ToDictionary(f => Path.GetFileName(f), File.ReadAllBytes);
            // The check address is answered ahead of the bundle lookup; returning null hands the
            // other paths on to the files or the 404.
            using var server = new LoopbackHttpServer(BundleWorld.Serve(files, path => path == "/check" ? LoopbackReply.Text("ok") : null));

            // The real network check decides: the manifest waits for its first answer.
            using var host = new HeadlessHost(new AppInfo { DataFolder = Path.Combine(root, "data"), SystemLanguage = SystemLanguage.English });
            host.Boot(new MellowBargeGame { ContentUrl = server.BaseUrl });
            // The address and the body expected from it are stored before the first Step, and
            // match what the server above answers for /check.
            host.Runtime.Settings.SetText(ReachabilityVerifier.CHECK_URL_KEY, server.BaseUrl + "/check");
            host.Runtime.Settings.SetText(ReachabilityVerifier.EXPECTED_BODY_KEY, "ok");
            var clock = System.Diagnostics.Stopwatch.StartNew();
            string? overlay = null;
            while (host.Runtime.Scenes.FindFirst<GameMain>() == null)
            {
                Assert.True(clock.Elapsed < TimeSpan.FromSeconds(30), "the game screen never came");
                host.Step();
                if (Loading.HasInstance && Loading.Instance.IsLoading())
                {
                    // Only the first text seen is kept, so later changes to the overlay cannot
                    // affect the assertion.
                    overlay ??= Loading.Instance.loadingText!.Text;
                }

                // The server answers in real time, so each frame leaves it a moment; the 30 second
                // limit above ends a download that hangs.
                Thread.Sleep(2);
            }

            // The wait for the download showed the overlay with its message.
            Assert.Equal("Fetching new art…", overlay);

            var sprite = Resources.Load<Sprite>("Character/Stage01")!;
            // The replacement art is 64 by 32, a ratio of 2, which ties the loaded sprite to the
            // server's picture.
            Assert.Equal(2f, sprite.Size.X / sprite.Size.Y, 3);
            Assert.Equal(manifest.GetAssetBundleHash("characters"), AssetBundleManager.GetHash128("characters"));
            // Only the characters folder was changed, so that bundle must be requested and foods
            // must not. This relies on unchanged files packing to the same hash as the shipped
            // bundle.
            Assert.Contains(server.Requests, p => p.EndsWith("/characters", StringComparison.Ordinal));
            Assert.DoesNotContain(server.Requests, p => p.EndsWith("/foods", StringComparison.Ordinal));
        }
        finally
        {
            // The host and server belong to the try block and are disposed at its end, before the
            // folder is deleted.
            Directory.Delete(root, recursive: true);
        }
    }

    /// <summary>
    /// Keeps the relative paths and creates folders as files need them, so empty folders are not
    /// copied. File.Copy does not overwrite, so a file already at the target makes it throw.
    /// </summary>
    private static void CopyFolder(string from, string to)
    {
        foreach (var file in Directory.EnumerateFiles(from, "*", SearchOption.AllDirectories))
        {
            var target = Path.Combine(to, Path.GetRelativePath(from, file));
            Directory.CreateDirectory(Path.GetDirectoryName(target)!);
            File.Copy(file, target);
        }
    }
}
