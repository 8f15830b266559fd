using System.Diagnostics;
using System.Globalization;
using MellowBarge.Engine;
using MellowBarge.Game;
using MellowBarge.Game.Away;
using MellowBarge.Game.Gameplay;
using MellowBarge.Game.Save;

namespace MellowBarge.Benchmarks;

/// <summary>
/// Sets the pay for time away against the game itself: the save played headless for the same
/// time without a purchase (the average over a few seeds, since a cell's start is random), and the
/// amount the start would pay from the same record, with the time that took.
/// </summary>
internal static class AwayCheck
{
    public static int Run(string save, int seconds, int seeds)
    {
        var text = save == "fresh" ? null : File.ReadAllText(save);
        double played = 0;
        double playedStorage = 0;
        AwayResult pay = default;
        double payMs = 0;
        double storageStart = 0;
        for (var seed = 1; seed <= seeds; seed++)
        {
            var clock = new ManualClock(new DateTime(2026, 1, 1, 0, 0, 0, DateTimeKind.Utc));
            using var host = new HeadlessHost(clock: clock);
            GameRandom.Seed(seed);
            if (text is not null)
            {
                StoredSettings.SetText(PlayerDataManager.PLAYER_DATA, text);
            }

            host.Boot(new MellowBargeGame { OfflineEarnings = false });
            var step = TimeSpan.FromSeconds(host.FrameTime);
            while (host.Runtime.Scenes.FindFirst<GameMain>() is null)
            {
                clock.Advance(step);
                host.Step();
            }

            if (seed == 1)
            {
                // What the start pays, worked out from the record as the screen begins.
                var watch = Stopwatch.StartNew();
                var plan = AwayPlan.From(PlayerDataManager.GetPlayerData, seconds, 0);
                pay = AwayRun.Play(plan);
                storageStart = plan.Storage;
                payMs = watch.Elapsed.TotalMilliseconds;
            }

            var coins = (double)PlayerDataManager.Coin;
            var storage = (double)PlayerDataManager.LineStorage;

            // The screen's first frame was the one that made it; the rest of the stretch follows.
            for (long frame = 1; frame < (long)seconds * AwayRun.FramesPerSecond; frame++)
            {
                clock.Advance(step);
                host.Step();
            }

            played += (double)PlayerDataManager.Coin - coins;
            playedStorage += (double)PlayerDataManager.LineStorage - storage;
        }

        played /= seeds;
        playedStorage /= seeds;
        var name = save == "fresh" ? "fresh" : Path.GetFileNameWithoutExtension(save);
        var goods = pay.Storage - storageStart;
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"| {name} | {Span(seconds)} | {pay.Coins:G6} | {played:G6} | {Diff(pay.Coins, played)} | {goods:G6} | {playedStorage:G6} | {Diff(goods, playedStorage)} | {seeds} | {payMs:F1} ms |"));
        return 0;
    }

    private static string Span(int seconds) => seconds >= 3600 ? $"{seconds / 3600} h" : $"{seconds / 60} min";

    private static string Diff(double a, double b)
        => b == 0 ? "-" : string.Create(CultureInfo.InvariantCulture, $"{(a - b) / b * 100:+0.00;-0.00;0.00} %");
}
