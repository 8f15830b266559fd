namespace MellowBarge.Engine;

/// <summary>A text resource (tables, string lists).</summary>
public sealed class TextAsset : Asset
{
    public TextAsset(string name, string text)
    {
        Name = name;
        Text = text;
    }

    public string Text { get; }
}
