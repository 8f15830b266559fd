/*
 * Runs AssetBundleManager against a loopback server that offers v2 bundles while the app folder
 * ships v1, so the loaded text tells which source won. A typical case points the world at the
 * server, calls Init to read the manifest, asks for "characters" and then checks the text, the
 * requests, the warnings and the cache folder. Answers arrive while frames are stepped, so a test
 * has to keep stepping until its callback has run. The address is set before Init, while limits
 * meant only for the bundle are changed after it. One case drives BundleDownload directly, without
 * the manager.
 */
using System.Diagnostics;
using MellowBarge.Engine;
using MellowBarge.Game.Bundles;
using Microsoft.Extensions.Time.Testing;

namespace MellowBarge.Game.Tests.Bundles;

/// <summary>The loader against a real HTTP server on this machine, in every way a server can fail.</summary>
public sealed class BundleDownloadTests : IDisposable
{
    /// <summary>
    /// Packed once and shared by the tests, so its arrays and entries must not be changed; a case
    /// that needs other content copies the dictionary first. HashOf reads the same bytes the
    /// servers send, which keeps expected hashes and served files in step.
    /// </summary>
    private static readonly Dictionary<string, byte[]> NewContent = BundleWorld.Pack(("characters", "v2 art"), ("foods", "v2 food"));

    private readonly BundleWorld world = new(("characters", "v1 art"), ("foods", "v1 food"));
    private readonly LogCapture log = new();

    public void Dispose()
    {
        log.Dispose();
        world.Dispose();
    }

    private static BundleHash HashOf(string bundle) => BundleHash.Of(NewContent[bundle]);

    [Fact]
    public void AVerifiedNetworkFetchesTheManifestThenTheBundleFromTheServersFolderAndCachesIt()
    {
        using var server = new LoopbackHttpServer(BundleWorld.Serve(NewContent));
        world.UseServer(server.BaseUrl);

        world.Init();
        Assert.True(AssetBundleManager.IsReady());
        // The v2 hash shows that the server's manifest is in use, not the shipped one, which lists
        // v1.
        Assert.Equal(HashOf("characters"), AssetBundleManager.GetHash128("characters"));
        var progress = new List<float>();
        var answered = false;
        AssetBundle? bundle = null;
        // The flag is set along with the bundle because null is a possible answer too; waiting for
        // a non-null bundle could go on until the time limit.
        AssetBundleManager.GetAssetBundle("characters", progress.Add, b => (bundle, answered) = (b, true));
        world.StepWhile(() => !answered);

        Assert.Equal("v2 art", BundleWorld.TextOf(bundle, "characters"));
        // The whole list is compared, so a repeated request, an extra one or the bundle before its
        // manifest fails the test.
        Assert.Equal(
            [BundleWorld.ServerFolder + "Android", BundleWorld.ServerFolder + "characters"],
            server.Requests);
        Assert.Equal(1f, progress[^1]);
        // A cached bundle lies at its name, then its hash with ".bundle". The .tmp check after it
        // shows that the download's working file is gone once the bundle is stored.
        Assert.Contains(Path.Combine("characters", HashOf("characters").Hex + ".bundle"), world.CacheFiles());
        Assert.DoesNotContain(world.CacheFiles(), f => f.EndsWith(".tmp", StringComparison.Ordinal));
    }

    /// <summary>
    /// Each name selects a reply in Failing, which throws for a name it lacks, so a new mode is
    /// added in both places. Modes starting with "stall" also get the short stall limit in the
    /// test.
    /// </summary>
    public static TheoryData<string> FailingServers => new() { "404", "500", "closed", "stall at 0", "stall mid-body", "corrupt body", "wrong version", "declared 10 GB", "over the cap" };

