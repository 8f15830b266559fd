/*
 * Checks how labels choose a font, lay out their text and share glyph atlases. The font tests set
 * UI.Fonts with a counting Finder and read Default, which takes the game's font first, then the
 * system font the finder names, then the built-in one. The layout tests either step frames, so
 * that drawing triggers the layout, or call UpdateLayout directly, and then read the label's
 * counters. The last tests give their labels a font of their own, so that its AtlasCount shows
 * only the atlases those labels asked for.
 */
using System.Numerics;

namespace MellowBarge.Engine.Tests.UI;

public sealed class TextTests : UIFixture
{
    // Texts are laid out for drawing, so these frames are drawn.
    public TextTests() => UI.Renderer = new CountingRenderer();

    /// <summary>
    /// Stands for the system's font lookup. The call is counted before find runs, so a lookup that
    /// throws counts too.
    /// </summary>
    private sealed class Finder(Func<string?> find) : IFontFinder
    {
        public int calls;

        public string? FindFontFor(string language)
        {
            calls++;
            return find();
        }
    }

    /// <summary>
    /// Font size 40 is the size the expected widths below are worked out for. The font is left at
    /// the default unless a test sets one.
    /// </summary>
    private Label MakeLabel(string text, Vector2 size)
    {
        var label = Box(Root, "label", size).AddComponent<Label>();
        label.Text = text;
        label.FontSize = 40;
        return label;
    }

    /// <summary>
    /// Three ways for a lookup to come to nothing: a null answer, a path without a file, and an
    /// exception. All must end in the same fallback.
    /// </summary>
    public static TheoryData<string, Func<string?>> BrokenFinders => new()
    {
        { "nothing found", () => null },
        { "a file that is not there", () => "/nonexistent/font.ttf" },
        { "the finder fails", () => throw new IOException("fc-list crashed") },
    };

    [Theory]
    [MemberData(nameof(BrokenFinders))]
    public void WithoutASystemFontTextsFallBackToTheBuiltInFont(string name, Func<string?> find)
    {
        UI.Fonts.Finder = new Finder(find);
        UI.Fonts.ScriptLanguage = "ko";
        UI.Fonts.Reset();
        var label = MakeLabel("레벨 12", new Vector2(400, 100));
        host.RunFrames(2);

        Assert.True(UI.Fonts.Default.IsBuiltin, name);
        // The text has two Hangul letters, a space and two digits. The built-in font lacks the two
        // letters, yet they are still laid out as boxes, so four glyphs are laid and the space is
        // not counted.
        Assert.Equal(2, label.MissingGlyphCount);
        Assert.Equal(4, label.LaidGlyphCount);
    }

    [Fact]
    public void TheGameFontComesFirstAndTheSystemIsAskedOnce()
    {
        var finder = new Finder(() => null);
        UI.Fonts.Finder = finder;
        UI.Fonts.ScriptLanguage = "ko";
        UI.Fonts.Reset();
        // Read twice on purpose: the finder answers null, and that answer must be remembered as
        // well, or each read would ask the system again.
        _ = UI.Fonts.Default;
        _ = UI.Fonts.Default;
        Assert.Equal(1, finder.calls);

        var own = new Font(null, "own");
        UI.Fonts.GameFont = own;
        Assert.Same(own, UI.Fonts.Default);
        Assert.Equal(1, finder.calls);
    }

    // A shipped font that went missing is said in the log, not only seen as boxes.
    [Fact]
    public void AMissingGameFontIsLoggedAndTheBuiltInFontUsed()
    {
        using var log = new LogCapture();
        UI.Fonts.GameFont = new Font("/nonexistent/own.ttf");
        Assert.True(UI.Fonts.Default.IsBuiltin);
        Assert.Contains(log.Warnings, l => l.Contains("/nonexistent/own.ttf", StringComparison.Ordinal) && l.Contains("missing", StringComparison.Ordinal));
    }

    // The system is asked as soon as the finder and the language are known, on a worker thread,
    // so the first text drawn does not wait for the whole lookup.
    [Fact]
    public void TheSystemFontIsLookedUpAheadOfTheFirstText()
    {
        // GetTempFileName creates the file, empty. It has to exist, since a path without a file
        // falls back to the built-in font.
        var file = Path.GetTempFileName();
        try
        {
            using var asked = new ManualResetEventSlim();
            var finder = new Finder(() =>
            {
                asked.Set();
                return file;
            });
            UI.Fonts.Finder = finder;
            UI.Fonts.ScriptLanguage = "ko";
            // Nothing has read Default yet, so the event can be set only by a lookup that started
            // by itself. The wait ends as soon as that happens; the long limit matters only on a
            // very busy machine.
            Assert.True(asked.Wait(TimeSpan.FromSeconds(120)));

            UI.Fonts.Reset();
            Assert.Equal(file, UI.Fonts.Default.File);
            // Still one call after Reset, so Reset keeps the answer of a lookup already made for
            // this finder and language.
            Assert.Equal(1, finder.calls);

            // Another language is another lookup; the same one again is none.
            UI.Fonts.ScriptLanguage = "ja";
            Assert.Equal(file, UI.Fonts.Default.File);
            Assert.Equal(2, finder.calls);
            UI.Fonts.ScriptLanguage = "ja";
            UI.Fonts.Finder = finder;
            UI.Fonts.Reset();
            Assert.Equal(file, UI.Fonts.Default.File);
            Assert.Equal(2, finder.calls);
        }
        finally
        {
            File.Delete(file);
        }
    }

