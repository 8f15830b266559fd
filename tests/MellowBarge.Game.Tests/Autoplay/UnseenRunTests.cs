using MellowBarge.Engine;
using MellowBarge.Game.Autoplay;
using MellowBarge.Game.Gameplay;
using MellowBarge.Game.Save;

namespace MellowBarge.Game.Tests.Autoplay;

public sealed class UnseenRunTests : IDisposable
{
    private readonly TempFolder dir = new("mb-unseen-");

    public void Dispose() => dir.Dispose();

    // Minutes of play by the bot on a fixed calendar and seed; the record it ends with.
    private string Play(bool unseen)
    {
        var data = Path.Combine(dir.Path, unseen ? "unseen" : "seen");
        Directory.CreateDirectory(data);
        var clock = new ManualClock(new DateTime(2026, 1, 1, 0, 0, 0, DateTimeKind.Utc));
        using var host = new HeadlessHost(new AppInfo { DataFolder = data, SystemLanguage = SystemLanguage.English }, clock: clock, frameTime: 0.05f);
        host.Runtime.Playback.NeverShown = unseen;
        GameRandom.Seed(7);
        host.Boot(new MellowBargeGame { Autoplay = new AutoplayOptions { Play = true } });
        var step = TimeSpan.FromSeconds(host.FrameTime);
        for (var i = 0; i < 4800; i++)
        {
            clock.Advance(step);
            host.Step();
        }

        // Written now, not under the one-write-a-second rule: the record holds the last frame's amounts.
        PlayerDataManager.SaveNow();
        return PlayerDataText.Write(PlayerDataManager.GetPlayerData);
    }

    [Fact]
    public void A_run_no_one_sees_plays_to_the_same_record_as_a_shown_one()
    {
        var seen = Play(unseen: false);
        var unseen = Play(unseen: true);
        Assert.Contains("\"level\"", seen, StringComparison.Ordinal);
        Assert.Equal(seen, unseen);
    }
}