    /// <summary>
    /// Three modes differ only in what gives them away. "corrupt body" inverts each byte, so the
    /// length still fits but the hash does not; "wrong version" is an intact bundle with another
    /// hash; "over the cap" is the right body, refused only because the test lowers MaxFileBytes.
    /// </summary>
    private static LoopbackReply Failing(string mode) => mode switch
    {
        "404" => LoopbackReply.Text("gone", 404),
        "500" => LoopbackReply.Text("broken", 500),
        "closed" => LoopbackReply.Closed(),
        "stall at 0" => LoopbackReply.Quiet(),
        "stall mid-body" => new LoopbackReply { Body = NewContent["characters"], StallAfterBytes = 100 },
        "corrupt body" => new LoopbackReply { Body = NewContent["characters"].Select(b => (byte)~b).ToArray() },
        "wrong version" => new LoopbackReply { Body = NewContent["foods"] },
        "declared 10 GB" => new LoopbackReply { Body = NewContent["characters"], DeclaredLength = 10_000_000_000, StallAfterBytes = 100 },
        "over the cap" => new LoopbackReply { Body = NewContent["characters"] },
        _ => throw new ArgumentOutOfRangeException(nameof(mode)),
    };

    [Theory]
    [MemberData(nameof(FailingServers))]
    public void AFailedDownloadFallsBackToTheShippedCopyAndLeavesTheOldCachedVersion(string mode)
    {
        // A version from an earlier run is in the cache; the server now lists a newer one but fails to deliver it.
        var old = BundleWorld.Pack(("characters", "v1.5 art"))["characters"];
        // The name follows the cache's own layout, so the loader meets this file as an earlier
        // version of the bundle.
        var oldFile = Path.Combine(world.CacheFolder, "characters", BundleHash.Of(old).Hex + ".bundle");
        Directory.CreateDirectory(Path.GetDirectoryName(oldFile)!);
        File.WriteAllBytes(oldFile, old);
        // Only the bundle's path fails. The manifest is served as usual, so the v2 hash is listed
        // and the loader has a reason to download.
        using var server = new LoopbackHttpServer(BundleWorld.Serve(NewContent, path => path.EndsWith("/characters", StringComparison.Ordinal) ? Failing(mode) : null));
        world.UseServer(server.BaseUrl);
        world.Init();
        if (mode == "over the cap")
        {
            // One byte less than the body is the nearest limit that still refuses it. It is set
            // after Init, so the manifest has already been read under the normal limits.
            world.Settings.Limits = BundleLimits.Content with { MaxFileBytes = NewContent["characters"].Length - 1 };
        }

        if (mode.StartsWith("stall", StringComparison.Ordinal))
        {
            // The bundle's stall is the subject: a short limit for it (not the manifest), which a slow answer would end in the same fallback.
            world.Settings.StallTimeout = TimeSpan.FromSeconds(0.5);
        }

        var bundle = world.Fetch("characters");

        // The answer is the shipped v1, not the cached v1.5: the old file is kept but not handed
        // out.
        Assert.Equal("v1 art", BundleWorld.TextOf(bundle, "characters"));
        Assert.Contains(log.Warnings, l => l.Contains("Bundle \"characters\"", StringComparison.Ordinal) && l.Contains("using the shipped copy", StringComparison.Ordinal));
        Assert.True(File.Exists(oldFile));
        // Neither a file under the new hash nor a partial one may remain, or a later run could
        // take a failed download for the real version.
        Assert.DoesNotContain(world.CacheFiles(), f => f.Contains(HashOf("characters").Hex, StringComparison.Ordinal) || f.EndsWith(".tmp", StringComparison.Ordinal));
        if (mode is "declared 10 GB" or "over the cap")
        {
            // Refused on the declared length, before a byte of the body is taken.
            Assert.Contains(log.Warnings, l => l.Contains("the server declares", StringComparison.Ordinal));
        }
    }

