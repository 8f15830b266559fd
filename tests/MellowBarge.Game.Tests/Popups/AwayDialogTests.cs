/*
 * Tests the dialog that tells the player what was earned while the game was closed. A test puts an
 * AwayPayment into the static AwayEarnings.Pending, loads the game screen and lets real time run,
 * after which the screen has taken the payment and either opened PopupAway or stayed quiet. From
 * there the tests follow the OK button, the advert button that doubles the coins, and the limits
 * below which nothing is shown. Pending must be set before the screen loads.
 */
using MellowBarge.Engine;
using MellowBarge.Game.Away;
using MellowBarge.Game.Localization;
using MellowBarge.Game.Popups;
using MellowBarge.Game.Save;
using MellowBarge.Game.Services;
using MellowBarge.Game.Tests.Services;
using MellowBarge.Game.Tests.UI;
using MellowBarge.Game.UI;

namespace MellowBarge.Game.Tests.Popups;

public sealed class AwayDialogTests : IDisposable
{
    /// <summary>
    /// 20 * 60 + 50 is 1,250 minutes, shown as 20 h 50 min, which is over the 12 hour cap, so the
    /// cap line appears too. The amounts check the short form: 277,685 coins become +277K, cut and
    /// not rounded up, and 1,500 goods become +1.50K.
    /// </summary>
    private static readonly AwayPayment Paid = new(TimeSpan.FromMinutes(20 * 60 + 50), TimeSpan.FromHours(12), 277_685, 1_500, TimeSpan.Zero);

    private readonly PopupFixture f = new(loadScreen: false, testDialogs: false);

    public void Dispose() => f.Dispose();

    /// <summary>The game screen after a start that paid <see cref="Paid"/>.</summary>
    private PopupAway Open()
    {
        // Set before the load because the game screen picks up the pending payment as it starts.
        AwayEarnings.Pending = Paid;
        f.Game.LoadGameScreen();
        f.RunReal(0.5f);
        return Assert.IsType<PopupAway>(PopupManager.Instance.GetCurrentPopup());
    }

    [Fact]
    public void TheScreenShowsOnceWhatTheStartPaidAndOkClosesIt()
    {
        var coins = PlayerDataManager.Coin;
        var dialog = Open();
        Assert.Equal("20 h 50 min passed", dialog.timeTxt!.Text);
        Assert.True(dialog.capTxt!.SceneObject.ActiveSelf);
        Assert.Equal("Earnings stop after 12 h 0 min", dialog.capTxt.Text);
        Assert.Equal("+277K", dialog.coinTxt!.Text);
        Assert.Equal("+1.50K", dialog.goodsTxt!.Text);
        // No advert network was started in this test, so doubling is not offered.
        Assert.False(dialog.doubleBtn!.SceneObject.ActiveSelf);

        f.Click(dialog.okBtn!.SceneObject.Rect!);
        f.RunReal(0.5f);
        Assert.Null(PopupManager.Instance.GetCurrentPopup());
        // The dialog only reports the payment: neither opening it nor pressing OK adds coins.
        Assert.Equal(coins, PlayerDataManager.Coin);
        Assert.Null(AwayEarnings.Pending);

        LocalizingStringManager.Instance.SetLanguage(SystemLanguage.Korean);
        Assert.Equal("20시간 50분", AwayText.HoursMinutes(Paid.Away));
    }

    [Fact]
    public void WithAdvertsTheSecondButtonDoublesTheCoinsOnceForAnAdvert()
    {
        var network = new ScriptedAdNetwork { Ready = true };
        AdNetworkManager.Start(network);
        var coins = PlayerDataManager.Coin;
        var dialog = Open();
        Assert.True(dialog.doubleBtn!.SceneObject.ActiveSelf);

        f.Click(dialog.doubleBtn.SceneObject.Rect!);
        // The click only starts the advert; coins stay as they were until the reward is earned.
        Assert.Equal(coins, PlayerDataManager.Coin);
        // The reward is signalled twice, with a frame after each to deliver it, yet the balance
        // may rise by Paid.Coins just once.
        network.Earn();
        f.Host.Step();
        network.Earn();
        f.Host.Step();
        Assert.Equal(coins + Paid.Coins, PlayerDataManager.Coin);

        // A reward arriving again (a late callback) pays nothing more.
        dialog.GrantDouble();
        Assert.Equal(coins + Paid.Coins, PlayerDataManager.Coin);
        // The doubled balance must also be in the stored text, so that it outlives a restart.
        Assert.Contains($"\"coinStr\":\"{PlayerDataManager.Coin}\"", StoredSettings.GetText(PlayerDataManager.PLAYER_DATA), StringComparison.Ordinal);
        f.RunReal(0.5f);
        Assert.Null(PopupManager.Instance.GetCurrentPopup());
    }

    // A restart a few seconds later, or a stretch that earned nothing, is paid without a word.
    [Theory]
    [InlineData(30, 45, false)]
    [InlineData(59, 45, false)]
    [InlineData(600, 0, false)]
    [InlineData(60, 45, true)]
    public void OnlyAMinuteOrMoreThatEarnedSomethingShowsTheDialog(int seconds, int coins, bool shown)
    {
        var away = TimeSpan.FromSeconds(seconds);
        // Away time and paid time are equal here, so the cap plays no part. 59 seconds with 45
        // coins stays silent and 60 seconds shows the dialog, while 600 seconds with 0 coins stays
        // silent.
        AwayEarnings.Pending = new AwayPayment(away, away, coins, 0, TimeSpan.Zero);
        f.Game.LoadGameScreen();
        f.RunReal(0.5f);
        Assert.Equal(shown, PopupManager.Instance.GetCurrentPopup() is PopupAway);
        // The payment is used up even when no dialog appeared, so it cannot show at a later load.
        Assert.Null(AwayEarnings.Pending);
    }
}
