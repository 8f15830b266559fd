namespace MellowBarge.Game.Gameplay;

/// <summary>The cell cycle's states.</summary>
public enum CellState
{
    Off = 0,
    Delay = 1,
    ComeCharacter = 2,
    Charge = 3,
}
