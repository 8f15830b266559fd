/*
 * Tests the pieces the desktop window is built from: the game area and frame rate rules, the
 * picture decoder, the font atlas and pixels made on worker threads. The decoder and the atlas are
 * driven directly with shipped files or a small temporary picture, and their bytes are read back
 * as four per pixel, alpha last. The last two tests boot the gallery in a headless host, let it
 * run a few frames so its objects exist, and then tap it as a player would.
 */
using System.Numerics;
using MellowBarge.Desktop.Gallery;
using MellowBarge.Desktop.Rendering;
using MellowBarge.Engine;
using MellowBarge.Game;

namespace MellowBarge.Desktop.Tests.Window;

public sealed class WindowPartsTests
{
    /// <summary>
    /// Width to height is 9 to 16. In 800 x 700 the height limits: 700 * 9 / 16 = 393.75, rounded
    /// to 394, and (800 - 394) / 2 = 203 is left on each side. In 540 x 1200 the width limits,
    /// leaving (1200 - 960) / 2 = 120 above and below. A 1 x 1 window must still give an area of
    /// one pixel, not zero.
    /// </summary>
    [Theory]
    [InlineData(540, 960, 0, 0, 540, 960)]
    [InlineData(800, 700, 203, 0, 394, 700)]
    [InlineData(540, 1200, 0, 120, 540, 960)]
    [InlineData(1, 1, 0, 0, 1, 1)]
    public void TheGameAreaIsTheLargestCentredPortrait(int w, int h, int x, int y, int aw, int ah)
        => Assert.Equal((x, y, aw, ah), WindowHost.GameArea(w, h));

    /// <summary>
    /// Being away lowers the rate to the background rate but never raises it: a target of 10 stays
    /// 10. A target of 0 becomes 1, so the rate stays usable as a divisor.
    /// </summary>
    [Theory]
    [InlineData(60, false, 60)]
    [InlineData(30, false, 30)]
    [InlineData(60, true, WindowHost.BackgroundFrameRate)]
    [InlineData(10, true, 10)]
    [InlineData(0, false, 1)]
    public void TheWindowRunsAtTheGamesRateAndSlowerWhileAway(int target, bool away, int expected)
        => Assert.Equal(expected, WindowHost.FrameRateFor(target, away));

    // The pictures of a screen rasterize side by side on worker threads: each must come out as
    // it does alone.
    [Fact]
    public void PicturesRasterizedTogetherMatchPicturesRasterizedOneByOne()
    {
        var files = Directory.GetFiles(Path.Combine(AppContext.BaseDirectory, "Content", "Resources"), "*.svg", SearchOption.AllDirectories);
        Assert.NotEmpty(files);
        var decoder = new SkiaImageDecoder();
        // Here LaterPixels is called right after each Decode, so one picture's pixels are finished
        // before the next picture is begun.
        var alone = files.Select(f => decoder.Decode(f, 0.5f)!.LaterPixels!()).ToList();
        // ToList decodes the whole set before the loop below asks for any pixels, so their work
        // can overlap.
        var together = files.Select(f => decoder.Decode(f, 0.5f)!).ToList();
        for (var i = 0; i < files.Length; i++)
        {
            Assert.NotNull(alone[i]);
            Assert.True(alone[i].AsSpan().SequenceEqual(together[i].LaterPixels!()), files[i]);
        }
    }

