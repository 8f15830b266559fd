/*
 * Checks which sound clips the game starts, by reading the starts kept by a recording audio
 * device. Each test gets its own GameFixture with the game screen loaded, clears the device where
 * earlier sounds would disturb it, acts through the UI or PlayerDataManager, steps the host and
 * looks at the clips. Effects are compared by short name through Started, music and exact
 * sequences by full clip path.
 */
using MellowBarge.Engine;
using MellowBarge.Game.Data;
using MellowBarge.Game.Gameplay;
using MellowBarge.Game.Save;
using MellowBarge.Game.Tests.Gameplay;
using MellowBarge.Game.UI;

namespace MellowBarge.Game.Tests.Audio;

public sealed class GameSoundsTests : IDisposable
{
    private readonly GameFixture game = new();
    private readonly RecordingAudioDevice device;

    public GameSoundsTests()
    {
        // The device must be in place before the screen loads, or the start of the screen's music
        // would be missed.
        device = game.RecordSound();
        game.LoadGameScreen();
    }

    public void Dispose() => game.Dispose();

    /// <summary>
    /// Built anew from the device at each read, so it must be read after the step. Only the
    /// effects' prefix is cut off; a music clip keeps its whole path.
    /// </summary>
    private List<string> Started => device.Starts.Select(c => c.Clip!.Replace("Sound/SFX/", string.Empty, StringComparison.Ordinal)).ToList();

    /// <summary>
    /// Attribute arguments must be constants, so the theory passes a name and looks up the action
    /// here. The fixture is handed in because the table is static and each test has its own game.
    /// </summary>
    private static readonly Dictionary<string, Action<GameFixture>> Actions = new()
    {
        ["line level button"] = g => g.Line.levelUpBtn!.Click(),
        ["row boost button"] = g => g.Row(1).boostBtn!.Click(),
        ["coins earned"] = _ => PlayerDataManager.AchieveCoin(5),
        ["line level-up"] = _ => PlayerDataManager.GetLine.LineLevelUp(),
        ["stage level-up"] = _ => PlayerDataManager.GetStageData.StageLevelUp(1),
        ["stage unlock"] = _ => PlayerDataManager.GetStageData.OpenStage(2),
        ["stage reset"] = g =>
        {
            PlayerDataManager.GetStageData.GetStage(1)!.level = SpecUtil.GetOption.maxCell;
            g.Row(1).StageLevelUp();
            PlayerDataManager.GetStageData.StageReset(1);
            g.Row(1).ResetCell();
        },
        ["speed buff"] = g => g.Runtime.Scenes.FindFirst<BuffTime>()!.StartOnBuff(),
    };

    [Theory]
    [InlineData("line level button", "sfx_button")]
    [InlineData("row boost button", "sfx_button")]
    [InlineData("coins earned", "sfx_coin")]
    [InlineData("line level-up", "sfx_levelup")]
    [InlineData("stage level-up", "sfx_levelup")]
    [InlineData("stage unlock", "sfx_unlock")]
    [InlineData("stage reset", "sfx_reset")]
    [InlineData("speed buff", "sfx_buff")]
    public void EachActionHasItsEffectSound(string action, string sound)
    {
        // Enough coins that no action fails for want of them. The step and the Clear after it keep
        // sounds of this setup out of the result.
        PlayerDataManager.Instance.SetCoin(1_000_000);
        game.Host.Step();
        device.Clear();

        Actions[action](game);
        game.Host.Step();

        // Other sounds may start along with the expected one, so only its presence is checked.
        Assert.Contains(sound, Started);
    }

    [Theory]
    [InlineData(E_SFX.sfx_button, "Sound/SFX/sfx_button")]
    [InlineData(E_SFX.Null, null)]
    public void ClickSoundsOnAnyObjectPlayTheirClipAndAnIdWithoutOneStaysSilent(E_SFX id, string? clip)
    {
        var canvas = SceneObject.CreateUI("Canvas");
        // The high order puts this canvas above the game screen, so the tap lands on the plain box
        // and not on a game button under it.
        canvas.AddComponent<Canvas>().SortingOrder = 900;
        canvas.AddComponent<TapRaycaster>();
        var plain = Screens.Ui.Box(canvas, "Plain", 0f, 0f, 100f, 100f);
        plain.AddComponent<Image>().TapTarget = true;
        plain.AddComponent<TouchSound>().soundKey = id;
        game.Host.Step();
        device.Clear();

        Input.SimulateTap(new System.Numerics.Vector2(540f, 960f));
        game.Host.RunFrames(2);

        // The whole list is compared, so an id with a clip must play it exactly once, and Null
        // must start nothing at all.
        Assert.Equal(clip is null ? [] : [clip], device.Starts.Select(c => c.Clip!));
    }

    [Fact]
    public void TheScreenStartsItsMusicOnceAndALockedButtonStaysSilent()
    {
        game.Host.RunFrames(30);
        // The device has recorded since before the screen loaded, so a second start of the looping
        // clip in these 30 frames would show as a second entry.
        Assert.Equal(["Sound/BGM/bgm_sample"], device.Starts.Where(c => c.Loop).Select(c => c.Clip));

        device.Clear();
        game.Line.levelUpBtn!.Interactable = false;
        game.Line.levelUpBtn.Click();
        Assert.DoesNotContain("sfx_button", Started);
    }

    [Fact]
    public void CoinsChimeAFewTimesASecondHoweverManyGoodsArrive()
    {
        device.Clear();

        // Ten seconds of real time under the speed buff, five arrivals every frame.
        game.Runtime.Scenes.FindFirst<BuffTime>()!.StartOnBuff();
        for (var frame = 0; frame < 600; frame++)
        {
            for (var i = 0; i < 5; i++)
            {
                PlayerDataManager.AchieveCoin(5);
            }

            game.Host.Step();
        }

        var chimes = Started.Count(s => s == "sfx_coin");
        // 3000 arrivals in 600 frames may give only three to four chimes a second. The upper bound
        // fits one at the start and one every quarter of a second: 1 + 10 / 0.25 = 41.
        Assert.InRange(chimes, 30, 41);
    }
}
