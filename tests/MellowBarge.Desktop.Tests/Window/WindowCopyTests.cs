/*
 * Checks RaylibRenderer.IsUnscaledQuad, which decides from a quad's vertices and its texture's
 * size whether the picture may be copied. EngineQuad has the engine build an opaque cached layer
 * and catches the quad that it hands to the renderer. That quad must be accepted as it is, and
 * refused after any one of the alterations.
 */
using System.Numerics;
using MellowBarge.Desktop.Rendering;
using MellowBarge.Engine;

namespace MellowBarge.Desktop.Tests.Window;

// The window copies an opaque cached picture instead of drawing it: the copy must be taken for
// the quad the engine really draws, and refused for one that a copy would draw wrongly.
public sealed class WindowCopyTests
{
    private static (Texture Texture, UIVertex[] Vertices) EngineQuad()
    {
        var draws = DrawRecorder.FirstFrameOf(root =>
        {
            var row = SceneObject.CreateChild(root, "Row");
            row.Rect!.SizeDelta = new Vector2(600, 300);
            // The x offset is not a whole number, yet the engine's quad must still be one that the
            // copy accepts.
            row.Rect.AnchoredPosition = new Vector2(13.25f, 200);
            row.AddComponent<CachedLayer>().Opaque = true;
            row.AddComponent<Image>().Sprite = Sprite.FromTexture(new Texture(8, 8));
        });
        // Being a target tells the layer's picture from the plain sprite texture. Single fails if
        // there is no such draw or more than one.
        var drawn = Assert.Single(draws, d => d.Texture is { IsTarget: true } && d.Clip is null);
        return (drawn.Texture!, drawn.Vertices);
    }

    [Fact]
    public void TheEnginesCachedPictureIsCopiedWhole()
    {
        var (texture, quad) = EngineQuad();
        Assert.True(texture.Opaque);
        Assert.True(RaylibRenderer.IsUnscaledQuad(quad, texture.Width, texture.Height));
    }

    public static TheoryData<string> Altered => new() { "faded", "tinted", "scaled", "half a pixel off", "flipped", "not six corners" };

    [Theory]
    [MemberData(nameof(Altered))]
    public void APictureACopyWouldDrawWronglyIsDrawnAsTriangles(string how)
    {
        var (texture, quad) = EngineQuad();
        var v = quad.ToList();
        // The faded case alters vertex 2 and the tinted case vertex 0, so a check of the first
        // corner's colour alone would let one pass.
        switch (how)
        {
            case "faded": v[2] = v[2] with { Color = new Color(1f, 1f, 1f, 0.5f) }; break;
            case "tinted": v[0] = v[0] with { Color = new Color(1f, 0.9f, 0.9f) }; break;
            case "scaled": v = v.Select(x => x with { Position = x.Position * 2 }).ToList(); break;
            case "half a pixel off": v = v.Select(x => x with { Position = x.Position + new Vector2(0.5f, 0) }).ToList(); break;
            case "flipped": v = v.Select(x => x with { UV = x.UV with { Y = 1 - x.UV.Y } }).ToList(); break;
            case "not six corners": v.RemoveRange(3, 3); break;
        }

        Assert.False(RaylibRenderer.IsUnscaledQuad(v.ToArray(), texture.Width, texture.Height));
    }
}
