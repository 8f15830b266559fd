namespace MellowBarge.Engine;

/// <summary>A background operation a frame task can wait on.</summary>
public abstract class BackgroundOperation
{
    public bool IsDone { get; protected internal set; }

    /// <summary>0 to 1; a held scene load stops at 0.9 until activation is allowed.</summary>
    public float Progress { get; protected internal set; }
}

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

    internal int framesLoading;
}
