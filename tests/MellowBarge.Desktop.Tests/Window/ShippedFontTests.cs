/*
 * Checks that the shipped font can draw the texts players may meet. Three sources of text are
 * gathered: the csv tables beside the test build, the labels of a headless run of the game, and
 * the labels of a headless run of the gallery. Each goes as pairs of place and text to
 * AssertCovered, which asks Lacking for the letters without a glyph and fails with a list of them.
 * The typeface and its SKFont are static and so shared by the tests, while the data folder is new
 * for each test.
 */
using System.Text;
using MellowBarge.Desktop.Gallery;
using MellowBarge.Engine;
using MellowBarge.Game;
using SkiaSharp;

namespace MellowBarge.Desktop.Tests.Window;

/// <summary>The font the game ships has a glyph for every letter any of its texts can show.</summary>
public sealed class ShippedFontTests : IDisposable
{
    private static readonly SKTypeface Typeface = SKTypeface.FromFile(MellowBargeGame.FontFile)
        ?? throw new InvalidOperationException($"the shipped font {MellowBargeGame.FontFile} cannot be opened");

    private static readonly SKFont Glyphs = new(Typeface);

    /// <summary>
    /// xUnit makes a new instance for each test, so each gets its own path. The folder exists only
    /// once a run has written to it, hence the check in Dispose.
    /// </summary>
    private readonly string dir = Path.Combine(Path.GetTempPath(), "mb-font-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        if (Directory.Exists(dir))
        {
            Directory.Delete(dir, recursive: true);
        }
    }

    /// <summary>The letters of <paramref name="text"/> the shipped font has no glyph for, as "U+XXXX 'c'".</summary>
    private static IEnumerable<string> Lacking(string text)
    {
        foreach (var rune in text.EnumerateRunes())
        {
            // White space, control characters and the byte order mark U+FEFF have no shape to
            // draw, so a font without glyphs for them is not at fault.
            if (Rune.IsWhiteSpace(rune) || Rune.IsControl(rune) || rune.Value == 0xFEFF)
            {
                continue;
            }

            // Glyph 0 is the font's "missing glyph" box, so it means the letter has no shape of
            // its own.
            if (Glyphs.GetGlyph(rune.Value) == 0)
            {
                yield return $"U+{rune.Value:X4} '{rune}'";
            }
        }
    }

    private static void AssertCovered(IEnumerable<(string Where, string Text)> texts)
    {
        // The query is lazy: Take stops the search at 20 distinct complaints, which keeps the
        // failure message readable.
        var missing = texts
            .SelectMany(t => Lacking(t.Text).Select(l => $"{l} in {t.Where}: \"{t.Text}\""))
            .Distinct()
            .Take(20)
            .ToList();
        Assert.True(missing.Count == 0, "the shipped font lacks:\n" + string.Join("\n", missing));
    }

    [Fact]
    public void TheFontIsTheGamesOwnAndHasEveryPrintableAsciiLetter()
    {
        Assert.Equal("Mellow Barge Sans", Typeface.FamilyName);
        // 0x5F characters from 0x20 on run from the space to '~' (0x7E), 95 in number.
        AssertCovered([("printable ASCII", new string(Enumerable.Range(0x20, 0x5F).Select(c => (char)c).ToArray()))]);
    }

    // Every cell of every table, every language's column: the string table and the balance tables' names.
    [Fact]
    public void EveryTextOfEveryTableHasItsGlyphs()
    {
        var tables = Directory.GetFiles(Path.Combine(AppContext.BaseDirectory, "Content", "Resources", "SpecData"), "*.csv");
        // Without a known table in the list, an empty folder would pass with nothing checked.
        Assert.Contains(tables, t => Path.GetFileName(t) == "SpecLocalize.csv");
        AssertCovered(tables.SelectMany(t => File.ReadLines(t).Select((line, i) => ($"{Path.GetFileName(t)} line {i + 1}", line))));
    }

    // The texts the screens and dialogs are built with, and those shown once the game runs, in each language.
    [Theory]
    [InlineData(SystemLanguage.English)]
    [InlineData(SystemLanguage.Korean)]
    public void EveryTextOnTheGamesScreensAndDialogsHasItsGlyphs(SystemLanguage language)
    {
        using var host = new HeadlessHost(new AppInfo { DataFolder = dir, SystemLanguage = language });
        host.Boot(new MellowBargeGame());
        Assert.True(host.RunUntil(() => host.Runtime.Scenes.ActiveScene.Name == MellowBargeGame.InGameScene, 600));
        host.RunFrames(30);
        var texts = TextsOf(host.Runtime).ToList();
        // Guards against a run in the wrong language: Korean needs a text with a letter above
        // 0x7F, English a non-empty text without one.
        Assert.Contains(texts, t => t.Text.Length > 0 && t.Text.Any(c => c > 0x7F) == (language == SystemLanguage.Korean));
        AssertCovered(texts);
    }

    [Fact]
    public void EveryTextOfTheGalleryHasItsGlyphs()
    {
        using var host = new HeadlessHost();
        host.Boot(new GalleryGame());
        host.RunFrames(3);
        AssertCovered(TextsOf(host.Runtime));
    }

    private static IEnumerable<(string Where, string Text)> TextsOf(EngineRuntime run)
    {
        // Templates not placed in a scene are searched too; OfType drops whatever does not load as
        // a SceneObject. Inactive labels count, since they can be shown later.
        var roots = run.Scenes.AllScenes.SelectMany(s => s.Roots)
            .Concat(run.Resources.TemplatePaths.ToList().Select(p => run.Resources.LoadTemplate(p)).OfType<SceneObject>());
        return roots.SelectMany(r => r.GetComponentsInChildren<Label>(includeInactive: true))
            .Select(l => (l.SceneObject.Name, l.Text));
    }
}
