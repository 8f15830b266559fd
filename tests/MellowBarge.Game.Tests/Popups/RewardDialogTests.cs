/*
 * Tests the dialogs that grant a reward either at once or after an advert: player level-up, stage
 * unlock and speed buff. What happens depends on the level or stage compared with a limit in the
 * spec options, and on the network given to AdNetworkManager: none started, started but not ready,
 * or ready. A test prepares player data and network first, then loads the game screen, opens the
 * dialog and clicks. With a ready network the grant comes only after Earn and one more frame, and
 * the tests check that it lands in both the data and the screen.
 */
using System.Numerics;
using MellowBarge.Engine;
using MellowBarge.Game.Data;
using MellowBarge.Game.Gameplay;
using MellowBarge.Game.Popups;
using MellowBarge.Game.Save;
using MellowBarge.Game.Services;
using MellowBarge.Game.Tests.Gameplay;
using MellowBarge.Game.Tests.Services;
using MellowBarge.Game.Tests.UI;
using MellowBarge.Game.UI;

namespace MellowBarge.Game.Tests.Popups;

public sealed class RewardDialogTests : IDisposable
{
    private readonly PopupFixture f = new(loadScreen: false, testDialogs: false);

    public void Dispose() => f.Dispose();

    /// <summary>
    /// Limits and rates are read from the spec data, so the tests hold when those numbers are
    /// tuned.
    /// </summary>
    private static SpecOption Option => SpecUtil.GetOption;

    private static T Current<T>() where T : Popup => Assert.IsType<T>(PopupManager.Instance.GetCurrentPopup());

    /// <summary>
    /// Searched for on each use, so it works only once the game screen has been loaded.
    /// </summary>
    private PlayerLevelObject Header => f.Host.Runtime.Scenes.FindFirst<PlayerLevelObject>()!;

    /// <summary>The player at <paramref name="level"/> with a full exp gauge, on the game screen.</summary>
    private void FullGaugeAt(int level)
    {
        var data = PlayerDataManager.GetLevel;
        data.level = level;
        // SetLevel must run after the level is written, so that nextLvExp belongs to that level
        // when the next line fills the gauge with it.
        data.SetLevel();
        data.exp = data.nextLvExp;
        f.Game.LoadGameScreen();
        // Confirms the starting point: a full gauge makes the header offer the level-up.
        Assert.True(Header.levelUpBtn!.SceneObject.ActiveSelf);
    }

    private PopupPlayerLevel OpenPlayerLevel()
    {
        f.Click(Header.levelUpBtn!.SceneObject.Rect!);
        f.RunReal(0.5f);
        return Current<PopupPlayerLevel>();
    }

    [Fact]
    public void BelowTheAdvertLevelAFullGaugeLevelsUpAtOnceAndTheHeaderOffersNoFurtherLevelUp()
    {
        // One below the limit, the highest level that is still granted without an advert; the
        // level-up lands on the limit itself.
        FullGaugeAt(Option.userLevelUpAd - 1);
        // Read before the click, since afterwards the data stands at another level.
        var reward = PlayerDataManager.GetLevel.NextReward;
        var coins = PlayerDataManager.Coin;
        var dialog = OpenPlayerLevel();
        Assert.False(dialog.adObj!.ActiveSelf);
        Assert.Equal("+" + reward.ToUnit(), dialog.rewardTxt!.Text);

        f.Click(dialog.levelUpbtn!.SceneObject.Rect!);
        Assert.Equal(Option.userLevelUpAd, PlayerDataManager.GetLevel.level);
        Assert.Equal(coins + reward, PlayerDataManager.Coin);
        Assert.Equal($"Level {Option.userLevelUpAd}", Header.levelTxt!.Text);

        // The reward credit changed the coins while the old gauge was full; the header shows the new level's.
        Assert.False(Header.levelUpBtn!.SceneObject.ActiveSelf);
        Assert.Equal(0f, Header.expSlider!.Value);
        f.RunReal(0.5f);
        Assert.Null(PopupManager.Instance.GetCurrentPopup());
    }

