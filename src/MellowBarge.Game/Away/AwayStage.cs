namespace MellowBarge.Game.Away;

/// <summary>One open stage as the cells see it: what a finished character adds, the walking speed and the open cells.</summary>
public readonly record struct AwayStage(double Product, float LevelSpeed, int Cells);
