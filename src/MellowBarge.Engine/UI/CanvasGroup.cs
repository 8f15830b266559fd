namespace MellowBarge.Engine;

/// <summary>Fades a whole subtree and switches its taps and controls on or off together.</summary>
public sealed class CanvasGroup : Component
{
    [Editor] private float alpha = 1f;
    [Editor] private bool interactable = true;
    [Editor] private bool blocksTaps = true;

    /// <summary>Opacity multiplied into every element below.</summary>
    public float Alpha
    {
        get => alpha;
        set => alpha = Math.Clamp(value, 0f, 1f);
    }

    /// <summary>False turns every button and slider below non-interactable.</summary>
    public bool Interactable
    {
        get => interactable;
        set => interactable = value;
    }

    /// <summary>False lets taps pass through every element below.</summary>
    public bool BlocksTaps
    {
        get => blocksTaps;
        set => blocksTaps = value;
    }

    // Bumped when a parent link changes or a group is added or destroyed: the groups above an
    // element found since then are still the ones above it.
    internal static int PathVersion => Volatile.Read(ref UIVersions.Current.paths);

    internal static void PathsChanged() => Interlocked.Increment(ref UIVersions.Current.paths);

    /// <summary>Whether groups at and above <paramref name="t"/> allow interaction.</summary>
    public static bool AllowsInteraction(Transform t)
    {
        for (var p = t; p is not null; p = p.Parent)
        {
            var g = p.SceneObject.GetComponent<CanvasGroup>();
            if (g is { Enabled: true, interactable: false })
            {
                return false;
            }
        }

        return true;
    }

    /// <summary>Fills <paramref name="groups"/> with the groups at and above <paramref name="t"/>, nearest first.</summary>
    internal static void FindAbove(Transform t, List<CanvasGroup> groups)
    {
        groups.Clear();
        for (var p = t; p is not null; p = p.Parent)
        {
            if (p.SceneObject.GetComponent<CanvasGroup>() is { } g)
            {
                groups.Add(g);
            }
        }
    }
}