    [Fact]
    public void AnUnchangedLabelIsLaidOutOnce()
    {
        // Three causes in turn: ten frames without a change cost one layout, a new text one more,
        // and a new size one more, however many frames follow.
        var label = MakeLabel("Level 12", new Vector2(400, 100));
        host.RunFrames(10);
        Assert.Equal(1, label.LayoutCount);

        label.Text = "Level 13";
        host.RunFrames(3);
        Assert.Equal(2, label.LayoutCount);

        label.RectTransform!.SizeDelta = new Vector2(500, 100);
        host.Step();
        Assert.Equal(3, label.LayoutCount);
    }

    [Fact]
    public void ATextSetFromCharactersIsShownLaidOutAndCopiedLikeOneSetAsAString()
    {
        var label = MakeLabel("99K", new Vector2(400, 100));
        host.Step();
        var width = label.TextSize.X;

        label.SetText("10.0K".AsSpan());
        host.Step();
        // One layout for "99K" and one for "10.0K". The counter is what shows further down that
        // setting equal characters again costs nothing.
        Assert.Equal(2, label.LayoutCount);
        Assert.Equal("10.0K", label.Text);
        Assert.True(label.TextSize.X > width);

        // The same characters again, as characters or as a string, change nothing.
        label.SetText("10.0K".AsSpan());
        label.Text = "10.0K";
        host.Step();
        Assert.Equal(2, label.LayoutCount);

        // Shorter characters after longer ones, and a string after characters.
        label.SetText("1K".AsSpan());
        // "1K" follows the longer "10.0K", so a leftover tail of the old characters would show up
        // here.
        Assert.Equal("1K", label.Text);
        label.Text = "Level 3";
        Assert.Equal("Level 3", label.TextSpan.ToString());
        label.SetText("12.5M".AsSpan());
        host.Step();
        // The texts set since the last step were replaced before a frame could draw them; only
        // "12.5M", five glyphs, is laid out.
        Assert.Equal(5, label.LaidGlyphCount);

        var copy = SceneObject.Instantiate(label.SceneObject, Root.Transform).GetComponent<Label>()!;
        Assert.Equal("12.5M", copy.Text);
    }

    [Fact]
    public void WrappingBreaksAtSpacesAndInsideWordsThatAreTooLong()
    {
        // Headless glyphs are 22 units wide at size 40 (spaces 12).
        var label = MakeLabel("aaaa bbbb cccc", new Vector2(200, 400));
        label.Wrap = true;
        label.UpdateLayout();
        // "aaaa bbbb" takes 8 * 22 + 12 = 188 of the 200 units; with " cccc" it would be 288, so
        // the third word goes to a second line.
        Assert.Equal(2, label.LineCount);

        label.Text = "aaaaaaaaaaaaaaaaaaaa";
        label.UpdateLayout();
        // Nine glyphs fit in a line, 9 * 22 = 198, so twenty without a space break into 9, 9 and
        // 2.
        Assert.Equal(3, label.LineCount);

        label.Wrap = false;
        label.UpdateLayout();
        Assert.Equal(1, label.LineCount);
        Assert.Equal("aaaaaaaaaaaaaaaaaaaa".Length * 22, label.TextSize.X, 1);
    }

    [Fact]
    public void AutoShrinkFitsTheTextButNotBelowTheMinimum()
    {
        var label = MakeLabel("a long caption that does not fit", new Vector2(300, 60));
        label.Wrap = false;
        label.AutoShrink = true;
        label.MinFontSize = 10;
        label.UpdateLayout();
        // The caption has 26 letters and 6 spaces: 26 * 22 + 6 * 12 = 644 units at size 40. To fit
        // in 300 it must shrink to about 40 * 300 / 644, or 18.6.
        Assert.InRange(label.ShownFontSize, 10, 18.6f);
        Assert.True(label.TextSize.X <= 300);

        label.MinFontSize = 30;
        label.UpdateLayout();
        // 30 is more than the 18.6 that would fit, so the minimum wins and the text stays wider
        // than its box.
        Assert.Equal(30, label.ShownFontSize);
    }

