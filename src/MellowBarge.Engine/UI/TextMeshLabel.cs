namespace MellowBarge.Engine;

/// <summary>A UI text drawn from glyph meshes; shares the label's layout and drawing.</summary>
public sealed class TextMeshLabel : Label
{
}
