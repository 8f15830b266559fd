namespace MellowBarge.Engine;

/// <summary>Overrides how a layout group treats one child.</summary>
public sealed class LayoutSize : Component
{
    [Editor] private bool ignoreLayout;
    [Editor] private float preferredWidth = -1f;
    [Editor] private float preferredHeight = -1f;

    /// <summary>Leave this child where it is; layout groups skip it.</summary>
    public bool IgnoreLayout
    {
        get => ignoreLayout;
        set
        {
            ignoreLayout = value;
            UILayout.InputsChanged();
        }
    }

    /// <summary>Size a controlling group gives it; negative uses the child's current size.</summary>
    public float PreferredWidth
    {
        get => preferredWidth;
        set
        {
            preferredWidth = value;
            UILayout.InputsChanged();
        }
    }

    public float PreferredHeight
    {
        get => preferredHeight;
        set
        {
            preferredHeight = value;
            UILayout.InputsChanged();
        }
    }
}
