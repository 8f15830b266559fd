/*
 * Checks how AtlasPacker places pictures on texture pages and how a slot turns a picture's own 0
 * to 1 coordinates into page coordinates. A slot's position and size exclude the padding, which
 * the packer reserves on all four sides, so size limits and overlap checks have to count it twice
 * per axis. TryPlace opens pages up to a maximum and answers false when nothing fits, and Release
 * makes a place usable again.
 */
using System.Numerics;

namespace MellowBarge.Engine.Tests.Rendering;

public sealed class AtlasPackerTests
{
    // Each slot with its padding, as page rectangles (x0, y0, x1, y1).
    private static (int X0, int Y0, int X1, int Y1) Padded(AtlasSlot s, int pad) => (s.X - pad, s.Y - pad, s.X + s.Width + pad, s.Y + s.Height + pad);

    [Fact]
    public void PackedPicturesStayInsideTheirPagesAndNeverShareAPixelOfPaddingAsTheyComeAndGo()
    {
        var packer = new AtlasPacker(pageSize: 512, padding: 2, maxPages: 3);
        // The seed is fixed, so the sizes, the releases and the counts asserted below are the same
        // on each run.
        var random = new Random(13);
        var slots = new List<AtlasSlot>();
        for (var i = 0; i < 400; i++)
        {
            if (packer.TryPlace(random.Next(1, 120), random.Next(1, 120), out var slot))
            {
                slots.Add(slot);
            }

            // Pictures come and go (rebuilt glyph pages): freed places are used again.
            if (i % 4 == 3 && slots.Count > 0)
            {
                var gone = random.Next(slots.Count);
                packer.Release(slots[gone]);
                slots.RemoveAt(gone);
            }
        }

        Assert.True(slots.Count > 40, $"only {slots.Count} placed");
        // The load is heavy enough to open all the allowed pages, so the overlap check below runs
        // on crowded ones.
        Assert.Equal(3, packer.PageCount);
        foreach (var s in slots)
        {
            var p = Padded(s, 2);
            Assert.True(p.X0 >= 0 && p.Y0 >= 0 && p.X1 <= 512 && p.Y1 <= 512, $"{s} leaves its page");
        }

        for (var i = 0; i < slots.Count; i++)
        {
            for (var j = i + 1; j < slots.Count; j++)
            {
                if (slots[i].Page != slots[j].Page)
                {
                    continue;
                }

                var a = Padded(slots[i], 2);
                var b = Padded(slots[j], 2);
                // Strict comparisons let neighbours touch: one ending at 40 and one starting at 40
                // share no pixel.
                var overlap = a.X0 < b.X1 && b.X0 < a.X1 && a.Y0 < b.Y1 && b.Y0 < a.Y1;
                Assert.False(overlap, $"{slots[i]} overlaps {slots[j]}");
            }
        }
    }

    [Fact]
    public void TextureCoordinatesOfAPictureLandOnItsPlaceInThePage()
    {
        var packer = new AtlasPacker(pageSize: 256, padding: 1);
        Assert.True(packer.TryPlace(30, 10, out _));
        Assert.True(packer.TryPlace(64, 32, out var slot));

        // The first picture takes 1 + 30 + 1 = 32 pixels of width, so the second begins at 32 + 1
        // = 33, and at y 1. Its far corner is 33 + 64 = 97 and 1 + 32 = 33, its middle 65 and 17.
        // Dividing by 256 is exact in floats, so equality is fair here.
        Assert.Equal(new Vector2(33f / 256, 1f / 256), slot.MapUV(Vector2.Zero));
        Assert.Equal(new Vector2(97f / 256, 33f / 256), slot.MapUV(Vector2.One));
        Assert.Equal(new Vector2(65f / 256, 17f / 256), slot.MapUV(new Vector2(0.5f, 0.5f)));
    }

