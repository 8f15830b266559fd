namespace MellowBarge.Engine;

/// <summary>Languages the engine reports; anything else is <see cref="Other"/>.</summary>
public enum SystemLanguage
{
    Other = 0,
    English,
    Korean,
    Japanese,
    Chinese,
    German,
    French,
    Spanish,
}