    [Fact]
    public void AtTheAdvertLevelWithNoAdvertReadyTheLevelUpIsGrantedAtOnce()
    {
        // Started but without Ready, so the dialog shows its advert look while no advert can be
        // played. The click then pays the plain reward and does not leave the player stuck.
        AdNetworkManager.Start(new ScriptedAdNetwork());
        FullGaugeAt(Option.userLevelUpAd);
        var reward = PlayerDataManager.GetLevel.NextReward;
        var coins = PlayerDataManager.Coin;
        var dialog = OpenPlayerLevel();
        Assert.True(dialog.adObj!.ActiveSelf);

        f.Click(dialog.levelUpbtn!.SceneObject.Rect!);
        Assert.Equal(Option.userLevelUpAd + 1, PlayerDataManager.GetLevel.level);
        Assert.Equal(coins + reward, PlayerDataManager.Coin);
    }

    [Fact]
    public void WithAnAdvertTheLevelUpWaitsForItsRewardAndPaysTheAdvertFigure()
    {
        var network = new ScriptedAdNetwork { Ready = true };
        AdNetworkManager.Start(network);
        FullGaugeAt(Option.userLevelUpAd);
        // The plain reward times the advert rate. The same figure has to appear in the dialog and
        // be added to the coins.
        var paid = PlayerDataManager.GetLevel.NextReward.Mul((double)Option.userLevelAdRewardRate);
        var coins = PlayerDataManager.Coin;
        var dialog = OpenPlayerLevel();
        Assert.Equal("+" + paid.ToUnit(), dialog.adRewardTxt!.Text);

        f.Click(dialog.levelUpbtn!.SceneObject.Rect!);
        // One advert was asked for, but until its reward arrives the level stays and the dialog
        // remains open.
        Assert.Equal(1, network.Shows);
        Assert.Equal(Option.userLevelUpAd, PlayerDataManager.GetLevel.level);
        Assert.Same(dialog, PopupManager.Instance.GetCurrentPopup());

        // Earn only signals the reward; the frame after it carries out the level-up.
        network.Earn();
        f.Host.Step();
        Assert.Equal(Option.userLevelUpAd + 1, PlayerDataManager.GetLevel.level);
        Assert.Equal(coins + paid, PlayerDataManager.Coin);
        Assert.False(Header.levelUpBtn!.SceneObject.ActiveSelf);

        // A second reward for the same dialog grants nothing twice.
        dialog.CompleteAdReward();
        Assert.Equal(Option.userLevelUpAd + 1, PlayerDataManager.GetLevel.level);
    }

    [Theory]
    [InlineData(-1, false)]
    [InlineData(0, true)]
    public void AStageBelowTheAdvertStageUnlocksPlainlyFromItOnThroughAnAdvert(int fromAdStage, bool advertLook)
    {
        AdNetworkManager.Start(new ScriptedAdNetwork());
        // -1 gives the last stage with the plain look, 0 the first with the advert look.
        var stage = Option.stageUnlockAd + fromAdStage;
        // The player gets exactly the level the stage asks for, and the loop opens the stages
        // before it, so that its row offers the unlock button.
        PlayerDataManager.GetLevel.level = SpecUtil.Stage(stage)!.openLevel;
        PlayerDataManager.GetLevel.SetLevel();
        for (var s = 1; s < stage; s++)
        {
            GameFixture.OpenStage(s);
        }

        f.Game.LoadGameScreen();
        var row = f.Game.Row(stage);
        Assert.True(row.unLockBtn!.SceneObject.ActiveSelf);

        // The row may lie below the visible part of the list; its button's action is the same.
        row.OnClickUnLockStage();
        f.RunReal(0.5f);
        var dialog = Current<PopupStageUnlock>();
        Assert.Equal(stage, dialog.stageId);
        // The two looks exclude each other: either okObj or adObj is shown.
        Assert.Equal(!advertLook, dialog.okObj!.ActiveSelf);
        Assert.Equal(advertLook, dialog.adObj!.ActiveSelf);
        Assert.Equal($"Stage {stage}", dialog.stageTxt!.Text);

        // No advert is ready, so both unlock at once.
        f.Click(dialog.unlockBtn!.SceneObject.Rect!);
        // The unlock must reach the stored stage as well as the row on the screen.
        Assert.True(PlayerDataManager.GetStageData.GetStage(stage)!.isOpen);
        Assert.True(row.IsOpen);
    }