    [Theory]
    [InlineData(FontAtlas.SeededUpTo, 95)]     // every printable ASCII glyph
    [InlineData(FontAtlas.SeededUpTo + 1, 4)]  // a title's: "Hi 7" (the space counts)
    public void BodySizesStartWithAsciiAndTitleSizesWithTheirTextOnly(int size, int glyphs)
    {
        var font = new Font(null, "test");
        var rasterizer = new MeasuringFontRasterizer();
        var atlas = font.GetAtlas(size, rasterizer);
        atlas.Require("Hi 7", rasterizer);
        Assert.Equal(glyphs, atlas.GlyphCount);

        // A new glyph joins a title's atlas when a text needs it.
        atlas.Require("Hi 8", rasterizer);
        // Only the "8" is new in "Hi 8": a title's atlas grows from 4 to 5, while a body's holds
        // it already and stays at 95.
        Assert.Equal(glyphs + (size > FontAtlas.SeededUpTo ? 1 : 0), atlas.GlyphCount);
    }

    [Fact]
    public void AShrinkingTextMeasuresWithTheAtlasItIsDrawnWith()
    {
        // Drawn at half scale, a text that fits needs one atlas, at half its size, and no
        // second one at its full size only to measure with.
        var font = new Font(null, "test");
        var fits = MakeLabel("fits", new Vector2(300, 60));
        fits.Font = font;
        fits.AutoShrink = true;
        fits.UpdateLayout(0.5f);
        // The shown size is in the label's own units, so it stays 40 although the atlas is made
        // for half of that.
        Assert.Equal(40, fits.ShownFontSize);
        Assert.Equal(1, font.AtlasCount);

        var shrunk = new List<float>();
        foreach (var scale in new[] { 1f, 0.5f })
        {
            var label = MakeLabel("a long caption that does not fit", new Vector2(300, 60));
            // A new font for each scale, so that the second label can't use atlases left by the
            // first.
            label.Font = new Font(null, "test");
            label.Wrap = false;
            label.AutoShrink = true;
            label.MinFontSize = 10;
            label.UpdateLayout(scale);
            shrunk.Add(label.ShownFontSize);
        }

        // Glyphs are measured at different atlas sizes, so the two results may differ a little,
        // but a text must not visibly change size with the scale.
        Assert.InRange(shrunk[1], shrunk[0] - 1f, shrunk[0] + 1f);
    }

    [Fact]
    public void AFontKeepsABoundedNumberOfAtlasesAndTextsSurviveAnEviction()
    {
        UI.Renderer = new LayerRecordingRenderer(supportsTargets: false);
        var font = new Font(null, "test");
        var first = MakeLabel("Level 12", new Vector2(400, 100));
        first.Font = font;
        host.Step();
        var glyphs = first.LaidGlyphCount;
        // Hidden, so that its atlas may be dropped; a text still on screen would keep its own, as
        // the next test shows.
        first.SceneObject.SetActive(false);

        // Sizes met while a window is resized, one a frame: each would keep an atlas.
        var resized = MakeLabel("Level 12", new Vector2(400, 100));
        resized.Font = font;
        // Twice as many sizes as the font may keep atlases for, with a frame after each so that
        // each is really drawn.
        for (var size = 10; size < 10 + (2 * Font.MaxAtlases); size++)
        {
            resized.FontSize = size;
            host.Step();
        }

        Assert.Equal(Font.MaxAtlases, font.AtlasCount);
        first.SceneObject.SetActive(true);
        var before = first.LayoutCount;
        host.Step();
        // Shown again, the label must notice that it needs a new layout, and the same glyph count
        // shows that none got lost.
        Assert.Equal(before + 1, first.LayoutCount);
        Assert.Equal(glyphs, first.LaidGlyphCount);
    }

    [Fact]
    public void MoreTextSizesOnScreenThanTheAtlasLimitKeepTheirAtlasesInsteadOfRebuildingEachOther()
    {
        UI.Renderer = new LayerRecordingRenderer(supportsTargets: false);
        var font = new Font(null, "test");
        var labels = new List<Label>();
        // Four more sizes than the limit, all on screen at once. If the limit held here too, each
        // label would push out another's atlas and be laid out again every frame.
        for (var size = 10; size < 10 + Font.MaxAtlases + 4; size++)
        {
            var label = MakeLabel("Stage 1", new Vector2(400, 100));
            label.Font = font;
            label.FontSize = size;
            labels.Add(label);
        }

        host.RunFrames(2);
        var layouts = labels.Sum(l => l.LayoutCount);

        // A dialog opens with one more size: it must not push out the atlas of a text still shown.
        var late = MakeLabel("Settings", new Vector2(400, 100));
        late.Font = font;
        late.FontSize = 60;
        host.RunFrames(5);

        // The late label is not in the list, so the sum must not move at all. The count below is
        // then the limit, the four above it and the late one.
        Assert.Equal(layouts, labels.Sum(l => l.LayoutCount));
        Assert.Equal(Font.MaxAtlases + 5, font.AtlasCount);
    }
}
