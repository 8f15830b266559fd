/*
 * Takes the speed buff through cool-down, ready and running on a headless game whose calendar is a
 * ManualClock. Time moves in two ways: Play advances the calendar and the frames together, while
 * clock.Advance with a single Step jumps the calendar over one frame. The folder and the clock
 * belong to the test and not to the fixture, so a game can be disposed and another built on the
 * same saved data at a chosen moment. A stored buff end has to be in the record before
 * LoadGameScreen, since the screen picks its starting state from it.
 */
using MellowBarge.Engine;
using MellowBarge.Game.Gameplay;
using MellowBarge.Game.Save;
using MellowBarge.Game.UI;

namespace MellowBarge.Game.Tests.Gameplay;

public sealed class BuffTimeTests : IDisposable
{
    /// <summary>
    /// A whole second, so ends stored as whole-second offsets from it lose nothing in the save.
    /// </summary>
    private static readonly DateTime Noon = new(2026, 3, 1, 12, 0, 0, DateTimeKind.Utc);

    private readonly ManualClock clock = new(Noon);
    /// <summary>
    /// A fresh name for each test instance keeps tests from reading one another's saves.
    /// </summary>
    private readonly string folder = Path.Combine(Path.GetTempPath(), "mb-buff-" + Guid.NewGuid().ToString("N"));
    private GameFixture game;

    public BuffTimeTests() => game = new GameFixture(folder, clock: clock);

    public void Dispose()
    {
        // The game goes first, so that it is done with the folder before the folder is deleted.
        game.Dispose();
        if (Directory.Exists(folder))
        {
            Directory.Delete(folder, recursive: true);
        }
    }

    /// <summary>
    /// Read on each use, because the option table is there only once a fixture has loaded the
    /// tables.
    /// </summary>
    private static int Duration => GameFixture.Option.speedBuffDurationSec;

    /// <summary>
    /// Looked up each time, because loading the screen or restarting replaces the object; a kept
    /// reference would point at the old screen.
    /// </summary>
    private BuffTime Buff => game.Main.buff!;

    /// <summary>Quits and starts again on the same data folder, as a player reopening the game.</summary>
    private void Restart()
    {
        game.Dispose();
        game = new GameFixture(folder, clock: clock);
    }

    /// <summary>Runs <paramref name="seconds"/> with the calendar moving along with the frames, as in a window.</summary>
    private void Play(double seconds)
    {
        var step = TimeSpan.FromSeconds(game.Host.FrameTime);
        // The small margin absorbs rounding in the running sum. With a frame of 0.1, ten additions
        // give 0.9999999999999999, and without the margin Play(1) would run an eleventh frame.
        for (var played = 0.0; played < seconds - 1e-6; played += game.Host.FrameTime)
        {
            // The calendar moves before the frame, so the frame already sees the time it ends at.
            clock.Advance(step);
            game.Host.Step();
        }
    }

    /// <summary>Runs a cool-down of <paramref name="seconds"/>: not ready just before its end, ready just after.</summary>
    private void CoolsDownFor(double seconds)
    {
        // For 30 seconds the checks fall at 29.5 and 30.1, so the cool-down may be off by only a
        // few frames.
        Play(seconds - 0.5);
        Assert.False(Buff.IsReady);
        Play(0.6);
        Assert.True(Buff.IsReady);
    }

    private static void StoreBuffEnd(DateTime end)
    {
        PlayerDataManager.GetGoods.buffTime = new SerializableDateTime(end);
        // A screen loaded in the same run reads the record in memory; saving matters to the tests
        // that restart, where the new fixture loads the record again.
        PlayerDataManager.Save();
    }

