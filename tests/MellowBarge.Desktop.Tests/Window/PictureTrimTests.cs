/*
 * Checks PictureTrim, which finds the coloured part of a picture and cuts a textured quad down to
 * it. Picture makes pixels with alpha at chosen places only, Quad builds six vertices through a
 * placing function, and Place supplies the functions. Since a placing function gives the position
 * for any texture coordinate, a test can work out where a cut vertex belongs and compare. The last
 * test takes its quad from the engine through DrawRecorder.
 */
using System.Numerics;
using MellowBarge.Desktop.Rendering;
using MellowBarge.Engine;

namespace MellowBarge.Desktop.Tests.Window;

// Live pictures are drawn only over their coloured part: the cut quad must put every texture
// coordinate where the whole quad put it, or the picture would shift or stretch on screen.
public sealed class PictureTrimTests
{
    /// <summary>
    /// The order is U0, V0, U1, V1. V1 lies on the picture's own edge, so a whole quad is cut on
    /// three sides only.
    /// </summary>
    private static readonly PictureTrim Middle = new(0.25f, 0.5f, 0.75f, 1f);

    private static byte[] Picture(int width, int height, params (int X, int Y)[] coloured)
    {
        var pixels = new byte[width * height * 4];
        foreach (var (x, y) in coloured)
        {
            // Only the fourth byte, the alpha, is set, so a pixel counts as coloured even with its
            // colour bytes at zero.
            pixels[(((y * width) + x) * 4) + 3] = 128;
        }

        return pixels;
    }

    [Fact]
    public void TheColouredPartKeepsAPixelOfRoomAndAClearPictureStaysWhole()
    {
        // Columns 3 to 4 and rows 4 to 5 are coloured. One pixel of room makes that columns 2 to 5
        // and rows 3 to 6, and the far edges are 6 and 7, so the shares of 10 are 0.2, 0.3, 0.6
        // and 0.7.
        Assert.Equal(new PictureTrim(0.2f, 0.3f, 0.6f, 0.7f), PictureTrim.Of(Picture(10, 10, (3, 4), (4, 5)), 10, 10));
        // Room around the corner pixels would reach past the picture, so the result is held to its
        // edges.
        Assert.Equal(PictureTrim.Whole, PictureTrim.Of(Picture(10, 10, (0, 0), (9, 9)), 10, 10));
        Assert.Equal(PictureTrim.Whole, PictureTrim.Of(Picture(4, 4), 4, 4));
    }

    // A quad as the engine builds it (a b c, a c d), placed by an affine map of its texture coordinates.
    private static UIVertex[] Quad(Func<Vector2, Vector2> place, Vector2 uv0, Vector2 uv1, Color color)
    {
        UIVertex At(float u, float v) => new(place(new Vector2(u, v)), new Vector2(u, v), color);
        // The corners a and c lie on the shared diagonal and occur twice in the six vertices,
        // while b and d occur once.
        var (a, b, c, d) = (At(uv0.X, uv1.Y), At(uv1.X, uv1.Y), At(uv1.X, uv0.Y), At(uv0.X, uv0.Y));
        return [a, b, c, a, c, d];
    }

    public static TheoryData<string> Placements => new() { "upright", "turned a quarter", "turned and stretched", "mirrored" };

    /// <summary>
    /// Each placement is affine, so straight cuts in texture space stay straight on screen. The
    /// last arm serves the mirrored case, where x falls as u grows.
    /// </summary>
    private static Func<Vector2, Vector2> Place(string how) => how switch
    {
        "upright" => uv => new Vector2(100 + (uv.X * 64), 200 + ((1 - uv.Y) * 48)),
        "turned a quarter" => uv => new Vector2(100 + (uv.Y * 48), 200 + (uv.X * 64)),
        "turned and stretched" => uv => new Vector2(100 + (uv.X * 50) - (uv.Y * 20), 200 + (uv.X * 30) + (uv.Y * 70)),
        _ => uv => new Vector2(100 - (uv.X * 64), 200 + (uv.Y * 48)),
    };

