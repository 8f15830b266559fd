namespace MellowBarge.Engine;

/// <summary>Overrides how a layout group treats one child.</summary>
public sealed class LayoutSize : Component
{
    /// <summary>Leave this child where it is; layout groups skip it.</summary>
    public bool ignoreLayout;

    /// <summary>Size a controlling group gives it; negative uses the child's current size.</summary>
    public float preferredWidth = -1f;

    public float preferredHeight = -1f;
}
