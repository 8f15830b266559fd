/*
 * Checks which source AssetBundleManager chooses for a bundle (shipped copy, cache or server) and
 * how its state changes when it is started, started again or told to unload. The app ships v1
 * texts, and a case usually serves other ones, so the loaded text and the server's request list
 * together show the choice. Manifests with a missing version or a name that leads out of the cache
 * are written as raw JSON and must be refused as a whole. The manager is static, so each test
 * works through a BundleWorld that installs its own settings and folders and stops running tasks
 * on Dispose.
 */
using System.Text;
using MellowBarge.Engine;
using MellowBarge.Game.Bundles;

namespace MellowBarge.Game.Tests.Bundles;

public sealed class BundleManagerTests : IDisposable
{
    private readonly BundleWorld world = new(("characters", "v1 art"), ("foods", "v1 food"));
    private readonly LogCapture log = new();

    public void Dispose()
    {
        log.Dispose();
        world.Dispose();
    }

    [Fact]
    public void WithoutAVerifiedNetworkTheShippedManifestAndCopiesAreUsedAndNothingIsRequested()
    {
        using var server = new LoopbackHttpServer(BundleWorld.Serve(BundleWorld.Pack(("characters", "v2 art"))));
        world.UseServer(server.BaseUrl);
        // The settings ask for this value through a delegate, so changing it after the world is
        // built still takes effect.
        world.Verified = false;

        world.Init();

        Assert.True(AssetBundleManager.IsReady());
        Assert.Equal("v1 art", BundleWorld.TextOf(world.Fetch("characters"), "characters"));
        Assert.Empty(server.Requests);
    }

    [Fact]
    public void AShippedCopyOfTheListedVersionIsUsedWithoutDownloadingIt()
    {
        // The same texts as the world ships. The case relies on Pack giving equal bytes, and so
        // equal hashes, for equal input.
        var shipped = BundleWorld.Pack(("characters", "v1 art"), ("foods", "v1 food"));
        using var server = new LoopbackHttpServer(BundleWorld.Serve(shipped));
        world.UseServer(server.BaseUrl);

        world.Init();

        Assert.Equal("v1 art", BundleWorld.TextOf(world.Fetch("characters"), "characters"));
        Assert.Equal([BundleWorld.ServerFolder + "Android"], server.Requests);
    }

    [Fact]
    public void BeforeTheManifestIsReadNoBundleIsFoundAndAStartAgainUnloadsWhatWasLoaded()
    {
        Assert.False(AssetBundleManager.GetAssetBundle("characters", null, b => Assert.Null(b)));
        Assert.Equal(BundleHash.None, AssetBundleManager.GetHash128("characters"));

        world.Verified = false;
        world.Init();
        var first = world.Fetch("characters")!;
        first.Mount();
        // Mounting puts the bundle's folder first among the resource roots, and starting again has
        // to take it out.
        Assert.Equal(first.Folder, world.Host.Runtime.Resources.Roots[0]);

        // Started again with a manifest that takes its time: the old bundle is gone at once, and nothing is found until the manifest is in.
        var manifest = new TaskCompletionSource();
        // The reply to the manifest request blocks until SetResult, which holds the manager in its
        // reading state for as long as the checks need.
        using var server = new LoopbackHttpServer(BundleWorld.Serve(BundleWorld.Pack(("characters", "v2 art")), path =>
        {
            if (path.EndsWith("/Android", StringComparison.Ordinal))
            {
                manifest.Task.Wait();
            }

            return null;
        }));
        world.UseServer(server.BaseUrl);
        world.Verified = true;
        // Called directly because world.Init would step until the manifest is in, and that cannot
        // happen before SetResult below.
        AssetBundleManager.InitAssetBundleLoader();

        Assert.True(first.IsDestroyed);
        Assert.DoesNotContain(first.Folder, world.Host.Runtime.Resources.Roots);
        // Starts as a real bundle, so finding null afterwards proves that the callback did run and
        // was given null.
        AssetBundle? early = first;
        Assert.False(AssetBundleManager.GetAssetBundle("characters", null, b => early = b));
        Assert.Null(early);
        Assert.False(AssetBundleManager.IsReady());

        manifest.SetResult();
        world.StepWhile(AssetBundleManager.IsReading);
        Assert.Equal("v2 art", BundleWorld.TextOf(world.Fetch("characters"), "characters"));
    }

    [Fact]
    public void ALoadedBundleIsHandedOverAtOnceAndUnloadingForgetsIt()
    {
        world.Verified = false;
        world.Init();
        var bundle = world.Fetch("characters");
        AssetBundle? again = null;
        // No frame is stepped between the call and the check: for a loaded bundle, true means that
        // the callback has already run.
        Assert.True(AssetBundleManager.GetAssetBundle("characters", null, b => again = b));
        Assert.Same(bundle, again);

        Assert.True(AssetBundleManager.UnloadAssetBundle("characters"));
        // The second call returns false because the first one already removed the entry.
        Assert.False(AssetBundleManager.UnloadAssetBundle("characters"));
        Assert.True(bundle!.IsDestroyed);
    }