    [Theory]
    [MemberData(nameof(Placements))]
    public void ACutQuadPutsEveryTextureCoordinateWhereTheWholeOneDid(string how)
    {
        var place = Place(how);
        var quad = Quad(place, Vector2.Zero, Vector2.One, Color.White);
        var cut = Middle.Cut(quad, new UIVertex[6]).ToArray();
        Assert.Equal(6, cut.Length);
        foreach (var v in cut)
        {
            Assert.InRange(v.UV.X, Middle.U0, Middle.U1);
            Assert.InRange(v.UV.Y, Middle.V0, Middle.V1);
            // In the upright case the corner (0.25, 0.5) belongs at x 100 + 16 and y 200 + 24,
            // which is (116, 224). The tolerance covers float rounding.
            Assert.True(Vector2.Distance(place(v.UV), v.Position) < 1e-3f, $"{v.UV} at {v.Position}");
        }

        // Still the whole coloured part: its corners are all there.
        Assert.Contains(cut, v => v.UV == new Vector2(Middle.U0, Middle.V0));
        Assert.Contains(cut, v => v.UV == new Vector2(Middle.U1, Middle.V1));
    }

    [Fact]
    public void APartOfThePictureWithNoColourDrawsNothingAndOneInsideIsLeftAsItIs()
    {
        var place = Place("upright");
        // This quad shows u from 0 to 0.2 and ends before U0 at 0.25, so nothing of it overlaps
        // the coloured part.
        Assert.Empty(Middle.Cut(Quad(place, Vector2.Zero, new Vector2(0.2f, 1f), Color.White), new UIVertex[6]).ToArray());
        var inside = Quad(place, new Vector2(0.3f, 0.6f), new Vector2(0.7f, 0.9f), Color.White);
        Assert.Equal(inside, Middle.Cut(inside, new UIVertex[6]).ToArray());
    }

    public static TheoryData<string> LeftWhole => new() { "shaded corners", "not a parallelogram", "not a quad" };

    /// <summary>
    /// Each case breaks one condition of the cut: one colour at all corners, corners that form a
    /// parallelogram, and six vertices. Changing quad[1] moves or colours b alone, as b occurs only
    /// once.
    /// </summary>
    [Theory]
    [MemberData(nameof(LeftWhole))]
    public void QuadsACutCouldChangeAreLeftWhole(string how)
    {
        var quad = Quad(Place("upright"), Vector2.Zero, Vector2.One, Color.White).ToList();
        switch (how)
        {
            case "shaded corners": quad[1] = quad[1] with { Color = new Color(1f, 0f, 0f) }; break;
            case "not a parallelogram": quad[1] = quad[1] with { Position = quad[1].Position + new Vector2(5, 0) }; break;
            case "not a quad": quad.RemoveRange(3, 3); break;
        }

        Assert.Equal(quad.ToArray(), Middle.Cut(quad.ToArray(), new UIVertex[6]).ToArray());
    }

    // The engine's own picture quad is one the cut understands.
    [Fact]
    public void TheEnginesPictureQuadIsCut()
    {
        var picture = new Texture(8, 8);
        var draws = DrawRecorder.FirstFrameOf(root =>
        {
            var obj = SceneObject.CreateChild(root, "Blade");
            obj.Rect!.SizeDelta = new Vector2(76, 76);
            // The turn sets the sides at an angle to the axes, so an upright box around the quad
            // would not do.
            obj.Rect.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, 0.6f);
            obj.AddComponent<Image>().Sprite = Sprite.FromTexture(picture);
        });
        var drawn = Assert.Single(draws, d => d.Texture == picture).Vertices;
        var cut = Middle.Cut(drawn, new UIVertex[6]).ToArray();
        Assert.Equal(6, cut.Length);
        // An uncut quad would have six vertices as well, so only the difference shows that a cut
        // took place.
        Assert.NotEqual(drawn, cut);
    }
}
