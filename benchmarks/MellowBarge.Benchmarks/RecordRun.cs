using MellowBarge.Engine;
using MellowBarge.Game;
using MellowBarge.Game.Autoplay;
using MellowBarge.Game.Gameplay;
using MellowBarge.Game.Save;

namespace MellowBarge.Benchmarks;

/// <summary>
/// Plays a saved game headless with the player bot for a number of frames, on a fixed calendar
/// and a fixed seed, and writes the record it ends with: two builds that play alike write the
/// same bytes, so a change to the money sums can be checked against the code before it.
/// </summary>
internal static class RecordRun
{
    public static int Run(string savePath, int frames, int seed, string outPath, bool unseen = false)
    {
        var clock = new ManualClock(new DateTime(2026, 1, 1, 0, 0, 0, DateTimeKind.Utc));
        using var host = new HeadlessHost(clock: clock);
        host.Runtime.Playback.NeverShown = unseen;
        GameRandom.Seed(seed);
        StoredSettings.SetText(PlayerDataManager.PLAYER_DATA, File.ReadAllText(savePath));
        host.Boot(new MellowBargeGame { Autoplay = new AutoplayOptions { Play = true } });
        var step = TimeSpan.FromSeconds(host.FrameTime);
        for (var i = 0; i < frames && !host.Runtime.App.QuitRequested; i++)
        {
            clock.Advance(step);
            host.Step();
        }

        PlayerDataManager.SaveNow();
        var record = PlayerDataText.Write(PlayerDataManager.GetPlayerData);
        File.WriteAllText(outPath, record);
        var goods = PlayerDataManager.GetPlayerData.goods;
        Console.WriteLine($"{frames} frames (seed {seed}): coins {goods.coinStr}, storage {goods.storageStr}, player level {PlayerDataManager.GetPlayerData.level.level}; record in {outPath}");
        return 0;
    }
}
