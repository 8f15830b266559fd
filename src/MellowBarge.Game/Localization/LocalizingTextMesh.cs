using MellowBarge.Engine;

namespace MellowBarge.Game.Localization;

/// <summary>Puts the text for <see cref="key"/> into the world text on this object when first shown; its font stays.</summary>
public sealed class LocalizingTextMesh : Component, ILocalizedText
{
    public string key = string.Empty;

    protected override void OnFirstFrame() => Relabel();

    public void Relabel()
    {
        var text = GetComponent<WorldText>();
        if (text is not null && !string.IsNullOrEmpty(key))
        {
            text.Text = LocalizingStringManager.GetLangValue(key);
        }
    }
}
