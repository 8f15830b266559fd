/*
 * Checks what a start pays for the time since the last save, using a real save file in a temp
 * folder and a clock moved by hand. The constructor makes a game and saves a middle-stage record;
 * StartAfter then closes that game, moves the clock and opens another on the same folder, as a
 * quit and restart would. Results are read from AwayEarnings.Pending, from the live record, and
 * from the file through a separate store. Two tests take other routes: one sets the clock back,
 * another runs the catch-up by hand in a game that is still open.
 */
using MellowBarge.Engine;
using MellowBarge.Game.Away;
using MellowBarge.Game.Core;
using MellowBarge.Game.Save;
using MellowBarge.Game.Scenes;
using MellowBarge.Game.Tests.Gameplay;
using MellowBarge.Testing;

namespace MellowBarge.Game.Tests.Away;

/// <summary>The pay for time away as a start makes it: from the stored moment, capped, once, and saved with the new moment.</summary>
public sealed class AwayEarningsTests : IDisposable
{
    private static readonly DateTime Noon = new(2026, 3, 1, 12, 0, 0, DateTimeKind.Utc);

    /// <summary>
    /// Shared by the games and the stores a test opens, so time carries on from one start to the
    /// next.
    /// </summary>
    private readonly ManualClock clock = new(Noon);
    private readonly string folder = Path.Combine(Path.GetTempPath(), "mb-away-" + Guid.NewGuid().ToString("N"));
    /// <summary>
    /// Replaced at each restart; Dispose closes whichever game is open last.
    /// </summary>
    private GameFixture game;

    public AwayEarningsTests()
    {
        game = new GameFixture(folder, clock: clock);
        AwaySaves.Apply(AwaySaves.Middle);
        // Saved while the clock still stands at noon, so noon is the moment the first time away is
        // counted from.
        PlayerDataManager.Save();
    }

    public void Dispose()
    {
        // The game is closed before its data folder is deleted.
        game.Dispose();
        if (Directory.Exists(folder))
        {
            Directory.Delete(folder, recursive: true);
        }
    }

    /// <summary>Quits and starts again on the same data folder after <paramref name="away"/>.</summary>
    private AwayPayment? StartAfter(TimeSpan away, Action<PlayerData>? edit = null)
    {
        // Closed before the edit, so the edit is the last thing written before the next start
        // reads the record.
        game.Dispose();
        if (edit is not null)
        {
            var store = new SettingsStore(folder, clock);
            var data = PlayerDataText.Read(store.GetText(PlayerDataManager.PLAYER_DATA), SaveLimits.Unbounded).Data;
            edit(data);
            store.SetText(PlayerDataManager.PLAYER_DATA, PlayerDataText.Write(data));
            store.Flush();
        }

        // The clock moves while no game is open, so the whole span counts as time away.
        clock.Advance(away);
        game = new GameFixture(folder, clock: clock);
        return AwayEarnings.Pending;
    }

    /// <summary>The record as the file on disk holds it, read by a store of its own.</summary>
    private PlayerData OnDisk()
        => PlayerDataText.Read(new SettingsStore(folder, clock).GetText(PlayerDataManager.PLAYER_DATA)).Data;

    /// <summary>
    /// Plays the same stretch on the record as it was before the start. The 0 is the buff's
    /// remaining seconds, so this fits only a save without a running buff.
    /// </summary>
    private static double Expected(PlayerData before, TimeSpan paid)
        => AwayRun.Play(AwayPlan.From(before, paid.TotalSeconds, 0)).Coins;

