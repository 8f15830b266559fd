namespace MellowBarge.Engine;

/// <summary>Stacks children from the top down (rows of a column).</summary>
public sealed class VerticalLayout : LayoutGroup
{
    protected override int Axis => 1;
}
