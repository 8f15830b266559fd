namespace MellowBarge.Game.Data;

/// <summary>How amounts are shown: unit letters (1.23K), scientific (1.23e45) or engineering (12.3e42).</summary>
public enum NumberNotation
{
    Letters = 0,
    Scientific = 1,
    Engineering = 2,
}
