namespace MellowBarge.Engine;

public enum ScrollMovement
{
    /// <summary>Content may be pulled past its ends and springs back.</summary>
    Elastic,

    /// <summary>Content stops at its ends.</summary>
    Clamped,

    /// <summary>No limits.</summary>
    Unrestricted,
}
