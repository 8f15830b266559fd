namespace MellowBarge.Engine;

[Flags]
public enum ObjectFlags
{
    None = 0,

    /// <summary>Not listed in any scene's hierarchy.</summary>
    HideInHierarchy = 1,

    /// <summary>Never saved with a scene, so never unloaded with one either.</summary>
    DontSave = 2,

    HideAndDontSave = HideInHierarchy | DontSave,
}
