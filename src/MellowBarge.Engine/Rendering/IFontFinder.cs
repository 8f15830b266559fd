namespace MellowBarge.Engine;

/// <summary>Finds a font file on the machine that can show a language.</summary>
public interface IFontFinder
{
    /// <summary>A font file covering <paramref name="language"/> (an ISO code such as "ko"), or null.</summary>
    string? FindFontFor(string language);
}
