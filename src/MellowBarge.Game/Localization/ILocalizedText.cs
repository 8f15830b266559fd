namespace MellowBarge.Game.Localization;

/// <summary>A component that shows texts from the string table and can show them again in a new language.</summary>
public interface ILocalizedText
{
    /// <summary>Sets every text it shows again, in the current language.</summary>
    void Relabel();
}
