namespace MellowBarge.Engine;

/// <summary>
/// The canvas groups above a control, found again only after a parent link changed or a group
/// came or went, so a control asking every frame whether it may be used does not walk the tree.
/// </summary>
internal sealed class GroupPath
{
    private readonly List<CanvasGroup> groups = new();
    private int foundAt = -1;

    /// <summary>Same answer as <see cref="CanvasGroup.AllowsInteraction"/>.</summary>
    public bool Allows(Transform t)
    {
        var version = CanvasGroup.PathVersion;
        if (foundAt != version)
        {
            CanvasGroup.FindAbove(t, groups);
            foundAt = version;
        }

        foreach (var g in groups)
        {
            if (!g.IsDestroyed && g.Enabled && !g.Interactable)
            {
                return false;
            }
        }

        return true;
    }
}
