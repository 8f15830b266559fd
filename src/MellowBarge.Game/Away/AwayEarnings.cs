using System.Diagnostics;
using System.Numerics;
using MellowBarge.Engine;
using MellowBarge.Game.Core;
using MellowBarge.Game.Data;
using MellowBarge.Game.Save;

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

    /// <summary>
    /// Pays the loaded record for the time from its saved moment to <paramref name="now"/>; null
    /// when nothing is paid (no moment stored, switched off, the clock behind, no time passed).
    /// </summary>
    public static AwayPayment? Pay(PlayerData data, DateTime now)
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

        var watch = Stopwatch.StartNew();
        var buffSeconds = 0.0;
        if (data.goods.buffTime is { } buff && buff.IsValid())
        {
            buffSeconds = Math.Clamp((DateTime.SpecifyKind(buff.ToDateTime(), DateTimeKind.Utc) - from).TotalSeconds, 0, paid.TotalSeconds);
        }

        var result = AwayRun.Play(AwayPlan.From(data, paid.TotalSeconds, buffSeconds));
        var coins = ToMoney(result.Coins);
        var before = data.goods.storage;

        // The change, not the double, goes on the stored amount: its low digits stay as they were.
        var change = result.Storage - (double)before;
        var storage = double.IsFinite(change) ? (Money)((BigInteger)before + new BigInteger(Math.Truncate(change))) : before;
        PlayerDataManager.AchieveAwayCoin(coins);
        PlayerDataManager.Instance.SetStorage(storage);
        data.stats.awaySeconds += (long)paid.TotalSeconds;
        var payment = new AwayPayment(away, paid, coins, storage - before, watch.Elapsed);
        Log.Info(string.Create(System.Globalization.CultureInfo.InvariantCulture, $"Away {away.TotalHours:F2} h, paid {paid.TotalHours:F2} h ({buffSeconds:F0} s of it under the buff): {coins} coins, storage {before} -> {storage}, worked out in {watch.Elapsed.TotalMilliseconds:F1} ms."));
        return payment;
    }

    /// <summary>The longest stretch paid, from the settings.</summary>
    public static TimeSpan Cap => TimeSpan.FromHours(GameSettings.OfflineCapHours);

    /// <summary>An amount of the run as whole money: fractions cut, nothing below zero or beyond what a double holds.</summary>
    public static Money ToMoney(double amount)
        => double.IsFinite(amount) && amount > 0 ? new BigInteger(Math.Floor(amount)) : Money.Zero;
}