    [Fact]
    public void AZipBombWhoseHashTheManifestListsIsRefusedRemovedAndTheShippedCopyUsed()
    {
        // The manifest below lists the hash of this very file, so the hash check passes and only
        // the limit on unpacked size can stop it: 3,000,000 bytes against 1,000,000.
        var bomb = AssetBundleBuilder.Pack([("Notes/characters.txt", new byte[3_000_000])]);
        var served = new Dictionary<string, byte[]>(NewContent)
        {
            ["characters"] = bomb,
            [AssetBundleLoader.ManifestBundle] = AssetBundleBuilder.PackManifest(new BundleManifest([("characters", BundleHash.Of(bomb)), ("foods", HashOf("foods"))])),
        };
        using var server = new LoopbackHttpServer(BundleWorld.Serve(served));
        world.UseServer(server.BaseUrl);
        world.Settings.Limits = BundleLimits.Content with { MaxUnpackedBytes = 1_000_000 };
        world.Init();

        Assert.Equal("v1 art", BundleWorld.TextOf(world.Fetch("characters"), "characters"));
        Assert.Contains(log.Warnings, l => l.Contains("more than the 1,000,000 bytes", StringComparison.Ordinal));
        // The file did match its listed hash, so it has to be removed from the cache explicitly;
        // left there, it would look like a valid cached version.
        Assert.DoesNotContain(world.CacheFiles(), f => f.Contains(BundleHash.Of(bomb).Hex, StringComparison.Ordinal));
    }

    [Theory]
    [InlineData("{\"bundles\":[]}")]
    [InlineData("{\"bundles\":[{\"name\":\"posters\",\"hash\":\"aaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaa\"}]}")]
    public void AManifestListingNoneOfTheGamesBundlesFallsBackToTheShippedOne(string list)
    {
        // The first list is empty and the second names only "posters", with a well-formed hash, so
        // the refusal comes from the missing game bundles and not from a malformed entry. Copying
        // NewContent keeps the shared dictionary intact.
        var served = new Dictionary<string, byte[]>(NewContent) { [AssetBundleLoader.ManifestBundle] = BundleWorld.RawManifest(list) };
        using var server = new LoopbackHttpServer(BundleWorld.Serve(served));
        world.UseServer(server.BaseUrl);
        world.Init();

        Assert.True(AssetBundleManager.IsReady());
        Assert.Equal("v1 art", BundleWorld.TextOf(world.Fetch("characters"), "characters"));
        Assert.Contains(log.Warnings, l => l.Contains("is refused", StringComparison.Ordinal));

        // The refused manifest is gone from the cache, its unpacked files too.
        var refused = BundleHash.Of(served[AssetBundleLoader.ManifestBundle]).Hex;
        Assert.DoesNotContain(world.CacheFiles(), f => f.Contains(refused, StringComparison.Ordinal));
    }

    [Fact]
    public void ANewVersionReplacesTheOldCachedOneOnlyOnceItIsVerified()
    {
        var old = BundleWorld.Pack(("characters", "v1.5 art"))["characters"];
        var oldFile = Path.Combine(world.CacheFolder, "characters", BundleHash.Of(old).Hex + ".bundle");
        Directory.CreateDirectory(Path.GetDirectoryName(oldFile)!);
        File.WriteAllBytes(oldFile, old);
        using var server = new LoopbackHttpServer(BundleWorld.Serve(NewContent));
        world.UseServer(server.BaseUrl);

        world.Init();
        Assert.Equal("v2 art", BundleWorld.TextOf(world.Fetch("characters"), "characters"));
        // Counterpart of the failing downloads, where the same old file stays: it goes only when
        // the new version has been fetched and accepted.
        Assert.False(File.Exists(oldFile));
    }

