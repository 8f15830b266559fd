namespace MellowBarge.Game.Save;

/// <summary>How many levels one press of a level dialog's button buys; the value is what the settings store.</summary>
public enum BuyAmount
{
    /// <summary>As many as the coins pay for (at least one is shown).</summary>
    Max = 0,
    One = 1,
    Ten = 10,
}
