/*
 * Checks the triangles that UI.BuildMeshFor makes for an Image, and when a Texture makes, drops
 * and remakes its pixels. The mesh tests build a box under Root, often through Filled, and read
 * the mesh's bounds, area or vertex count. The expected rects are centred on zero with y pointing
 * up, so a 200 x 200 box spans -100 to 100 both ways. The pixel tests need no scene: they count
 * calls to the function that makes the pixels.
 */
using System.Numerics;

namespace MellowBarge.Engine.Tests.UI;

public sealed class ImageTests : UIFixture
{
    /// <summary>
    /// Compares to three decimals, so float rounding in the mesh does not fail a test.
    /// </summary>
    private static void AssertRect(RectF expected, RectF actual)
    {
        Assert.Equal(expected.X, actual.X, 3);
        Assert.Equal(expected.Y, actual.Y, 3);
        Assert.Equal(expected.Width, actual.Width, 3);
        Assert.Equal(expected.Height, actual.Height, 3);
    }

    /// <summary>
    /// Without a size the box is 200 x 200. Each call adds a new box under Root, so a test can hold
    /// two independent images.
    /// </summary>
    private Image Filled(FillMethod method, int origin, float amount, Vector2? size = null)
    {
        var obj = Box(Root, "fill", size ?? new Vector2(200, 200));
        var image = obj.AddComponent<Image>();
        image.Type = ImageType.Filled;
        image.FillMethod = method;
        image.FillOrigin = origin;
        image.FillAmount = amount;
        return image;
    }

    /// <summary>
    /// A quarter of 200 is 50 wide: from the left it starts at -100, from the right at 100 - 50 =
    /// 50.
    /// </summary>
    [Theory]
    [InlineData(FillOrigin.Left, 0.25f, -100, -100, 50, 200)]
    [InlineData(FillOrigin.Right, 0.25f, 50, -100, 50, 200)]
    [InlineData(FillOrigin.Left, 1f, -100, -100, 200, 200)]
    public void HorizontalFillsGrowFromTheirOrigin(int origin, float amount, float x, float y, float w, float h)
    {
        var mesh = UI.BuildMeshFor(Filled(FillMethod.Horizontal, origin, amount));
        AssertRect(new RectF(x, y, w, h), mesh.Bounds);
    }

    // Pixels made in the background are taken once, on first read; a wrong-sized answer leaves
    // the picture empty, and pixels set meanwhile win.
    [Fact]
    public void PixelsMadeLaterAreTakenOnceOnFirstRead()
    {
        var calls = 0;
        // Four bytes for each pixel: 2 x 1 pixels need exactly 8, which is why the 3-byte answer
        // below counts as wrong-sized.
        var made = new byte[2 * 1 * 4];
        made[0] = 7;
        var later = Texture.Later(2, 1, () =>
        {
            calls++;
            return made;
        });
        Assert.Equal(0, calls);
        // Same, not Equal: the array handed back by the function is the one exposed, without a
        // copy.
        Assert.Same(made, later.Pixels);
        Assert.Same(made, later.Pixels);
        Assert.Equal(1, calls);

        Assert.Null(Texture.Later(2, 1, () => new byte[3]).Pixels);
        Assert.Null(Texture.Later(2, 1, () => null).Pixels);

        // This function throws, so the read below would fail the test if setting pixels did not
        // cancel the pending call.
        var replaced = Texture.Later(2, 1, () => throw new InvalidOperationException("not to be called"));
        var set = new byte[8];
        replaced.SetPixels(set);
        Assert.Same(set, replaced.Pixels);
    }

    // A window that copied the pixels lets them go only when they can be made again; the next
    // read makes them once (a failed remake is not retried on every read), and pixels set
    // meanwhile win.
    [Fact]
    public void PixelsLetGoOfAreMadeAgainFromTheSource()
    {
        var kept = new Texture(1, 1, new byte[4]);
        // Without a Source the pixels could not be made again, so the release is refused and they
        // stay.
        Assert.False(kept.ReleasePixels());
        Assert.NotNull(kept.Pixels);

        var calls = 0;
        var remade = new Texture(1, 1, new byte[4]) { Source = () => { calls++; return [1, 2, 3, 4]; } };
        // Letting pixels go and remaking them must leave the version as it was, since the picture
        // has not been changed by anyone.
        var version = remade.Version;
        Assert.True(remade.ReleasePixels());
        Assert.Equal(0, calls);
        Assert.Equal(new byte[] { 1, 2, 3, 4 }, remade.Pixels);
        Assert.Equal(new byte[] { 1, 2, 3, 4 }, remade.Pixels);
        Assert.Equal(1, calls);
        Assert.Equal(version, remade.Version);

        // Shares the counter with the texture above: one call from there plus one here gives the 2
        // below, although the pixels are read twice.
        var failing = new Texture(1, 1, new byte[4]) { Source = () => { calls++; return null; } };
        Assert.True(failing.ReleasePixels());
        Assert.Null(failing.Pixels);
        Assert.Null(failing.Pixels);
        Assert.Equal(2, calls);
        // After the failed remake there is nothing left to release, even though a Source is set.
        Assert.False(failing.ReleasePixels());

        var set = new byte[4];
        Assert.True(remade.ReleasePixels());
        // Set between the release and the next read, so the Source is not asked and the count
        // stays at 2.
        remade.SetPixels(set);
        Assert.Same(set, remade.Pixels);
        Assert.Equal(2, calls);

        var waiting = Texture.Later(1, 1, () => new byte[4]);
        waiting.Source = () => throw new InvalidOperationException("not to be called");
        // Its pixels have not been made yet, so there is nothing to let go of. The read below then
        // runs the function given to Later, not the Source, which would throw.
        Assert.False(waiting.ReleasePixels());
        Assert.NotNull(waiting.Pixels);
    }

