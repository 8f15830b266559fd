/*
 * Checks the rows and header that GameMain's screen builds from the save record, and how they
 * follow changes to it. Tests prepare the record through the static data classes, load the screen,
 * then compare rows and labels with the record. Changes made after loading go straight to the
 * data, so the screen has to notice them by itself, in some cases after one more frame.
 */
using MellowBarge.Engine;
using MellowBarge.Game.Gameplay;
using MellowBarge.Game.Save;

namespace MellowBarge.Game.Tests.Gameplay;

public sealed class GameMainTests : IDisposable
{
    private readonly GameFixture game = new();

    public void Dispose() => game.Dispose();

    /// <summary>
    /// The count is the highest open stage plus nine: 1 + 9 = 10 and 4 + 9 = 13.
    /// </summary>
    [Theory]
    [InlineData(1, 10)]
    [InlineData(4, 13)]
    public void RowsAreShownUpToNinePastTheHighestOpenStage(int open, int shown)
    {
        for (var s = 1; s <= open; s++)
        {
            GameFixture.OpenStage(s);
        }

        game.LoadGameScreen();
        var rows = game.Main.StageList;
        Assert.Equal(GameFixture.Option.maxStage, rows.Count);
        Assert.Equal(shown, rows.Count(r => r.SceneObject.ActiveSelf));
        // Together with the count above, this proves that the shown rows are exactly the first
        // ones, with no gap.
        Assert.All(rows.Take(shown), r => Assert.True(r.SceneObject.ActiveSelf));

        // Hidden rows are bound all the same.
        Assert.All(rows, r => Assert.False(string.IsNullOrEmpty(r.cellDesc!.Text)));
        Assert.True(rows[0].firstPipe!.ActiveSelf);
        Assert.False(rows[1].firstPipe!.ActiveSelf);
        Assert.True(rows[1].loopPipe!.ActiveSelf);
    }

    [Fact]
    public void ASaveWithStageNumbersOutsideTheTableStillBuildsEveryStageAndEarns()
    {
        // Holds stage numbers above, at and below the edge of the table, stage 2 twice, and a
        // current stage of 999. Load then replaces the record the fixture had read.
        StoredSettings.SetText(PlayerDataManager.PLAYER_DATA, "{\"stage\":{\"stageList\":[{\"isOpen\":true,\"stage\":999},{\"isOpen\":true,\"stage\":0},"
            + "{\"isOpen\":true,\"stage\":-1},{\"isOpen\":true,\"stage\":2147483647},{\"isOpen\":true,\"stage\":2},{\"isOpen\":true,\"stage\":2}],\"nowStage\":999}}");
        PlayerDataManager.Load();
        game.LoadGameScreen();

        var rows = game.Main.StageList;
        // Each stage must appear once and in order, whatever the saved list held.
        Assert.Equal(Enumerable.Range(1, GameFixture.Option.maxStage), rows.Select(r => r.StageId));
        Assert.True(game.Host.RunUntil(() => PlayerDataManager.Coin > 0, 60 * 120));
        // 999 stood both in the list and as the current stage, so its absence shows that the
        // stored text was written again without either.
        Assert.DoesNotContain("999", StoredSettings.GetText(PlayerDataManager.PLAYER_DATA), StringComparison.Ordinal);
    }

    [Fact]
    public void UnlockingDuringPlayRevealsTheRowsUpToNinePastTheNewStage()
    {
        game.LoadGameScreen();
        // Opened on the data and not through a row, so the screen has to pick it up in the next
        // frame: 2 + 9 = 11.
        PlayerDataManager.GetStageData.OpenStage(2);
        game.Host.Step();
        Assert.Equal(11, game.Main.StageList.Count(r => r.SceneObject.ActiveSelf));
        Assert.True(game.Row(11).SceneObject.ActiveSelf);
        Assert.False(game.Row(12).SceneObject.ActiveSelf);
    }

    [Fact]
    public void ARebuiltScreenNeverCallsIntoTheOldOne()
    {
        game.LoadGameScreen();
        var oldRow = game.Row(1);
        var oldLine = game.Line;
        game.LoadGameScreen();
        // The variables still hold references; the engine's == reports a destroyed object as null,
        // which Assert.Null would not see.
        Assert.True(oldRow == null);
        Assert.True(oldLine == null);

        // Every money change now reaches only live listeners; a dead one would throw here.
        PlayerDataManager.AchieveCoin(100);
        PlayerDataManager.AchieveStorage(100);
        // Exactly the experience needed, so the level-up below succeeds and its listeners are
        // called as well.
        PlayerDataManager.GetLevel.exp = PlayerDataManager.GetLevel.nextLvExp;
        Assert.True(PlayerDataManager.GetLevel.PlayerLevelUp());
        Assert.Equal("100", game.Line.storageTxt!.Text);
    }

    [Fact]
    public void TheHeaderShowsCoinsLevelAndTheExpGauge()
    {
        game.LoadGameScreen();
        var header = game.Runtime.Scenes.FindFirst<PlayerLevelObject>()!;
        Assert.Equal("0", header.coinTxt!.Text);
        Assert.Equal("Level 1", header.levelTxt!.Text);
        Assert.Equal(0f, header.expSlider!.Value);
        Assert.False(header.levelUpBtn!.SceneObject.ActiveSelf);

        var need = PlayerDataManager.GetLevel.nextLvExp;
        // Coins earned count as experience too, so this one call fills the gauge, and the header
        // shows it without another frame.
        PlayerDataManager.AchieveCoin(need);
        Assert.Equal(1f, header.expSlider.Value);
        Assert.True(header.levelUpBtn.SceneObject.ActiveSelf);

        Assert.True(PlayerDataManager.GetLevel.PlayerLevelUp());
        // The level has already risen in the data; the header's own call must end on 2 and not
        // raise it again.
        header.PlayerLevelUp();
        Assert.Equal("Level 2", header.levelTxt.Text);
        Assert.False(header.maxObj!.ActiveSelf);
    }

    [Fact]
    public void AtTheLastPlayerLevelTheFullGaugeSaysMaxAndOffersNoLevelUp()
    {
        var level = PlayerDataManager.GetLevel;
        // Set before the screen loads, so the header is built at the last level.
        level.level = PlayerLevelData.MaxLevel;
        level.SetLevel();
        game.LoadGameScreen();
        var header = game.Runtime.Scenes.FindFirst<PlayerLevelObject>()!;
        // Twice the amount needed: the gauge must stop at 1 and the level must stay at 100.
        PlayerDataManager.AchieveCoin(level.nextLvExp * 2);
        game.Host.Step();

        Assert.Equal(100, level.level);
        Assert.Equal("Level 100", header.levelTxt!.Text);
        Assert.True(header.maxObj!.ActiveSelf);
        Assert.Equal("Max", header.maxObj.GetComponent<Label>()!.Text);
        Assert.Equal(1f, header.expSlider!.Value);
        Assert.False(header.levelUpBtn!.SceneObject.ActiveSelf);
    }
}
