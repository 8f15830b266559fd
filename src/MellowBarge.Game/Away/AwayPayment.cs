using MellowBarge.Game.Data;

namespace MellowBarge.Game.Away;

/// <summary>What the start paid for time away: how long the game was closed, how much of it was paid, the coins and the storage it added.</summary>
public sealed record AwayPayment(TimeSpan Away, TimeSpan Paid, Money Coins, Money Goods, TimeSpan Took)
{
    /// <summary>Shorter stretches are paid without a word: a dialog for a few seconds away reads "0 h 0 min" and "+0".</summary>
    public static readonly TimeSpan WorthTelling = TimeSpan.FromMinutes(1);

    /// <summary>True when the cap cut the time paid short.</summary>
    public bool Capped => Paid < Away;

    /// <summary>Whether the dialog shows this payment: a minute or more paid that earned something.</summary>
    public bool IsWorthTelling => Paid >= WorthTelling && !(Coins.IsZero && Goods.IsZero);
}