    [Fact]
    public void VerticalFillFromTheTopCoversTheUpperPart()
    {
        var mesh = UI.BuildMeshFor(Filled(FillMethod.Vertical, FillOrigin.Top, 0.3f));
        // 0.3 of 200 is 60 high, hanging from the top edge at 100, so the rect starts at y = 40.
        AssertRect(new RectF(-100, 40, 200, 60), mesh.Bounds);
    }

    /// <summary>
    /// The amounts are multiples of an eighth turn, where a sweep by angle cuts a square into
    /// exactly that share: 0.125 is a triangle of 100 x 100 / 2 = 5000 out of 40000. Amounts
    /// between them would not match their share.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f)]
    [InlineData(0.125f, 0.125f)]
    [InlineData(0.25f, 0.25f)]
    [InlineData(0.5f, 0.5f)]
    [InlineData(0.75f, 0.75f)]
    [InlineData(1f, 1f)]
    public void RadialFillsOfASquareCoverTheirShare(float amount, float share)
    {
        var mesh = UI.BuildMeshFor(Filled(FillMethod.Radial, FillOrigin.RadialTop, amount));
        Assert.Equal(share * 200 * 200, mesh.Area, 1);
    }

    [Fact]
    public void RadialFillRunsClockwiseFromItsOrigin()
    {
        // A quarter from the top, clockwise, covers the upper-right quarter.
        var cw = UI.BuildMeshFor(Filled(FillMethod.Radial, FillOrigin.RadialTop, 0.25f));
        AssertRect(new RectF(0, 0, 100, 100), cw.Bounds);

        var ccwImage = Filled(FillMethod.Radial, FillOrigin.RadialTop, 0.25f);
        ccwImage.FillClockwise = false;
        AssertRect(new RectF(-100, 0, 100, 100), UI.BuildMeshFor(ccwImage).Bounds);
    }

    [Fact]
    public void FillAmountIsClampedAndNaNShowsNothing()
    {
        var image = Filled(FillMethod.Horizontal, FillOrigin.Left, 3f);
        Assert.Equal(1f, image.FillAmount);
        // NaN compares false with both limits, so a plain clamp would let it through; the mesh
        // must come out empty.
        image.FillAmount = float.NaN;
        Assert.Equal(0, UI.BuildMeshFor(image).VertexCount);
    }

    [Fact]
    public void SlicedImagesKeepTheirBorders()
    {
        var texture = new Texture(30, 30);
        var sprite = Sprite.FromTexture(texture, border: new Vector4(10));
        var image = Box(Root, "panel", new Vector2(300, 100)).AddComponent<Image>();
        image.Sprite = sprite;
        image.Type = ImageType.Sliced;
        var mesh = UI.BuildMeshFor(image);

        // Three columns by three rows give nine quads, each of two triangles with their own six
        // vertices.
        Assert.Equal(9 * 6, mesh.VertexCount);
        // Relies on the bottom-left cell being written first. It runs from the rect's corner at
        // (-150, -50) to 10 further in, so the border keeps its size while the panel is stretched.
        var corner = mesh.Vertices[0..6].ToArray();
        Assert.Equal(new Vector2(-150, -50), corner.Select(v => v.Position).Aggregate(Vector2.Min));
        Assert.Equal(new Vector2(-140, -40), corner.Select(v => v.Position).Aggregate(Vector2.Max));

        image.FillCenter = false;
        Assert.Equal(8 * 6, UI.BuildMeshFor(image).VertexCount);
    }

    [Fact]
    public void PreserveAspectFitsTheSpriteInsideTheRect()
    {
        var sprite = Sprite.FromTexture(new Texture(4, 2), new Vector2(200, 100));
        var image = Box(Root, "pic", new Vector2(400, 400)).AddComponent<Image>();
        image.Sprite = sprite;
        image.PreserveAspect = true;
        // The sprite is 2:1, so the 400 width limits it: 400 x 200, centred, with 100 left free
        // above and below.
        AssertRect(new RectF(-200, -100, 400, 200), UI.BuildMeshFor(image).Bounds);
    }
}
