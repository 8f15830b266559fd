using MellowBarge.Engine;

namespace MellowBarge.Game.Localization;

/// <summary>Puts the text for <see cref="key"/> into the UI text mesh on this object when first shown; its font stays.</summary>
public sealed class LocalizingTextMeshGUI : Component, ILocalizedText
{
    public string key = string.Empty;

    protected override void OnFirstFrame() => Relabel();

    public void Relabel()
    {
        var label = GetComponent<TextMeshLabel>();
        if (label is not null && !string.IsNullOrEmpty(key))
        {
            LocalizingStringManager.Instance.SetLangValue(label, key);
        }
    }
}
