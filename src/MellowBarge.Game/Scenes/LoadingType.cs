namespace MellowBarge.Game.Scenes;

/// <summary>Transition kinds of a scene change; the value indexes the transition player's animators.</summary>
public enum LoadingType
{
    /// <summary>No transition animation.</summary>
    None = -1,

    /// <summary>Fade through black.</summary>
    Fade_Default = 0,

    /// <summary>The old scene's last frame dissolves into the new scene.</summary>
    Dissolve = 1,
}
