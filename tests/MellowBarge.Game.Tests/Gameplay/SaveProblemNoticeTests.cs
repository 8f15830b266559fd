/*
 * Checks that a failed save brings up a notice with the reason and the save folder, and that the
 * next save that works takes it down. Failure is forced by linking the save's temporary path to
 * /dev/full, where each write fails for lack of space.
 */
using MellowBarge.Engine;
using MellowBarge.Game.Save;
using MellowBarge.Game.UI;

namespace MellowBarge.Game.Tests.Gameplay;

public sealed class SaveProblemNoticeTests : IDisposable
{
    /// <summary>
    /// A fresh folder per test keeps runs apart and lets Dispose delete it whole.
    /// </summary>
    private readonly string dir = Path.Combine(Path.GetTempPath(), "mb-notice-" + Guid.NewGuid().ToString("N"));
    private readonly GameFixture game;

    public SaveProblemNoticeTests() => game = new GameFixture(dir);

    public void Dispose()
    {
        // The game is closed first, as it may still use the folder.
        game.Dispose();
        Directory.Delete(dir, recursive: true);
    }

    [SkippableFact]
    public void ASaveThatFailsIsShownWithItsReasonAndFolderUntilSavingWorksAgain()
    {
        Skip.IfNot(File.Exists("/dev/full"), "no /dev/full on this system");
        game.LoadGameScreen();
        var notice = game.Runtime.Scenes.FindFirst<SaveProblemNotice>()!;
        Assert.False(notice.panel!.ActiveSelf);

        // The save's temporary file now meets a full device.
        var temp = AtomicFile.TempPath(Path.Combine(dir, SettingsStore.FileName));
        File.CreateSymbolicLink(temp, "/dev/full");
        PlayerDataManager.Save();
        game.Host.Step();
        Assert.True(notice.panel.ActiveInHierarchy);
        Assert.Contains("the disk is full", notice.message!.Text, StringComparison.Ordinal);
        Assert.Contains(dir, notice.message.Text, StringComparison.Ordinal);

        // It stays while saves keep failing (a failed write removes its temporary file), and goes once one works.
        File.CreateSymbolicLink(temp, "/dev/full");
        PlayerDataManager.Save();
        game.Host.Step();
        Assert.True(notice.panel.ActiveInHierarchy);
        // No link is made this time, so the temporary file is an ordinary one and the save
        // succeeds.
        PlayerDataManager.Save();
        game.Host.Step();
        Assert.False(notice.panel.ActiveSelf);
    }
}
