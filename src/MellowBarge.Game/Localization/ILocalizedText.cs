namespace MellowBarge.Game.Localization;

/// <summary>
/// A component that shows texts from the string table or amounts, and can show them again in a
/// new language or number notation.
/// </summary>
public interface ILocalizedText
{
    /// <summary>Sets every text it shows again, in the current language and notation.</summary>
    void Relabel();
}
