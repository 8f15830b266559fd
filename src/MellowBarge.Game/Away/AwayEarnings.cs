using System.Collections;
using System.Diagnostics;
using System.Numerics;
using MellowBarge.Engine;
using MellowBarge.Game.Core;
using MellowBarge.Game.Data;
using MellowBarge.Game.Save;
using MellowBarge.Game.Scenes;

namespace MellowBarge.Game.Away;

/// <summary>
/// Pays, at start, for the time since the last save: what the screen would have made standing
/// still at its current levels, up to the cap. Nothing is bought, levelled or reset meanwhile. A
/// clock behind the saved moment pays nothing; the payment and the new moment go out in one save.
/// </summary>
public static class AwayEarnings
{
    private static readonly RunLocal<bool> enabled = new(static () => true);
    private static readonly RunLocal<AwayPayment?> last = new(static () => null);
    private static readonly RunLocal<AwayCatchUp?> running = new(static () => null);

    // Frames of one copy played between looks at the clock.
    private const long SliceFrames = 2_000;

    /// <summary>False for a run started with <c>--offline off</c>: no pay at this start.</summary>
    public static bool Enabled
    {
        get => enabled.Value;
        set => enabled.Value = value;
    }

    /// <summary>The payment of this run's start, until the dialog has shown it.</summary>
    public static AwayPayment? Pending
    {
        get => last.Value;
        set => last.Value = value;
    }

    /// <summary>The catch-up this start is playing; while it runs, saves keep the stored moment, so nothing is lost or paid twice.</summary>
    public static AwayCatchUp? Running
    {
        get => running.Value;
        set => running.Value = value;
    }

    /// <summary>How long one frame of the boot spends on the catch-up before the next frame is drawn.</summary>
    public static readonly TimeSpan SliceTime = TimeSpan.FromMilliseconds(100);

    /// <summary>A catch-up that takes longer than this shows a progress bar.</summary>
    public static readonly TimeSpan ProgressAfter = TimeSpan.FromMilliseconds(300);

    /// <summary>Text key of the progress bar's caption.</summary>
    public const string PROGRESS_KEY = "away_counting";

    /// <summary>
    /// Pays the loaded record for the time from its saved moment to <paramref name="now"/> at once;
    /// null when nothing is paid (no moment stored, switched off, the clock behind, no time passed).
    /// </summary>
    public static AwayPayment? Pay(PlayerData data, DateTime now)
    {
        var catchUp = Begin(data, now);
        if (catchUp is null)
        {
            return null;
        }

        catchUp.Playing.Step(long.MaxValue);
        return Finish(data, catchUp);
    }

    /// <summary>What there is to pay for the time from the record's saved moment to <paramref name="now"/>; null for nothing.</summary>
    public static AwayCatchUp? Begin(PlayerData data, DateTime now)
    {
        var saved = data.goods.saveTime;
        if (saved is null || !Enabled || GameSettings.OfflineCapHours <= 0)
        {
            return null;
        }

        var from = DateTime.SpecifyKind(saved.ToDateTime(), DateTimeKind.Utc);
        if (now < from)
        {
            Log.Warn($"The clock ({now:yyyy-MM-dd HH:mm:ss} UTC) is behind the saved game's moment ({from:yyyy-MM-dd HH:mm:ss} UTC): nothing is paid for time away, and the saved moment becomes now.");
            return null;
        }

        var away = now - from;
        var paid = away < Cap ? away : Cap;
        if (paid.TotalSeconds < 1)
        {
            return null;
        }

        var buffSeconds = 0.0;
        if (data.goods.buffTime is { } buff && buff.IsValid())
        {
            buffSeconds = Math.Clamp((DateTime.SpecifyKind(buff.ToDateTime(), DateTimeKind.Utc) - from).TotalSeconds, 0, paid.TotalSeconds);
        }

        return new AwayCatchUp(saved, away, paid, buffSeconds, new AwayPlaying(AwayPlan.From(data, paid.TotalSeconds, buffSeconds)));
    }

    /// <summary>Pays a catch-up played to its end into the loaded record (the caller saves).</summary>
    public static AwayPayment Finish(PlayerData data, AwayCatchUp catchUp)
    {
        var result = catchUp.Playing.Result;
        var coins = ToMoney(result.Coins);
        var before = data.goods.storage;

        // The change, not the double, goes on the stored amount: its low digits stay as they were.
        var change = result.Storage - (double)before;
        var storage = double.IsFinite(change) ? (Money)((BigInteger)before + new BigInteger(Math.Truncate(change))) : before;
        PlayerDataManager.AchieveAwayCoin(coins);
        PlayerDataManager.Instance.SetStorage(storage);
        data.stats.awaySeconds += (long)catchUp.Paid.TotalSeconds;
        var took = catchUp.Watch.Elapsed;
        Log.Info(string.Create(System.Globalization.CultureInfo.InvariantCulture, $"Away {catchUp.Away.TotalHours:F2} h, paid {catchUp.Paid.TotalHours:F2} h ({catchUp.BuffSeconds:F0} s of it under the buff): {coins} coins, storage {before} -> {storage}, worked out in {took.TotalMilliseconds:F1} ms."));
        return new AwayPayment(catchUp.Away, catchUp.Paid, coins, storage - before, took);
    }

    /// <summary>
    /// The boot's catch-up: plays the running one a slice a frame, with a progress bar once it has
    /// taken longer than <paramref name="progressAfter"/>, then pays and saves in one write.
    /// </summary>
    public static IEnumerator CatchUp(TimeSpan slice, TimeSpan progressAfter)
    {
        var catchUp = Running;
        if (catchUp is null)
        {
            yield break;
        }

        var shown = false;
        while (true)
        {
            var frame = Stopwatch.StartNew();
            do
            {
                catchUp.Playing.Step(SliceFrames);
            }
            while (!catchUp.Playing.IsDone && frame.Elapsed < slice);

            if (catchUp.Playing.IsDone)
            {
                break;
            }

            if (catchUp.Watch.Elapsed >= progressAfter)
            {
                Loading.Instance.ShowProgress(Localization.LocalizingStringManager.GetLangValue(PROGRESS_KEY), (float)catchUp.Playing.Progress);
                shown = true;
            }

            yield return null;
        }

        Running = null;
        Pending = Finish(PlayerDataManager.GetPlayerData, catchUp);
        PlayerDataManager.Save();
        if (shown)
        {
            Loading.Instance.HideLoading();
        }
    }

    /// <summary>The longest stretch paid, from the settings.</summary>
    public static TimeSpan Cap => TimeSpan.FromHours(GameSettings.OfflineCapHours);

    /// <summary>An amount of the run as whole money: fractions cut, nothing below zero or beyond what a double holds.</summary>
    public static Money ToMoney(double amount)
        => double.IsFinite(amount) && amount > 0 ? new BigInteger(Math.Floor(amount)) : Money.Zero;
}
