using MellowBarge.Engine;

namespace MellowBarge.Game.Localization;

/// <summary>Puts the text for <see cref="key"/>, in the device language's font, into the label on this object when first shown.</summary>
public sealed class LocalizingText : Component, ILocalizedText
{
    public string key = string.Empty;

    protected override void OnFirstFrame() => Relabel();

    public void Relabel()
    {
        var label = GetComponent<Label>();
        if (label is not null && !string.IsNullOrEmpty(key))
        {
            LocalizingStringManager.Instance.SetLangValue(label, key);
        }
    }
}
