using MellowBarge.Engine;
using MellowBarge.Game.Autoplay;
using MellowBarge.Game.Gameplay;
using MellowBarge.Game.Save;

namespace MellowBarge.Game.Tests.Autoplay;

public sealed class AutoplayBotTests : IDisposable
{
    private readonly TempFolder dir = new("mb-bot-");

    public void Dispose() => dir.Dispose();

    /// <summary>Counts the frames in which the pointer went down, as the screen sees the input.</summary>
    private sealed class PressCounter : Component
    {
        public int presses;

        protected override void OnFrame()
        {
            if (Input.PointerPressed)
            {
                presses++;
            }
        }
    }

    private static HeadlessHost Boot(string data)
    {
        // Coarse frames keep minutes of play quick; the bot's own waits are a few frames long.
        var host = new HeadlessHost(new AppInfo { DataFolder = data, SystemLanguage = SystemLanguage.English }, frameTime: 0.1f);
        host.Boot(new MellowBargeGame { Autoplay = new AutoplayOptions { Play = true } });
        return host;
    }

    [Fact]
    public void TheBotReachesStageTwoAndABeltLevelAboveOneByTappingThroughTheDialogs()
    {
        using var host = Boot(dir.Path);
        var watcher = new SceneObject("PressCounter");
        SceneObject.KeepAlive(watcher);
        var counter = watcher.AddComponent<PressCounter>();
        host.RunGameSeconds(300);

        var bot = host.Runtime.Scenes.FindFirst<AutoplayBot>()!;
        var record = PlayerDataManager.GetPlayerData;
        Assert.True(record.line.level > 1, $"belt level {record.line.level}");
        Assert.True(record.stage.IsOpenStage(2), $"player level {record.level.level}, stage 2 closed");
        Assert.True(record.stage.GetStage(1)!.level > 1 || record.stage.GetStage(1)!.reset > 0);
        foreach (var kind in new[] { BotActionKind.PlayerLevelUp, BotActionKind.UnlockStage, BotActionKind.LineLevelUp, BotActionKind.StageLevelUp })
        {
            Assert.True(bot.Taken.GetValueOrDefault(kind) > 0, $"no {kind}");
        }

        // Every step was pressed on the screen's pointer input: one press to open a dialog, one inside it.
        var steps = bot.Taken.Values.Sum();
        Assert.True(counter.presses >= 2 * steps, $"{counter.presses} presses for {steps} steps");

        // (A tap begun in the run's last frames is not pressed yet.)
        Assert.InRange(counter.presses, bot.Taps - 1, bot.Taps);
    }

    [Fact]
    public void TheBotScrollsTheStageColumnToARowOutOfViewAndLevelsIt()
    {
        using var host = Boot(dir.Path);
        Assert.True(host.RunUntil(() => PlayerDataManager.IsLoaded, 50));

        // Before the game screen is built: seven stages with nothing left to do, the eighth at
        // its first level, a belt that sells anything and coins for everything.
        var record = PlayerDataManager.GetPlayerData;
        for (var s = 1; s <= 8; s++)
        {
            var entry = record.stage.GetStage(s)!;
            entry.isOpen = true;
            entry.level = s < 8 ? 6 : 1;
            entry.reset = s < 8 ? 3 : 0;
        }

        record.stage.nowStage = 8;
        record.level.level = 30;
        record.line.level = 400;
        record.goods.coin = System.Numerics.BigInteger.Pow(10, 30);

        Assert.True(host.RunUntil(() => GameMain.HasInstance && GameMain.Instance.StageList.Count == 20, 200));
        host.Step();
        var main = GameMain.Instance;
        var row = main.StageList[7];
        Assert.True(BotScreen.OffsetFromView(row.levelBtn!.SceneObject.Rect, main.scroll!.Viewport!) < 0, "row 8 should start below the view");

        host.RunGameSeconds(30);
        Assert.True(record.stage.GetStage(8)!.level > 1, "stage 8 was never levelled");
        // Scrolled clear of the column's edges, not just inside it.
        Assert.Equal(0f, BotScreen.OffsetFromView(row.levelBtn.SceneObject.Rect, main.scroll.Viewport!, AutoplayBot.ScrollMargin));
    }

    [Fact]
    public void TheBotBuysMaxAndAnswersTheResetQuestionThroughTheScreen()
    {
        using var host = Boot(dir.Path);
        Assert.True(host.RunUntil(() => PlayerDataManager.IsLoaded, 50));

        // Stage 1 full with coins to rebuild it many times over; stage 2 at its first level.
        var record = PlayerDataManager.GetPlayerData;
        record.stage.GetStage(1)!.level = 6;
        var second = record.stage.GetStage(2)!;
        second.isOpen = true;
        record.stage.nowStage = 2;
        record.level.level = 3;
        record.line.level = 300;
        record.goods.coin = System.Numerics.BigInteger.Pow(10, 12);

        Assert.True(host.RunUntil(() => GameMain.HasInstance && GameMain.Instance.StageList.Count > 0, 200));
        host.RunGameSeconds(60);

        var bot = host.Runtime.Scenes.FindFirst<AutoplayBot>()!;
        Assert.True(record.stage.GetStage(1)!.reset > 0, "stage 1 was never reset");
        Assert.True(record.stage.GetStage(2)!.level > 1, "stage 2 was never levelled");

        // Only a tap on the dialog's Max switch stores that choice.
        Assert.Equal(BuyAmount.Max, MellowBarge.Game.Popups.BuyAmountSelector.Stored);

        Assert.Equal(0, bot.Failures);
    }
}
