using System.Diagnostics;
using System.Text;
using MellowBarge.Engine;
using MellowBarge.Game.Bundles;
using MellowBarge.Game.Scenes;

namespace MellowBarge.Game.Tests.Bundles;

/// <summary>
/// A run with its own app folder (shipped bundles), cache folder and content address: each
/// bundle holds one text, "Notes/&lt;bundle&gt;", whose words tell which version was loaded.
/// </summary>
internal sealed class BundleWorld : IDisposable
{
    public const string ServerFolder = "/mellow_barge/assetbundles/Release/android/1/";

    public BundleWorld(params (string Bundle, string Text)[] shipped)
    {
        Root = Directory.CreateTempSubdirectory("bundles-").FullName;
        AppFolder = Path.Combine(Root, "app");
        CacheFolder = Path.Combine(Root, "cache");
        Write(Path.Combine(AppFolder, "AssetBundleFiles", "android"), Pack(shipped));
        Host = new HeadlessHost();
        Host.Runtime.Scenes.Register("Empty", _ => { });
        Host.Runtime.Scenes.LoadNow("Empty");
        Settings = new BundleSettings
        {
            AppFolder = AppFolder,
            CacheFolder = CacheFolder,
            // Far beyond any loaded machine's pace: the cases about stalls set their own.
            StallTimeout = TimeSpan.FromMinutes(2),
            NetworkVerified = () => Verified,
            NetworkPending = static () => false,
        };
        BundleSettings.Current = Settings;
    }

    public string Root { get; }

    public string AppFolder { get; }

    public string CacheFolder { get; }

    public HeadlessHost Host { get; }

    public BundleSettings Settings { get; }

    public bool Verified { get; set; } = true;

    /// <summary>The bundle files and the manifest "Android" listing them.</summary>
    public static Dictionary<string, byte[]> Pack(params (string Bundle, string Text)[] bundles)
    {
        var files = new Dictionary<string, byte[]>(StringComparer.Ordinal);
        var entries = new List<(string, BundleHash)>();
        foreach (var (bundle, text) in bundles)
        {
            var bytes = AssetBundleBuilder.Pack([($"Notes/{bundle}.txt", Encoding.UTF8.GetBytes(text))]);
            files[bundle] = bytes;
            entries.Add((bundle, BundleHash.Of(bytes)));
        }

        files[AssetBundleLoader.ManifestBundle] = AssetBundleBuilder.PackManifest(new BundleManifest(entries));
        return files;
    }

    /// <summary>A manifest bundle whose list is the given JSON, names unchecked.</summary>
    public static byte[] RawManifest(string json)
        => AssetBundleBuilder.Pack([(BundleManifest.AssetName + ".json", Encoding.UTF8.GetBytes(json))]);

    public static void Write(string folder, Dictionary<string, byte[]> files)
    {
        Directory.CreateDirectory(folder);
        foreach (var (name, bytes) in files)
        {
            File.WriteAllBytes(Path.Combine(folder, name), bytes);
        }
    }

    /// <summary>Serves the files under the server's bundle folder; anything else is 404.</summary>
    public static Func<string, LoopbackReply> Serve(Dictionary<string, byte[]> files, Func<string, LoopbackReply?>? instead = null)
        => path =>
        {
            if (instead?.Invoke(path) is { } special)
            {
                return special;
            }

            return path.StartsWith(ServerFolder, StringComparison.Ordinal) && files.TryGetValue(path[ServerFolder.Length..], out var bytes)
                ? new LoopbackReply { Body = bytes, ContentType = "application/octet-stream" }
                : LoopbackReply.Text("missing", 404);
        };

    public void UseServer(string baseUrl) => Settings.ContentUrl = new Uri(baseUrl);

    /// <summary>Reads the manifest, stepping frames (with real time passing) until it has arrived.</summary>
    public void Init()
    {
        AssetBundleManager.InitAssetBundleLoader();
        StepWhile(AssetBundleManager.IsReading);
    }

    /// <summary>Asks the manager for a bundle and steps until the answer comes.</summary>
    public AssetBundle? Fetch(string name)
    {
        var answered = false;
        AssetBundle? result = null;
        AssetBundleManager.GetAssetBundle(name, null, b =>
        {
            result = b;
            answered = true;
        });
        StepWhile(() => !answered);
        return result;
    }

    public void StepWhile(Func<bool> waiting, double seconds = 180)
    {
        var clock = Stopwatch.StartNew();
        while (waiting())
        {
            Assert.True(clock.Elapsed.TotalSeconds < seconds, "the bundle fetch did not end");
            Host.Step();
            Thread.Sleep(2);
        }
    }

    public static string TextOf(AssetBundle? bundle, string name) => bundle?.LoadAsset<TextAsset>($"Notes/{name}")?.Text ?? "(none)";

    /// <summary>Every file under the cache, relative, sorted.</summary>
    public IReadOnlyList<string> CacheFiles()
        => Directory.Exists(CacheFolder)
            ? Directory.EnumerateFiles(CacheFolder, "*", SearchOption.AllDirectories).Select(f => Path.GetRelativePath(CacheFolder, f)).Order(StringComparer.Ordinal).ToList()
            : [];

    public void Dispose()
    {
        StaticRoutine.instance.StopAllTasks();
        Host.Dispose();
        Directory.Delete(Root, recursive: true);
    }
}