    [Fact]
    public void SvgPicturesRasterizeAtTheRequestedScale()
    {
        var file = Path.Combine(Path.GetTempPath(), $"mb-{Guid.NewGuid():N}.svg");
        // The left half of a 40 x 20 picture is filled and the right half left empty, so both ink
        // and transparency can be probed.
        File.WriteAllText(file, "<svg xmlns=\"http://www.w3.org/2000/svg\" width=\"40\" height=\"20\" data-border=\"8\"><rect x=\"0\" y=\"0\" width=\"20\" height=\"20\" fill=\"#ff0000\"/></svg>");
        try
        {
            var image = new SkiaImageDecoder().Decode(file, 2f)!;
            // Pixel size follows the scale (40 x 20 at 2 gives 80 x 40), while DesignSize and
            // Border stay in the picture's own units, so layout does not depend on the scale.
            Assert.Equal((80, 40), (image.Width, image.Height));
            Assert.Equal(new Vector2(40, 20), image.DesignSize);
            Assert.Equal(new Vector4(8), image.Border);

            // Left half red and opaque, right half clear.
            var left = ((20 * 80) + 10) * 4;
            // Both probes lie in row 20 of an 80-pixel-wide image: column 10 in the red half and
            // column 70 in the clear half. Times 4 gives the byte offset, here (1600 + 70) * 4 =
            // 6680.
            var right = ((20 * 80) + 70) * 4;
            var pixels = image.LaterPixels!()!;
            Assert.Equal([255, 0, 0, 255], pixels[left..(left + 4)]);
            // Only alpha is compared, as a fully clear pixel's colour does not show.
            Assert.Equal(0, pixels[right + 3]);

            // A missing file gives null rather than an exception.
            Assert.Null(new SkiaImageDecoder().Decode(file + ".missing.svg", 1f));
        }
        finally
        {
            File.Delete(file);
        }
    }

    [Fact]
    public void FontAtlasesHoldHangulAndMarkGlyphsTheFontLacks()
    {
        var font = new Font(MellowBargeGame.FontFile);
        var atlas = font.GetAtlas(32, new DesktopFontRasterizer());
        // U+1D11E lies beyond 16 bits and takes two chars in a string, so the atlas has to read
        // code points; it is looked up by number below.
        atlas.Require("레벨 12 \U0001D11E", new DesktopFontRasterizer());

        Assert.True(atlas.TryGetGlyph('레', out var hangul));
        Assert.False(hangul.Missing);
        Assert.True(hangul.Source.Width > 10);
        Assert.True(atlas.TryGetGlyph(0x1D11E, out var clef));
        // A letter the font lacks still has an entry, marked Missing, so the lookup succeeds and a
        // caller must check the mark.
        Assert.True(clef.Missing);

        // The glyphs are drawn on a worker, at the places the layout was given.
        var pixels = atlas.Texture!.Pixels;
        Assert.NotNull(pixels);
        var ink = 0;
        for (var y = (int)hangul.Source.Y; y < hangul.Source.YMax; y++)
        {
            for (var x = (int)hangul.Source.X; x < hangul.Source.XMax; x++)
            {
                // Counts the pixels in the glyph's rectangle that are more than half opaque. An
                // empty rectangle would mean the drawing and the layout disagree about the place.
                ink += pixels[(((y * atlas.Texture.Width) + x) * 4) + 3] > 128 ? 1 : 0;
            }
        }

        Assert.True(ink > 20, $"{ink} inked pixels in the glyph's place");

        // A window that holds the glyphs may drop them: drawn again, they come out the same.
        Assert.True(atlas.Texture.ReleasePixels());
        // The local variable keeps the first array, so this compares the old contents with those
        // made again after the release.
        Assert.Equal(pixels, atlas.Texture.Pixels);
    }

    [Fact]
    public void AGlyphAtlasEndsWhereItsGlyphsDoAndWrapsAtItsWidthLimit()
    {
        var rasterizer = new DesktopFontRasterizer();
        var atlas = new Font(MellowBargeGame.FontFile).GetAtlas(65, rasterizer);
        atlas.Require("Mellow Barge", rasterizer);
        // Source.XMax is a glyph's right edge in the atlas. The largest one plus 2 pixels must be
        // the texture's whole width, so no unused space trails behind the letters.
        var right = "MellowBarge".Max(c => atlas.TryGetGlyph(c, out var g) ? g.Source.XMax : 0);
        Assert.Equal((int)right + 2, atlas.Texture!.Width);

        // Every printable ASCII glyph at this size is wider than the limit: more shelves, no wider.
        atlas.Require(new string(Enumerable.Range(33, 94).Select(c => (char)c).ToArray()), rasterizer);
        // Codes 33 to 126 are too wide for one shelf, so the width comes near the 2048 limit
        // without passing it, and the height grows past two rows of 65.
        Assert.InRange(atlas.Texture!.Width, 1800, 2048);
        Assert.True(atlas.Texture.Height > 2 * 65, $"{atlas.Texture.Height} rows");
    }

