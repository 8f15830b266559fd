using MellowBarge.Engine;
using MellowBarge.Game.Away;
using MellowBarge.Game.Gameplay;
using MellowBarge.Game.Save;
using MellowBarge.Game.Tests.Gameplay;

namespace MellowBarge.Game.Tests.Away;

public sealed class AwayRunTests
{
    private static readonly DateTime Noon = new(2026, 3, 1, 12, 0, 0, DateTimeKind.Utc);

    public static TheoryData<string, int, bool> SavesAndTimes => new()
    {
        { AwaySaves.Fresh, 60, false },
        { AwaySaves.Fresh, 600, false },
        { AwaySaves.Middle, 60, false },
        { AwaySaves.Middle, 600, false },
        { AwaySaves.Middle, 120, true },
        { AwaySaves.Late, 60, false },
        { AwaySaves.Late, 240, true },
    };

    /// <summary>
    /// The game screen played for a stretch, and the run for the same stretch with the cells
    /// starting where the screen's random numbers put them: the run is the screen, frame for frame.
    /// </summary>
    [Theory]
    [MemberData(nameof(SavesAndTimes))]
    public void TheRunEarnsWhatTheScreenEarnsOverTheSameFrames(string save, int seconds, bool buff)
    {
        const int seed = 77;
        var clock = new ManualClock(Noon);
        using var game = new GameFixture(clock: clock);
        AwaySaves.Apply(save);
        var buffSeconds = buff ? GameFixture.Option.speedBuffDurationSec / 2 : 0;
        PlayerDataManager.GetGoods.buffTime = new SerializableDateTime(Noon.AddSeconds(buffSeconds));
        var plan = AwayPlan.From(PlayerDataManager.GetPlayerData, seconds, buffSeconds);
        var coins = PlayerDataManager.Coin;

        GameRandom.Seed(seed);
        var frames = seconds * AwayRun.FramesPerSecond;
        var step = TimeSpan.FromSeconds(game.Host.FrameTime);
        game.LoadGameScreen();
        for (var i = 1; i < frames; i++)
        {
            clock.Advance(step);
            game.Host.Step();
        }

        var run = AwayRun.Play(plan, new Random(seed));
        var earned = (double)(PlayerDataManager.Coin - coins);
        Assert.True(earned > 0, "the screen earned nothing");
        Assert.InRange(run.Coins, earned * 0.99, earned * 1.01);
        var storage = (double)PlayerDataManager.LineStorage;
        Assert.InRange(run.Storage, (storage * 0.99) - plan.LineProfit, (storage * 1.01) + plan.LineProfit);
    }

    /// <summary>
    /// What the pay uses, cells started spread out, against the average over many random starts
    /// (the run is the screen, above): a screen with one cell earns by whole characters, so one
    /// start can be a character off; the spread-out starts must hit their average.
    /// </summary>
    [Theory]
    [InlineData(AwaySaves.Fresh, 60)]
    [InlineData(AwaySaves.Fresh, 600)]
    [InlineData(AwaySaves.Middle, 60)]
    [InlineData(AwaySaves.Late, 600)]
    public void SpreadOutStartsEarnWhatRandomStartsEarnOnAverage(string save, int seconds)
    {
        using var game = new GameFixture();
        AwaySaves.Apply(save);
        var plan = AwayPlan.From(PlayerDataManager.GetPlayerData, seconds, 0);
        const int starts = 200;
        var coins = 0.0;
        for (var seed = 1; seed <= starts; seed++)
        {
            coins += AwayRun.Play(plan, new Random(seed)).Coins;
        }

        coins /= starts;
        Assert.InRange(AwayRun.Play(plan).Coins, coins * 0.99, coins * 1.01);
    }

    /// <summary>Past the exactly played stretch the rates carry on: an hour played frame by frame agrees with one worked out from its first ten minutes.</summary>
    [Theory]
    [InlineData(AwaySaves.Fresh)]
    [InlineData(AwaySaves.Middle)]
    [InlineData(AwaySaves.Late)]
    public void TheRatesAfterTheExactStretchCarryOnWhatItPlayed(string save)
    {
        using var game = new GameFixture();
        AwaySaves.Apply(save);
        var plan = AwayPlan.From(PlayerDataManager.GetPlayerData, 3600, 0);
        var played = AwayRun.Play(plan, exactFrames: plan.Frames);
        var worked = AwayRun.Play(plan);
        Assert.True(worked.ProducedAfterExact > 0);
        Assert.InRange(worked.Coins, played.Coins * 0.99, played.Coins * 1.01);
        Assert.InRange(worked.Storage, (played.Storage * 0.99) - plan.LineProfit, (played.Storage * 1.01) + plan.LineProfit);
    }
}