    /// <summary>
    /// The largest side that fits is 256 - 2 * 2 = 252. An empty picture is refused as well.
    /// </summary>
    [Theory]
    [InlineData(252, 252, true)]   // exactly a page with its padding
    [InlineData(253, 10, false)]   // too wide: drawn from its own texture
    [InlineData(10, 253, false)]   // too tall
    [InlineData(4096, 4096, false)]
    [InlineData(0, 10, false)]
    public void APictureBiggerThanAPageIsLeftAlone(int width, int height, bool placed)
    {
        var packer = new AtlasPacker(pageSize: 256, padding: 2);
        Assert.Equal(placed, packer.TryPlace(width, height, out _));
        // A refused picture must not open a page that would then stay empty.
        Assert.Equal(placed ? 1 : 0, packer.PageCount);
    }

    /// <summary>
    /// The height limit is 128 - 4 = 124, so 125 fails although it would pass against the width.
    /// </summary>
    [Theory]
    [InlineData(252, 124, true)]
    [InlineData(253, 10, false)]
    [InlineData(10, 125, false)]   // fits the width, not the height
    public void AWidePageTakesPicturesUpToItsWidthAndItsHeight(int width, int height, bool placed)
    {
        var packer = new AtlasPacker(pageWidth: 256, pageHeight: 128, padding: 2, maxPages: 2);
        Assert.Equal(placed, packer.TryPlace(width, height, out _));
    }

    [Fact]
    public void AWidePageFillsDownToItsOwnHeightAndMapsEachAxisByItsOwnSide()
    {
        var packer = new AtlasPacker(pageWidth: 256, pageHeight: 64, padding: 0, maxPages: 2);
        var slots = new List<AtlasSlot>();
        for (var i = 0; i < 12; i++)
        {
            Assert.True(packer.TryPlace(64, 32, out var s));
            slots.Add(s);
        }

        // Four across, two shelves down: eight to a page, the rest on the next one.
        Assert.Equal(8, slots.Count(s => s.Page == 0));
        Assert.All(slots, s => Assert.True(s.Y + s.Height <= 64, $"{s} leaves its page"));
        // Slot 6 is the third on the second shelf, at x 2 * 64 = 128 and y 32. U is divided by 256
        // and V by 64; using one side for both would put V at 32 / 256. These numbers hold only
        // while shelves fill from left to right in order of placing.
        Assert.Equal(new Vector2(128f / 256, 32f / 64), slots[6].MapUV(Vector2.Zero));
        Assert.Equal(new Vector2(192f / 256, 64f / 64), slots[6].MapUV(Vector2.One));
    }

    [Fact]
    public void AFullAtlasRefusesUntilAPlaceIsGivenBackAndSmallPicturesShareThatPlace()
    {
        var packer = new AtlasPacker(pageSize: 64, padding: 0, maxPages: 1);
        var slots = new List<AtlasSlot>();
        // Without padding a 64 page holds exactly two by two pictures of 32, and the loop ends at
        // the first refusal.
        while (packer.TryPlace(32, 32, out var s))
        {
            slots.Add(s);
        }

        Assert.Equal(4, slots.Count);
        Assert.False(packer.TryPlace(16, 16, out _));

        // A freed place is split: four quarter-size pictures fit where one picture was.
        packer.Release(slots[2]);
        var again = new List<AtlasSlot>();
        while (packer.TryPlace(16, 16, out var s))
        {
            again.Add(s);
        }

        Assert.Equal(4, again.Count);
        // The bounds are those of the released slot: with the other three places still taken,
        // nothing may land outside it. The count of distinct corners below rules out the same
        // quarter being given twice.
        Assert.All(again, s => Assert.True(s.X >= slots[2].X && s.X + 16 <= slots[2].X + 32 && s.Y >= slots[2].Y && s.Y + 16 <= slots[2].Y + 32, $"{s} is outside the freed place"));
        Assert.Equal(4, again.Select(s => (s.X, s.Y)).Distinct().Count());
    }
}
