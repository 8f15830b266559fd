using MellowBarge.Engine;

namespace MellowBarge.Game.Bundles;

/// <summary>
/// A picture by resource path on a screen built before the content bundles are mounted (the
/// boot screen): it loads its art again once they are, and shows nothing while it has none.
/// </summary>
public sealed class ContentArt : Component
{
    public string path = string.Empty;

    public Image? image;

    public void Refresh()
    {
        if (image != null)
        {
            image.Sprite = Resources.Load<Sprite>(path);
            image.Enabled = image.Sprite != null;
        }
    }

    /// <summary>Reloads every such picture in the loaded scenes.</summary>
    public static void RefreshAll()
    {
        foreach (var art in EngineRuntime.Current.Scenes.FindAll<ContentArt>(includeInactive: true))
        {
            art.Refresh();
        }
    }
}