    // Pixels made on a worker that fail reach whoever reads them, as if made there; thrown on
    // the pool thread they would end the process.
    [Fact]
    public void PixelsThatFailOnAWorkerFailTheirReader()
    {
        // The worker is at the pixels before the reader comes, and fails once it is waited on.
        using var started = new ManualResetEventSlim();
        using var fail = new ManualResetEventSlim();
        var read = WorkerPixels.Start(() =>
        {
            started.Set();
            fail.Wait();
            throw new InvalidOperationException("no pixels");
        });
        // Waiting for the worker proves it is running before the failure is let loose; the time
        // limit turns a worker that never starts into a failed test instead of a hang.
        Assert.True(started.Wait(TimeSpan.FromMinutes(2)));
        fail.Set();
        // The reader gets the exception with its own type and message, not wrapped in an
        // AggregateException.
        Assert.Equal("no pixels", Assert.Throws<InvalidOperationException>(() => read()).Message);
        Assert.Equal([1, 2], WorkerPixels.Start(static () => [1, 2])());
    }

    [Fact]
    public void TheGalleryRunsHeadlessAndItsButtonOpensThePopup()
    {
        using var host = new HeadlessHost();
        host.Boot(new GalleryGame());
        host.RunFrames(3);
        var root = host.Runtime.Scenes.ActiveScene.Roots[0];
        var popup = root.Find("Popup")!;
        var button = root.Find("Widgets/Card/Button")!.GetComponent<Button>()!;
        Assert.False(popup.ActiveSelf);
        Assert.NotNull(root.Find("Widgets/Card/Picture")!.GetComponent<Image>()!.Sprite);

        host.Runtime.UI.SimulateTap(button.SceneObject.Rect!);
        // Thirty frames leave time for the popup to reach its full size, which the scale of one
        // below checks.
        host.RunFrames(30);
        Assert.True(popup.ActiveSelf);
        Assert.Equal(1, root.GetComponent<GalleryScreen>()!.Clicks);
        Assert.Equal(Vector3.One, root.Find("Popup/Panel")!.Transform.LocalScale);
    }

    [Fact]
    public void TheGalleryTabShowsTheListsAndATappedRowGrows()
    {
        using var host = new HeadlessHost();
        host.Boot(new GalleryGame());
        host.RunFrames(3);
        var root = host.Runtime.Scenes.ActiveScene.Roots[0];
        var tab = root.Find("Tab")!.GetComponent<GalleryListsPage>()!;
        host.Runtime.UI.SimulateTap(tab.SceneObject.Rect!);
        host.RunFrames(2);

        Assert.True(tab.Showing);
        Assert.False(root.Find("Widgets")!.ActiveSelf);
        // Three a line, 3 lines in view plus 2.
        Assert.Equal(15, tab.grid!.Items.Count);
        var rows = tab.panel!.ChildItems;
        // The place of the row after the tapped one is noted before the tap, to measure how far it
        // moves.
        var below = tab.panel.ItemRects[2].Y;
        host.Runtime.UI.SimulateTap(rows[1].RT);
        host.RunFrames(3);
        Assert.Equal(GalleryRowItem.OpenHeight, tab.panel.ItemRects[1].Height);
        // Y gets smaller further down, so the row below moves by the height gained, subtracted
        // from its old Y. The last argument compares to one decimal.
        Assert.Equal(below - (GalleryRowItem.OpenHeight - GalleryRowItem.ClosedHeight), tab.panel.ItemRects[2].Y, 1);
    }
}