    /// <summary>
    /// Seconds away, cap in hours, seconds paid. Six minutes stay under the cap and are paid in
    /// full; 20 hours under a cap of 12 pay 12 hours, or 43,200 seconds.
    /// </summary>
    [Theory]
    [InlineData(6 * 60, 12, 6 * 60)]
    [InlineData(20 * 3600, 12, 12 * 3600)]
    [InlineData(20 * 3600, 4, 4 * 3600)]
    [InlineData(30 * 3600, 24, 24 * 3600)]
    public void AStartPaysTheTimeSinceTheLastSaveUpToTheCap(int awaySeconds, int capHours, int paidSeconds)
    {
        GameSettings.SetOfflineCap(capHours);
        // Read before the restart, because the start adds the payment to the record and stores it.
        var before = OnDisk();
        before.goods.ReadAmounts(null);
        var coins = PlayerDataManager.Coin;
        var storage = PlayerDataManager.LineStorage;

        var paid = StartAfter(TimeSpan.FromSeconds(awaySeconds));

        Assert.NotNull(paid);
        Assert.Equal(TimeSpan.FromSeconds(awaySeconds), paid.Away);
        Assert.Equal(TimeSpan.FromSeconds(paidSeconds), paid.Paid);
        // Capped is expected only when less was paid than passed: false for the six minutes, true
        // for the other cases.
        Assert.Equal(paidSeconds < awaySeconds, paid.Capped);
        Assert.Equal(AwayEarnings.ToMoney(Expected(before, paid.Paid)), paid.Coins);
        Assert.Equal(coins + paid.Coins, PlayerDataManager.Coin);
        Assert.Equal(storage + paid.Goods, PlayerDataManager.LineStorage);

        // Coins earned away count as exp, as in play (up to a full gauge), and apart in the statistics.
        Assert.Equal(PlayerDataManager.GetLevel.nextLvExp, PlayerDataManager.GetLevel.GetExp);
        Assert.Equal(paid.Coins, PlayerDataManager.GetPlayerData.stats.coinsAway);
        Assert.Equal(paidSeconds, PlayerDataManager.GetPlayerData.stats.awaySeconds);
    }

    [Fact]
    public void ThePaymentAndTheNewMomentAreOnDiskTogetherSoARestartPaysNothingTwice()
    {
        var paid = StartAfter(TimeSpan.FromHours(2));
        Assert.NotNull(paid);

        // Killed right after the start: the file already holds both.
        var disk = OnDisk();
        // The test has not saved since the restart, so the coins on disk can match only if the
        // start itself wrote them.
        Assert.Equal(PlayerDataManager.Coin, disk.goods.coin);
        Assert.Equal(new SerializableDateTime(clock.UtcNow).ToString(), disk.goods.saveTime!.ToString());

        // With no time passed there is no payment. The next start then counts ten minutes, not the
        // two hours and ten since the first save.
        Assert.Null(StartAfter(TimeSpan.Zero));
        var next = StartAfter(TimeSpan.FromMinutes(10));
        Assert.Equal(TimeSpan.FromMinutes(10), next!.Away);
    }

    [Fact]
    public void AClockSetBackPaysNothingLogsOneLineAndTheSavedMomentBecomesNow()
    {
        var coins = PlayerDataManager.Coin;
        game.Dispose();
        // The clock is set to 09:00 between two games, three hours before the saved moment.
        clock.UtcNow = Noon.AddHours(-3);
        // Capturing begins before the new game is made, since the warning is logged during its
        // start.
        using var log = new LogCapture();
        game = new GameFixture(folder, clock: clock);

        Assert.Null(AwayEarnings.Pending);
        Assert.Equal(coins, PlayerDataManager.Coin);
        Assert.Single(log.Warnings, w => w.Contains("behind the saved game's moment", StringComparison.Ordinal));
        // The stored moment must move back to 09:00. If noon stayed, a start at 10:00 would still
        // be behind it and pay nothing.
        Assert.Equal(new SerializableDateTime(clock.UtcNow).ToString(), OnDisk().goods.saveTime!.ToString());

        // From the new moment on, time away pays again.
        Assert.Equal(TimeSpan.FromHours(1), StartAfter(TimeSpan.FromHours(1))!.Away);
    }

    [Fact]
    public void AnOldSaveWithoutAMomentAndAStartWithTheCapOffPayNothing()
    {
        Assert.Null(StartAfter(TimeSpan.FromHours(5), data => data.goods.saveTime = null));
        // The start that found no moment has stored one, so later time away can be counted.
        Assert.NotNull(OnDisk().goods.saveTime);

        // Five hours have passed again, so only the cap of 0 can account for the missing payment.
        GameSettings.SetOfflineCap(0);
        Assert.Null(StartAfter(TimeSpan.FromHours(5)));
    }

