namespace MellowBarge.Engine;

/// <summary>
/// The run's fonts. The default font is the game's own font when it set one, else a system font
/// that covers <see cref="ScriptLanguage"/> (found through the finder the host installed), else
/// the built-in font.
/// </summary>
public sealed class FontLibrary
{
    private Font? resolved;
    private Font? gameFont;

    public FontLibrary()
    {
        Builtin = new Font(null);
    }

    /// <summary>The window's built-in font (plain Latin only); the last fallback.</summary>
    public Font Builtin { get; }

    public IFontRasterizer Rasterizer { get; set; } = new MeasuringFontRasterizer();

    /// <summary>Finds font files on the machine; the host installs one, none means the built-in font.</summary>
    public IFontFinder? Finder { get; set; }

    /// <summary>The language (an ISO code such as "ja") whose script the default font must show; the game sets it.</summary>
    public string? ScriptLanguage { get; set; }

    /// <summary>The game's own font, tried first.</summary>
    public Font? GameFont
    {
        get => gameFont;
        set
        {
            gameFont = value;
            resolved = null;
        }
    }

    /// <summary>Font for labels that name none.</summary>
    public Font Default => resolved ??= Resolve();

    private Font Resolve()
    {
        if (gameFont is not null && (gameFont.IsBuiltin || System.IO.File.Exists(gameFont.File)))
        {
            return gameFont;
        }

        if (Finder is null || ScriptLanguage is null)
        {
            return Builtin;
        }

        string? file = null;
        try
        {
            file = Finder.FindFontFor(ScriptLanguage);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or InvalidOperationException)
        {
            Log.Warn($"Looking for a system font failed: {ex.Message}");
        }

        if (file is not null && System.IO.File.Exists(file))
        {
            return new Font(file);
        }

        Log.Warn($"No system font for \"{ScriptLanguage}\" was found; texts use the built-in font and may show boxes.");
        return Builtin;
    }

    /// <summary>Forgets the resolved default (after the finder or game font changed).</summary>
    public void Reset() => resolved = null;
}
