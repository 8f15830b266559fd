/*
 * Checks, with real files and symbolic links in a temporary folder, which paths under the data
 * folder count as staying inside it.
 */
using MellowBarge.Engine;

namespace MellowBarge.Engine.Tests.Storage;

public sealed class FolderFileTests : IDisposable
{
    private readonly string dir = Path.Combine(Path.GetTempPath(), "mb-links-" + Guid.NewGuid().ToString("N"));

    public FolderFileTests() => Directory.CreateDirectory(Path.Combine(dir, "data"));

    public void Dispose() => Directory.Delete(dir, recursive: true);

    private string Data(string name) => Path.Combine(dir, "data", name);

    [Fact]
    public void TheLockIsNotFollowedOutOfTheFolder()
    {
        // It lies beside "data" under the same temporary root, so Dispose removes it too if the
        // lock is wrongly created there.
        var outside = Path.Combine(dir, "elsewhere", "created-by-the-game");
        File.CreateSymbolicLink(Data(DataFolderLock.FileName), outside);

        var refused = Assert.Throws<IOException>(() => DataFolderLock.TryAcquire(Path.Combine(dir, "data")));
        Assert.Contains("outside the data folder", refused.Message, StringComparison.Ordinal);
        // The refusal must come before the link is opened for writing, as opening it could create
        // the target.
        Assert.False(Path.Exists(outside));
    }

    [Fact]
    public void ALinkInsideTheFolderOrAPlainFileIsTheGamesOwn()
    {
        File.WriteAllText(Data("real"), "x");
        File.CreateSymbolicLink(Data("inside"), Data("real"));
        Assert.True(FolderFile.StaysInside(Data("inside")));
        Assert.True(FolderFile.StaysInside(Data("real")));
        // A missing file counts as inside, so a first save can create it, while a folder under
        // that name does not.
        Assert.True(FolderFile.StaysInside(Data("not-there-yet")));
        Directory.CreateDirectory(Data("a-folder"));
        Assert.False(FolderFile.StaysInside(Data("a-folder")));
    }
}