    [Fact]
    public void AShippedCopyIsTakenForAVersionOnlyWhenItsFileIsThatVersion()
    {
        // The shipped manifest claims the server's new version for the old shipped file.
        var served = BundleWorld.Pack(("characters", "v2 art"), ("foods", "v1 food"));
        var claim = BundleHash.Of(served["characters"]).Hex;
        var foods = BundleHash.Of(served["foods"]).Hex;
        var lying = $$"""{"bundles":[{"name":"characters","hash":"{{claim}}"},{"name":"foods","hash":"{{foods}}"}]}""";
        // Replaces only the shipped manifest; the bundle files beside it stay at v1. The shipped
        // list and the server's now agree on a hash that the shipped file does not have.
        BundleWorld.Write(Path.Combine(world.AppFolder, "AssetBundleFiles", "android"), new() { ["Android"] = BundleWorld.RawManifest(lying) });
        using var server = new LoopbackHttpServer(BundleWorld.Serve(served));
        world.UseServer(server.BaseUrl);

        world.Init();

        Assert.Equal("v2 art", BundleWorld.TextOf(world.Fetch("characters"), "characters"));
        // The request for "characters" shows that the shipped file itself was checked; trusting
        // the shipped list would have given v1 without a download.
        Assert.Equal([BundleWorld.ServerFolder + "Android", BundleWorld.ServerFolder + "characters"], server.Requests);
    }

    [Fact]
    public void AManifestListingABundleWithoutAVersionIsRefusedForTheShippedOne()
    {
        var json = $$"""{"bundles":[{"name":"characters","hash":"{{BundleHash.None.Hex}}"}]}""";
        using var server = new LoopbackHttpServer(BundleWorld.Serve(new Dictionary<string, byte[]> { ["Android"] = BundleWorld.RawManifest(json) }));
        world.UseServer(server.BaseUrl);

        world.Init();

        Assert.Contains(log.Warnings, l => l.Contains("is refused", StringComparison.Ordinal));
        Assert.Equal("v1 art", BundleWorld.TextOf(world.Fetch("characters"), "characters"));
        Assert.Equal([BundleWorld.ServerFolder + "Android"], server.Requests);
    }

    [Theory]
    [InlineData("../x")]
    [InlineData("a/b")]
    [InlineData("..")]
    [InlineData("a\\b")]
    [InlineData("/etc")]
    [InlineData("")]
    public void AManifestNamingABundleOutsideTheCacheIsRefusedForTheShippedOne(string name)
    {
        // A well-formed hash for both entries leaves the name as the only ground for refusal. The
        // valid "characters" entry does not save the manifest.
        var hash = BundleHash.Of(Encoding.UTF8.GetBytes("x")).Hex;
        // The serializer escapes the name, so a backslash reaches the manifest reader as the
        // character itself and not as broken JSON.
        var json = $$"""{"bundles":[{"name":"characters","hash":"{{hash}}"},{"name":{{System.Text.Json.JsonSerializer.Serialize(name)}},"hash":"{{hash}}"}]}""";
        var files = new Dictionary<string, byte[]> { ["Android"] = BundleWorld.RawManifest(json) };
        using var server = new LoopbackHttpServer(BundleWorld.Serve(files));
        world.UseServer(server.BaseUrl);

        world.Init();

        Assert.Contains(log.Warnings, l => l.Contains("is refused", StringComparison.Ordinal));
        Assert.True(AssetBundleManager.IsReady());
        Assert.Equal(BundleHash.None, AssetBundleManager.GetHash128(name));
        Assert.Equal("v1 art", BundleWorld.TextOf(world.Fetch("characters"), "characters"));
        Assert.Equal([BundleWorld.ServerFolder + "Android"], server.Requests);
        // The world's root holds only its two folders, so a name such as "../x" has not created
        // anything beside the cache.
        Assert.Equal(["app", "cache"], Directory.EnumerateFileSystemEntries(world.Root).Select(Path.GetFileName).Order(StringComparer.Ordinal));
    }

    [Fact]
    public void TheRealContentServedByASeparatePythonServerIsFetchedAndCached()
    {
        // The layout a content server holds: what tools/make-bundles.cs writes, under the bundle folder.
        var site = Path.Combine(world.Root, "site");
        var folder = Path.Combine(site, BundleWorld.ServerFolder.Trim('/').Replace('/', Path.DirectorySeparatorChar));
        BundleWorld.Write(folder, BundleWorld.Pack(("characters", "served art"), ("foods", "served food")));
        // The port is chosen first because the separate process has to be told which one to listen
        // on. The test needs python3 on the path.
        var port = LoopbackHttpServer.ClosedPort();
        using var python = System.Diagnostics.Process.Start(new System.Diagnostics.ProcessStartInfo("python3", ["-m", "http.server", port.ToString(System.Globalization.CultureInfo.InvariantCulture), "--bind", "127.0.0.1", "--directory", site])
        {
            RedirectStandardError = true,
            RedirectStandardOutput = true,
        })!;
        try
        {
            // Starting the process returns before it listens, and a manifest request sent too
            // early would end in the shipped copy.
            WaitForPort(port);
            world.UseServer($"http://127.0.0.1:{port}/");

            world.Init();
            var bundle = world.Fetch("foods");

            Assert.Equal("served food", BundleWorld.TextOf(bundle, "foods"));
            Assert.Equal(bundle!.Hash, AssetBundleManager.GetHash128("foods"));
            Assert.Contains(Path.Combine("foods", bundle.Hash.Hex + ".bundle"), world.CacheFiles());
        }
        finally
        {
            python.Kill();
            // Waits for the process to be gone before Dispose deletes the folder it serves from.
            python.WaitForExit();
        }
    }

    /// <summary>
    /// Tries to connect every 50 ms, with a new client each time. After 120 s the filter no longer
    /// matches, so the last SocketException leaves the method and fails the test with the real
    /// cause.
    /// </summary>
    private static void WaitForPort(int port)
    {
        var clock = System.Diagnostics.Stopwatch.StartNew();
        while (true)
        {
            try
            {
                using var client = new System.Net.Sockets.TcpClient();
                client.Connect(System.Net.IPAddress.Loopback, port);
                return;
            }
            catch (System.Net.Sockets.SocketException) when (clock.Elapsed < TimeSpan.FromSeconds(120))
            {
                Thread.Sleep(50);
            }
        }
    }
}
