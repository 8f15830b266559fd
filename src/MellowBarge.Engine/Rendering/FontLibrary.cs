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
    private IFontFinder? finder;
    private string? scriptLanguage;
    private Task<string?>? lookup;

    public FontLibrary()
    {
        Builtin = new Font(null);
    }

    /// <summary>The window's built-in font (plain Latin only); the last fallback.</summary>
    public Font Builtin { get; }

    public IFontRasterizer Rasterizer { get; set; } = new MeasuringFontRasterizer();

    /// <summary>Finds font files on the machine; the host installs one, none means the built-in font.</summary>
    public IFontFinder? Finder
    {
        get => finder;
        set
        {
            if (!ReferenceEquals(finder, value))
            {
                finder = value;
                LookUpAhead();
            }
        }
    }

    /// <summary>The language (an ISO code such as "ja") whose script the default font must show; the game sets it.</summary>
    public string? ScriptLanguage
    {
        get => scriptLanguage;
        set
        {
            if (scriptLanguage != value)
            {
                scriptLanguage = value;
                LookUpAhead();
            }
        }
    }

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

        if (gameFont is not null)
        {
            Log.Warn($"The game's font \"{gameFont.File}\" is missing; another font is used and texts may show boxes.");
        }

        if (finder is null || scriptLanguage is null)
        {
            return Builtin;
        }

        // The look-up started when the finder or the language last changed.
        var file = lookup is { } ahead ? ahead.GetAwaiter().GetResult() : Find(finder, scriptLanguage);
        if (file is not null && System.IO.File.Exists(file))
        {
            return new Font(file);
        }

        Log.Warn($"No system font for \"{ScriptLanguage}\" was found; texts use the built-in font and may show boxes.");
        return Builtin;
    }

    // Asking the system can take a while (the desktop's finder runs tools): once the finder and
    // the language are known it starts on a worker thread, and the first text drawn takes the answer.
    private void LookUpAhead()
    {
        resolved = null;
        lookup = null;
        if (finder is { } f && scriptLanguage is { } language)
        {
            lookup = Task.Run(() => Find(f, language));
        }
    }

    private static string? Find(IFontFinder finder, string language)
    {
        try
        {
            return finder.FindFontFor(language);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or InvalidOperationException)
        {
            Log.Warn($"Looking for a system font failed: {ex.Message}");
            return null;
        }
    }

    /// <summary>Forgets the resolved default (after the finder or game font changed).</summary>
    public void Reset() => resolved = null;
}
