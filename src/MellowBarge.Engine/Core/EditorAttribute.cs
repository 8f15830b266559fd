namespace MellowBarge.Engine;

/// <summary>
/// Marks a non-public field as screen data: it is copied when a template is instantiated,
/// like every public field. Fields without it (and all delegates) start from the
/// component's own defaults in the copy.
/// </summary>
[AttributeUsage(AttributeTargets.Field)]
public sealed class EditorAttribute : Attribute
{
}
