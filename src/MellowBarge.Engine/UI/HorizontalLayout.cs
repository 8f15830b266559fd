namespace MellowBarge.Engine;

/// <summary>Lines children up from left to right (cells of a row).</summary>
public sealed class HorizontalLayout : LayoutGroup
{
    protected override int Axis => 0;
}