    [Fact]
    public void ANewGameCoolsDownAMinuteThenTheFirstPressBuffsAtOnceWithoutADialog()
    {
        game.LoadGameScreen();
        Assert.False(Buff.buffBtn!.Interactable);
        Assert.False(Buff.buffObj!.ActiveSelf);
        Play(30);
        // Half of the first minute has passed, so the picture is about half filled.
        Assert.InRange(Buff.coolImg!.FillAmount, 0.45f, 0.55f);
        CoolsDownFor(30);
        Assert.True(Buff.buffObj.ActiveSelf);
        Assert.False(Buff.coolObj!.ActiveSelf);

        // Stored moments keep whole seconds: the press comes on one.
        clock.UtcNow = Noon.AddSeconds(61);
        Buff.buffBtn.Click();
        game.Host.Step();
        Assert.True(Buff.IsRunning);
        Assert.Equal(0, PopupManager.Instance.OpenCount);
        Assert.Equal(1, StoredSettings.GetInt(BuffTime.FIRST_BUFF));
        Assert.Equal(GameFixture.Option.speedBuffTimeScale, Time.Scale);
        Assert.True(Buff.timeObj!.ActiveSelf);
        Assert.Equal("05:00", Buff.timeTxt!.Text);
        Assert.False(Buff.buffBtn.Interactable);

        // The buff lasts real seconds, however fast the game runs; then a full cool-down.
        clock.Advance(TimeSpan.FromSeconds(Duration - 0.5));
        game.Host.Step();
        // Half a second is left: the text cuts the fraction off, and the buff still runs until its
        // end has passed.
        Assert.Equal("00:00", Buff.timeTxt.Text);
        clock.Advance(TimeSpan.FromSeconds(1));
        game.Host.Step();
        Assert.False(Buff.IsRunning);
        Assert.Equal(1f, Time.Scale);
        Assert.False(Buff.timeObj.ActiveSelf);
        Assert.True(Buff.coolObj.ActiveSelf);
        CoolsDownFor(GameFixture.Option.speedBuffCooltimeSec);
    }

    [Fact]
    public void TheLetterAIsAPressOfTheButtonNotAFreeBuffOfItsOwn()
    {
        game.LoadGameScreen();
        // Pressed during the first cool-down, when the button cannot be used, so the key must do
        // nothing.
        Input.SimulateKeyPress(Key.A);
        game.Host.Step();
        Assert.False(Buff.IsRunning);
        Assert.Equal(1f, Time.Scale);

        Play(61);
        Input.SimulateKeyPress(Key.A);
        game.Host.Step();
        Assert.True(Buff.IsRunning);
        var end = PlayerDataManager.GetGoods.buffTime!.ToDateTime();

        // A second press while it runs changes nothing, and its end is the only one.
        clock.Advance(TimeSpan.FromSeconds(10));
        // Ten seconds on, a press that restarted the buff would store a visibly later end, even
        // though stored moments drop fractions of a second.
        Input.SimulateKeyPress(Key.A);
        game.Host.Step();
        Assert.Equal(end, PlayerDataManager.GetGoods.buffTime!.ToDateTime());
        clock.Advance(TimeSpan.FromSeconds(Duration));
        game.Host.Step();
        Assert.Equal(1f, Time.Scale);
    }

    [Fact]
    public void ARestartWithNinetyAndAHalfSecondsLeftCountsOnFromOneThirtyAtTheBuffsScale()
    {
        StoreBuffEnd(Noon.AddSeconds(91));
        StoredSettings.SetInt(BuffTime.FIRST_BUFF, 1);
        // The half second is put on the clock because a stored end holds only whole seconds: 91 -
        // 0.5 leaves 90.5, shown as 01:30.
        clock.UtcNow = Noon.AddSeconds(0.5);
        Restart();
        game.LoadGameScreen();
        Assert.True(Buff.IsRunning);
        Assert.Equal("01:30", Buff.timeTxt!.Text);
        Assert.Equal(GameFixture.Option.speedBuffTimeScale, Time.Scale);
    }

    [Fact]
    public void ARestartAfterTheEndStartsAFullCoolDown()
    {
        StoreBuffEnd(Noon.AddSeconds(-5));
        // Marks the first buff as used, so the full cool-down applies and not the one-minute one
        // of a new game.
        StoredSettings.SetInt(BuffTime.FIRST_BUFF, 1);
        Restart();
        game.LoadGameScreen();
        Assert.False(Buff.IsRunning);
        Assert.Equal(1f, Time.Scale);
        // Counted from the restart: if the five seconds since the stored end counted too, the buff
        // would be ready before the first check.
        CoolsDownFor(GameFixture.Option.speedBuffCooltimeSec);
    }