    [Fact]
    public void ASecondRunWithTheSameVersionTakesTheCachedCopyWithoutARequest()
    {
        using var server = new LoopbackHttpServer(BundleWorld.Serve(NewContent));
        world.UseServer(server.BaseUrl);
        world.Init();
        Assert.Equal("v2 art", BundleWorld.TextOf(world.Fetch("characters"), "characters"));

        // The next run: the manifest is fetched again (the network is verified), the bundle is not.
        using var next = new HeadlessHost();
        // The second host gets the first run's settings and with them the same cache folder and
        // server, which is what makes it a later run of the same installation.
        BundleSettings.Current = world.Settings;
        next.Runtime.Scenes.Register("Empty", _ => { });
        next.Runtime.Scenes.LoadNow("Empty");
        AssetBundleManager.InitAssetBundleLoader();
        // The local StepWhile is needed here, as the world's own one steps the first host and not
        // this one.
        StepWhile(next, AssetBundleManager.IsReading);
        AssetBundle? bundle = null;
        var answered = false;
        AssetBundleManager.GetAssetBundle("characters", null, b => (bundle, answered) = (b, true));
        StepWhile(next, () => !answered);

        Assert.Equal("v2 art", BundleWorld.TextOf(bundle, "characters"));
        // The server's list covers both runs: one bundle request from the first, and a manifest
        // request from each.
        Assert.Equal(1, server.Requests.Count(p => p.EndsWith("/characters", StringComparison.Ordinal)));
        Assert.Equal(2, server.Requests.Count(p => p.EndsWith("/Android", StringComparison.Ordinal)));
    }

    /// <summary>
    /// Steps the given host until the condition clears. The short sleep gives the server and
    /// download threads real time to work, and the limit of 180 s turns a hang into a failed test.
    /// </summary>
    private static void StepWhile(HeadlessHost host, Func<bool> waiting)
    {
        var clock = Stopwatch.StartNew();
        while (waiting())
        {
            Assert.True(clock.Elapsed < TimeSpan.FromSeconds(180));
            host.Step();
            Thread.Sleep(2);
        }
    }

    [Fact]
    public void A500ForTheManifestFallsBackToTheShippedManifestAndItsCopies()
    {
        // The server answers 500 on each path, so the single request checked at the end also shows
        // that, with the shipped manifest in use, the bundle is not asked of the server.
        using var server = new LoopbackHttpServer(_ => LoopbackReply.Text("broken", 500));
        world.UseServer(server.BaseUrl);

        world.Init();
        Assert.True(AssetBundleManager.IsReady());
        Assert.Equal("v1 art", BundleWorld.TextOf(world.Fetch("characters"), "characters"));
        Assert.Equal([BundleWorld.ServerFolder + "Android"], server.Requests);
    }

    [Fact]
    public void ADownloadStuckAtItsFirstByteIsAbortedAfterEightSecondsOfTheWorldsTimeByDefault()
    {
        // This clock moves only through Advance, so a slow machine cannot trigger the stall limit
        // and the test need not wait eight real seconds.
        var time = new FakeTimeProvider();
        world.Settings.Time = time;
        world.Settings.StallTimeout = BundleDownload.DefaultStallTimeout;
        using var server = new LoopbackHttpServer(BundleWorld.Serve(NewContent, path => path.EndsWith("/characters", StringComparison.Ordinal) ? LoopbackReply.Quiet() : null));
        world.UseServer(server.BaseUrl);
        world.Init();
        var answered = false;
        AssetBundle? bundle = null;
        AssetBundleManager.GetAssetBundle("characters", null, b => (bundle, answered) = (b, true));
        // The clock may move only once the server has seen the request; time advanced earlier
        // would not count against this download.
        world.StepWhile(() => !server.Requests.Any(p => p.EndsWith("/characters", StringComparison.Ordinal)));

        time.Advance(TimeSpan.FromSeconds(7.9));
        // Gives an abort that came too early 30 frames to reach the callback, so that the check
        // below means something.
        world.Host.RunFrames(30);
        Assert.False(answered);

        // 7.9 s plus 0.2 s make 8.1 s, just past the limit of 8 s.
        time.Advance(TimeSpan.FromSeconds(0.2));
        world.StepWhile(() => !answered);
        Assert.Equal("v1 art", BundleWorld.TextOf(bundle, "characters"));
        Assert.Contains(log.Warnings, l => l.Contains("no data for 8 s", StringComparison.Ordinal));
    }

