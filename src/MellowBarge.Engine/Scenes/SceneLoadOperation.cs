namespace MellowBarge.Engine;

/// <summary>A scene load running in the background.</summary>
public sealed class SceneLoadOperation : BackgroundOperation
{
    internal SceneLoadOperation(string sceneName, bool allowActivation)
    {
        SceneName = sceneName;
        AllowActivation = allowActivation;
    }

    public string SceneName { get; }

    /// <summary>While false the load stops at 90 % and the old scenes stay.</summary>
    public bool AllowActivation { get; set; }
}
