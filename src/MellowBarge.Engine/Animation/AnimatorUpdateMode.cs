namespace MellowBarge.Engine;

/// <summary>Which clock an animator follows.</summary>
public enum AnimatorUpdateMode
{
    /// <summary>Game time: follows the time scale.</summary>
    Scaled,

    /// <summary>Real time: keeps its speed when the time scale changes.</summary>
    Unscaled,
}