    [Fact]
    public void EachPieceOfABodyGivesTheDownloadAnotherFullStallLimit()
    {
        var time = new FakeTimeProvider();
        world.Settings.Time = time;
        world.Settings.StallTimeout = TimeSpan.FromSeconds(8);
        // Starts at zero, so the server waits for a Release before each piece after the first.
        using var pacer = new SemaphoreSlim(0);
        var body = NewContent["characters"];
        // Rounding the piece size up gives three pieces: a body of 100 bytes would go out as 34,
        // 34 and 32.
        using var server = new LoopbackHttpServer(BundleWorld.Serve(NewContent, path => path.EndsWith("/characters", StringComparison.Ordinal)
            ? new LoopbackReply { Body = body, Pacer = pacer, PieceBytes = (body.Length / 3) + 1 }
            : null));
        world.UseServer(server.BaseUrl);
        world.Init();
        var answered = false;
        var progress = 0f;
        AssetBundle? bundle = null;
        AssetBundleManager.GetAssetBundle("characters", p => progress = p, b => (bundle, answered) = (b, true));

        // Three pieces 6 s apart: 12 s in all, never 8 s without a byte.
        var pieceBytes = (body.Length / 3) + 1;
        for (var piece = 1; piece < 3; piece++)
        {
            var got = (float)(piece * pieceBytes) / body.Length;
            // The piece must have arrived before the clock moves. Otherwise both steps of 6 s
            // could fall into one gap, and 12 s would break the limit of 8 s. The small margin
            // absorbs float rounding, and the check of answered ends the wait if the download
            // fails early.
            world.StepWhile(() => !answered && progress < got - 1e-4f);
            time.Advance(TimeSpan.FromSeconds(6));
            pacer.Release();
        }

        world.StepWhile(() => !answered);
        Assert.Equal("v2 art", BundleWorld.TextOf(bundle, "characters"));
    }

    [Fact]
    public void ADownloadWhoseFileCannotBeWrittenStillEndsAsAnError()
    {
        using var server = new LoopbackHttpServer(BundleWorld.Serve(NewContent));
        // A folder where the file should go: opening it for writing is refused.
        var folder = Directory.CreateTempSubdirectory("mb-download-");
        try
        {
            // The second argument is the path of the file to write; here it is an existing folder,
            // so the failure comes from the disk while the server works normally.
            using var download = new BundleDownload(new Uri(server.BaseUrl + BundleWorld.ServerFolder + "characters"), folder.FullName);
            download.Send();
            var clock = Stopwatch.StartNew();
            while (!download.IsDone && clock.Elapsed < TimeSpan.FromSeconds(180))
            {
                Thread.Sleep(10);
            }

            Assert.True(download.IsDone, "the download never ended");
            // A failed write is reported through the same flag as a failed connection, so callers
            // need only one error path.
            Assert.True(download.IsNetworkError);
            Assert.NotNull(download.Error);
        }
        finally
        {
            // The download is disposed at the end of the try block, before this deletes the folder
            // it was given.
            folder.Delete(recursive: true);
        }
    }

    [Fact]
    public void StoppingTheFetchAbortsTheDownloadAndLeavesNoPartialFile()
    {
        using var server = new LoopbackHttpServer(BundleWorld.Serve(NewContent, path => path.EndsWith("/characters", StringComparison.Ordinal)
            ? new LoopbackReply { Body = NewContent["characters"], StallAfterBytes = 100 }
            : null));
        world.UseServer(server.BaseUrl);
        // Far longer than the test runs, so that only StopAllTasks can end the download.
        world.Settings.StallTimeout = TimeSpan.FromMinutes(5);
        world.Init();
        var answered = false;
        var progress = 0f;
        AssetBundleManager.GetAssetBundle("characters", p => progress = p, _ => answered = true);
        world.StepWhile(() => progress == 0f);
        // Proves that a partial file exists at this point; without it the last check could pass
        // because nothing had been written yet.
        Assert.Contains(world.CacheFiles(), f => f.EndsWith(".tmp", StringComparison.Ordinal));

        Game.Scenes.StaticRoutine.instance.StopAllTasks();

        Assert.False(answered);
        // No frame is stepped after the stop, so the partial file has to be gone by the time
        // StopAllTasks returns.
        Assert.DoesNotContain(world.CacheFiles(), f => f.EndsWith(".tmp", StringComparison.Ordinal));
    }
}
