using MellowBarge.Engine;
using MellowBarge.Game.Autoplay;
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
}