    [Fact]
    public void WithAdvertsSwitchedOffTheRewardDialogsShowTheirPlainLookAndPayThePlainReward()
    {
        // No network is started in this test, which differs from one that is started but not
        // ready: the advert look is gone even at the advert limits.
        Assert.False(AdNetworkManager.Instance.ShowsAdverts);
        FullGaugeAt(Option.userLevelUpAd);
        var coins = PlayerDataManager.Coin;
        var reward = PlayerDataManager.GetLevel.NextReward;
        var level = OpenPlayerLevel();
        Assert.False(level.adObj!.ActiveSelf);
        f.Click(level.levelUpbtn!.SceneObject.Rect!);
        Assert.Equal(coins + reward, PlayerDataManager.Coin);
        // Lets the level dialog close before the next one is opened.
        f.RunReal(0.5f);

        var unlock = PopupManager.Open<PopupStageUnlock>(E_Popup.PopupStageUnlock)!;
        // Opened directly at the advert stage, with no callback, because only its look is checked.
        unlock.SetStage(Option.stageUnlockAd, null);
        Assert.True(unlock.okObj!.ActiveSelf);
        Assert.False(unlock.adObj!.ActiveSelf);
        unlock.OnPopupClose();
        f.RunReal(0.5f);

        var buff = PopupManager.Open<PopupBuff>(E_Popup.PopupBuff)!;
        f.RunReal(0.5f);
        Assert.True(buff.okObj!.ActiveSelf);
        Assert.False(buff.adObj!.ActiveSelf);
    }

    [Fact]
    public void AfterTheFreeFirstBuffTheNextOneGoesThroughTheBuffDialogsAdvert()
    {
        var network = new ScriptedAdNetwork { Ready = true };
        AdNetworkManager.Start(network);
        // Marks the free first buff as used, so the click opens the dialog and does not start the
        // buff at once.
        StoredSettings.SetInt(BuffTime.FIRST_BUFF, 1);

        // The last cool-down ended while the game was closed.
        PlayerDataManager.GetGoods.buffReadyTime = new SerializableDateTime(f.Game.Runtime.Clock.UtcNow.AddMinutes(-1));
        f.Game.LoadGameScreen();
        var buff = f.Game.Main.buff!;
        f.Host.Step();
        Assert.True(buff.IsReady);

        f.Click(buff.buffBtn!.SceneObject.Rect!);
        f.RunReal(0.5f);
        var dialog = Current<PopupBuff>();
        Assert.Equal("Everything runs 2x faster for a while!", dialog.speedRateTxt!.Text);
        Assert.True(dialog.adObj!.ActiveSelf);
        Assert.False(dialog.okObj!.ActiveSelf);
        f.Click(dialog.btn!.SceneObject.Rect!);
        // Asking for the advert must not start the buff; only the earned reward does.
        Assert.False(buff.IsRunning);

        network.Earn();
        f.Host.Step();
        Assert.True(buff.IsRunning);
        // The buff acts through the engine's time scale, so everything that runs on scaled time
        // speeds up.
        Assert.Equal(Option.speedBuffTimeScale, Time.Scale);
        f.RunReal(0.5f);
        Assert.Null(PopupManager.Instance.GetCurrentPopup());
    }
}