    [Fact]
    public void AClockSetBackADayStillGivesAtMostOneBuffsDuration()
    {
        // This is how a buff looks when it was started at this time tomorrow and the clock was
        // then set back a day.
        StoreBuffEnd(Noon.AddDays(1).AddSeconds(Duration));
        game.LoadGameScreen();
        Assert.True(Buff.IsRunning);
        Assert.Equal("05:00", Buff.timeTxt!.Text);

        // The stored end is still about a day away here, so the limit has to be set once and then
        // run down; capping the time left afresh on each frame would keep the buff alive.
        clock.Advance(TimeSpan.FromSeconds(Duration + 0.5));
        game.Host.Step();
        Assert.False(Buff.IsRunning);
        Assert.Equal(1f, Time.Scale);
    }

    /// <summary>
    /// Fractions are cut, not rounded, and minutes do not roll over into hours: 3900 / 60 gives
    /// 65:00.
    /// </summary>
    [Theory]
    [InlineData(59.9, "00:59")]
    [InlineData(90.5, "01:30")]
    [InlineData(3900, "65:00")]
    public void TheCountdownShowsTotalMinutesAndSeconds(double seconds, string shown)
        => Assert.Equal(shown, BuffTime.FormatRemaining(TimeSpan.FromSeconds(seconds)));

    [Fact]
    public void LeavingTheScreenDuringABuffReturnsTheGameToNormalSpeed()
    {
        StoreBuffEnd(Noon.AddSeconds(120));
        game.LoadGameScreen();
        Assert.Equal(GameFixture.Option.speedBuffTimeScale, Time.Scale);
        // Time.Scale is static and outlives the scene, so the buff has to put it back when its
        // screen goes.
        game.Runtime.Scenes.LoadNow(MellowBargeGame.FirstLoadScene);
        game.Host.Step();
        Assert.Equal(1f, Time.Scale);
    }

    [Fact]
    public void StartingTheBuffSavesItsEndAtOnce()
    {
        game.LoadGameScreen();
        Play(BuffTime.FIRST_COOLTIME_SEC + 0.5);
        clock.UtcNow = Noon.AddSeconds(BuffTime.FIRST_COOLTIME_SEC + 1);
        Buff.buffBtn!.Click();
        game.Host.Step();
        Assert.True(Buff.IsRunning);

        // Stored before any pause or quit could write it: a crash now keeps the buff.
        var end = Noon.AddSeconds(BuffTime.FIRST_COOLTIME_SEC + 1 + Duration);
        var stored = StoredSettings.GetText(PlayerDataManager.PLAYER_DATA);
        // Matched as raw text, with numbers unpadded: 60 + 1 + 300 seconds after noon is 12:06:01,
        // stored as minute 6 and second 1.
        Assert.Contains($"\"buffTime\":{{\"year\":{end.Year},\"month\":{end.Month},\"day\":{end.Day},\"hour\":{end.Hour},\"minute\":{end.Minute},\"second\":{end.Second}}}", stored, StringComparison.Ordinal);
    }

    [Fact]
    public void ACoolDownResumesAfterARestartAndTimeAwayCountsTowardIt()
    {
        StoredSettings.SetInt(BuffTime.FIRST_BUFF, 1);
        game.LoadGameScreen();
        var cooltime = GameFixture.Option.speedBuffCooltimeSec;
        // A share away from one half shows the direction: a picture that emptied would stand at
        // 0.35.
        Play(cooltime * 0.65);
        Assert.InRange(Buff.coolImg!.FillAmount, 0.64f, 0.66f);

        Restart();
        game.LoadGameScreen();
        Assert.InRange(Buff.coolImg!.FillAmount, 0.64f, 0.66f);
        Play(cooltime * 0.1);

        // Closed for longer than what is left: ready on the first frame.
        game.Dispose();
        // 0.65 + 0.1 has been played, and 0.3 away brings it to 1.05 of the cool-down. Restart is
        // not used because the clock must move while no game is running.
        clock.Advance(TimeSpan.FromSeconds(cooltime * 0.3));
        game = new GameFixture(folder, clock: clock);
        game.LoadGameScreen();
        Assert.True(Buff.IsReady);
    }
}
