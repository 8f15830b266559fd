namespace MellowBarge.Game.UI;

/// <summary>How a panel makes room for the notch.</summary>
public enum SupportNotchType
{
    /// <summary>The top edge moves down: the panel shrinks from the top.</summary>
    ReduceTop = 0,

    /// <summary>The bottom edge moves down: the panel grows at the bottom.</summary>
    IncreaseBottom = 1,
}