    [Fact]
    public void ARunningBuffPaysItsRestAtItsSpeed()
    {
        var plain = StartAfter(TimeSpan.FromMinutes(20))!;
        // The edit runs before the clock moves, so the buff covers the first 4 of the 20 minutes.
        // The pay must rise by at least a tenth, yet stay within double.
        var buffed = StartAfter(TimeSpan.FromMinutes(20), data => data.goods.buffTime = new SerializableDateTime(clock.UtcNow.AddMinutes(4)))!;
        Assert.InRange((double)buffed.Coins, (double)plain.Coins * 1.1, (double)plain.Coins * 2);
    }

    [Fact]
    public void ARunAheadOfTheMachinesClockStoresNoBuffBeyondOneBuffFromTheRealNow()
    {
        var wall = new ManualClock(Noon);
        // Two clocks from here on: the wall clock stays at noon while the game's own clock runs
        // seven days ahead.
        WallClock.Clock = wall;
        clock.UtcNow = Noon.AddDays(7);
        var end = new SerializableDateTime(clock.UtcNow.AddSeconds(GameFixture.Option.speedBuffDurationSec));
        PlayerDataManager.GetGoods.buffTime = end;
        PlayerDataManager.Save();

        var disk = OnDisk();
        // The stored buff ends one buff length after the wall clock's noon, not seven days later,
        // and the save moment is noon too.
        Assert.Equal(new SerializableDateTime(Noon.AddSeconds(GameFixture.Option.speedBuffDurationSec)).ToString(), disk.goods.buffTime!.ToString());
        Assert.Equal(new SerializableDateTime(Noon).ToString(), disk.goods.saveTime!.ToString());

        // The run itself keeps its own buff.
        Assert.Same(end, PlayerDataManager.GetGoods.buffTime);
    }

    [Fact]
    public void ASlowCatchUpShowsAProgressBarAndKeepsTheStretchStoredUntilItPays()
    {
        var from = PlayerDataManager.GetGoods.saveTime!.ToString();
        var coins = PlayerDataManager.Coin;
        clock.Advance(TimeSpan.FromHours(8));
        // Set up by hand because this game never restarts: eight hours have passed since the
        // stored moment, and Running marks them as not yet paid.
        AwayEarnings.Running = AwayEarnings.Begin(PlayerDataManager.GetPlayerData, clock.UtcNow);
        var task = StaticRoutine.instance.StartTask(AwayEarnings.CatchUp(TimeSpan.Zero, TimeSpan.Zero));
        // After a single step the catch-up must still be under way, or the loading checks below
        // would have nothing to see.
        game.Host.Step();

        var loading = Loading.Instance;
        Assert.True(loading.IsLoading());
        Assert.True(loading.loadingGauge!.SceneObject.ActiveSelf);
        // Both ends are left out: the bar must have moved but not be full.
        Assert.InRange(loading.loadingGauge.Value, 0.001f, 0.999f);
        Assert.Equal("Counting your earnings…", loading.loadingText!.Text);

        // A save made meanwhile (an autosave, a quit) keeps the stretch for the next start.
        PlayerDataManager.Save();
        // While the catch-up runs, a save keeps the old moment and the old coins, so quitting now
        // would lose none of the eight hours.
        Assert.Equal(from, OnDisk().goods.saveTime!.ToString());
        Assert.Equal(coins, OnDisk().goods.coin);

        Assert.True(game.Host.RunUntil(() => task.IsDone, 2_000));
        Assert.Null(AwayEarnings.Running);
        Assert.Equal(TimeSpan.FromHours(8), AwayEarnings.Pending!.Paid);
        // Once done, coins and new moment are on disk without a save from the test.
        Assert.Equal(coins + AwayEarnings.Pending.Coins, OnDisk().goods.coin);
        Assert.Equal(new SerializableDateTime(clock.UtcNow).ToString(), OnDisk().goods.saveTime!.ToString());
        Assert.True(loading.IsHiding);
    }
}
