#:project ../src/MellowBarge.Engine/MellowBarge.Engine.csproj
#:property PublishAot=false

// (A script is run, never published: without native compilation it needs no native packages
// for the release platforms the repository lists.)
// Packs each folder under content/bundles/ into a bundle of the folder's name, and writes the
// manifest bundle "Android" that lists them with their versions (the SHA-256 of each file).
// Run from anywhere:
//
//     dotnet run tools/make-bundles.cs                     the shipped copies, in the game's AssetBundleFiles/android/
//     dotnet run tools/make-bundles.cs -- CONTENT OUTPUT   any content folder into any output folder (for a content server)
//
// A server serves OUTPUT's files under <endpoint>/mellow_barge/assetbundles/Release/android/1/.
using MellowBarge.Engine;

var repo = Path.GetFullPath(Path.Combine(AppContext.GetData("EntryPointFileDirectoryPath") as string ?? Directory.GetCurrentDirectory(), ".."));
var content = args.Length > 0 ? Path.GetFullPath(args[0]) : Path.Combine(repo, "content", "bundles");
var output = args.Length > 1 ? Path.GetFullPath(args[1]) : Path.Combine(repo, "src", "MellowBarge.Game", "AssetBundleFiles", "android");
if (!Directory.Exists(content))
{
    Console.Error.WriteLine($"make-bundles: no content folder {content}");
    return 1;
}

var manifest = AssetBundleBuilder.BuildAll(content, output, "Android");
foreach (var (name, hash) in manifest.Entries)
{
    Console.WriteLine($"{name,-16} {hash.Hex}");
}

Console.WriteLine($"manifest Android -> {output}");
return 0;
