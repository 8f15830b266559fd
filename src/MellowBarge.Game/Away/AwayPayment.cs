using MellowBarge.Game.Data;

namespace MellowBarge.Game.Away;

/// <summary>What the start paid for time away: how long the game was closed, how much of it was paid, the coins and the storage it added.</summary>
public sealed record AwayPayment(TimeSpan Away, TimeSpan Paid, Money Coins, Money Goods, TimeSpan Took)
{
    /// <summary>True when the cap cut the time paid short.</summary>
    public bool Capped => Paid < Away;
}
