namespace MellowBarge.Game.Away;

/// <summary>What a stretch away made: coins sold, the storage at its end, and what the cells made past the exactly played part.</summary>
public readonly record struct AwayResult(double Coins, double Storage, double ProducedAfterExact);
