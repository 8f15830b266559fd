using MellowBarge.Engine;

namespace MellowBarge.Game.Localization;

/// <summary>Puts the text for <see cref="key"/>, in the device language's font, into the label on this object when first shown.</summary>
public sealed class LocalizingText : Component, ILocalizedText
{
    public string key = string.Empty;

    // A copy made during another component's first frame (a stage row the game screen makes on
    // its own) is drawn once before its own first frame comes: its text is put in as it is made.
    protected override void OnCreate()
    {
        if (LocalizingStringManager.IsLoaded)
        {
            Relabel();
        }
    }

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
