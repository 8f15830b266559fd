/*
 * Compares partly redrawn pictures and screens, pixel by pixel, with the same scene drawn from
 * nothing. The constructor builds one cached layer from overlapping half-clear images, a clipped
 * child and a live-drawn one, then steps twice before a test begins. Tests change the scene and
 * step, check how much was drawn where that matters, and, except where another renderer is put in,
 * end in AssertAsIfDrawnWhole. That helper destroys the layer's target and steps again, so draw
 * counts have to be checked before it is called.
 */
using System.Numerics;

namespace MellowBarge.Engine.Tests.UI;

/// <summary>
/// A cached layer whose triangles changed in a few places draws its picture again only there,
/// and the screen only there: the pixels must be those of drawing both again whole.
/// </summary>
public sealed class LayerRegionTests : PixelFixture
{
    private readonly SceneObject layerRoot;
    private readonly Image backdrop;
    private readonly Image badge;
    private readonly Image clipped;
    private readonly Image spinner;
    private readonly Image tag;

    public LayerRegionTests()
    {
        layerRoot = Box(Root, "Row", new Vector2(900, 1400), new Vector2(0, 100));
        layerRoot.AddComponent<CachedLayer>();

        // Half-seen colours everywhere: a pixel drawn twice, or left out, shows.
        backdrop = layerRoot.AddComponent<Image>();
        backdrop.Color = new Color(0.9f, 0.8f, 0.1f, 0.6f);
        badge = Box(layerRoot, "Badge", new Vector2(120, 90), new Vector2(-250, 300)).AddComponent<Image>();
        badge.Sprite = Sprite.FromTexture(new Texture(8, 8) { Name = "badge" });
        badge.Color = new Color(1f, 1f, 1f, 0.5f);
        var window = Box(layerRoot, "Window", new Vector2(300, 200), new Vector2(150, -300));
        window.AddComponent<ClipChildren>();
        // At 500 wide in a 300 wide window and shifted by 37, it is cut on both sides, while its
        // height of 130 fits.
        clipped = Box(window, "Clipped", new Vector2(500, 130), new Vector2(37, 13)).AddComponent<Image>();
        clipped.Color = new Color(0.1f, 0.9f, 0.5f, 0.7f);
        // Lies over the badge from y 290 to 345, so redrawing the badge there means blending this
        // one over it again.
        var overlap = Box(layerRoot, "Over", new Vector2(400, 60), new Vector2(-150, 320)).AddComponent<Image>();
        overlap.Color = new Color(0.3f, 0.1f, 0.9f, 0.45f);
        // Over a corner of the clipped window only.
        tag = Box(layerRoot, "Tag", new Vector2(60, 60), new Vector2(0, -220)).AddComponent<Image>();
        tag.Color = new Color(0.6f, 0.2f, 0.2f, 0.5f);
        var live = Box(layerRoot, "Blade", new Vector2(80, 80), new Vector2(300, 500));
        live.AddComponent<DrawnLive>();
        spinner = live.AddComponent<Image>();
        spinner.Color = new Color(1f, 0f, 0f, 0.5f);
        host.Step();
        host.Step();
    }

    private CachedLayer Layer => layerRoot.GetComponent<CachedLayer>()!;

    /// <summary>
    /// The flag says whether the change must stay local. Recolouring the backdrop touches the whole
    /// picture, and moving the layer gives it a new place, so both expect a full redraw. Each name
    /// needs a matching case in Change, which throws otherwise.
    /// </summary>
    public static TheoryData<string, bool> Changes => new()
    {
        { "move a child", true },
        { "recolour a child", true },
        { "hide a child", true },
        { "show a new child", true },
        { "move a clipped child", true },
        { "recolour a child over part of a clipped one", true },
        { "recolour the backdrop", false },
        { "move the layer", false },
    };

    private void Change(string what)
    {
        switch (what)
        {
            case "move a child": badge.RectTransform!.AnchoredPosition += new Vector2(23, -11); break;
            case "recolour a child": badge.Color = new Color(0.2f, 1f, 1f, 0.35f); break;
            case "hide a child": badge.SceneObject.SetActive(false); break;
            case "show a new child":
                Box(layerRoot, "Lock", new Vector2(50, 70), new Vector2(-290, 310)).AddComponent<Image>().Color = new Color(0f, 0f, 0f, 0.5f);
                break;
            // Goes from (37, 13) to (-4, 20): the bar still crosses both sides of the window, so
            // only its upper and lower edges shift in view.
            case "move a clipped child": clipped.RectTransform!.AnchoredPosition += new Vector2(-41, 7); break;
            case "recolour a child over part of a clipped one": tag.Color = new Color(0.1f, 0.2f, 0.9f, 0.4f); break;
            case "recolour the backdrop": backdrop.Color = new Color(0.5f, 0.5f, 0.5f, 0.8f); break;
            case "move the layer": layerRoot.Rect!.AnchoredPosition += new Vector2(0, -33); break;
            default: throw new ArgumentOutOfRangeException(nameof(what), what, "no such change");
        }
    }

    [Theory]
    [MemberData(nameof(Changes))]
    public void A_changed_picture_and_screen_hold_the_pixels_of_drawing_both_again_whole(string what, bool inPlaces)
    {
        Change(what);
        host.Step();
        if (what == "move the layer")
        {
            // Drawn as it is while it moves; the picture comes once it stands still.
            Assert.Empty(Pixels.Redrawn);
            host.Step();
        }

        // Exactly one picture may be redrawn; cleared is a pixel count, compared below with the
        // target's area.
        var (target, cleared) = Assert.Single(Pixels.Redrawn);
        Assert.Same(Layer.Target, target);
        var whole = target.Width * target.Height;
        if (inPlaces)
        {
            Assert.True(cleared < whole / 2f, $"{what}: {cleared} of {whole} pixels drawn again");
            var screenArea = UI.ChangedRegions.Sum(r => r.Width * r.Height);
            Assert.True(screenArea < Width * Height / 4f, $"{what}: {screenArea} screen pixels drawn again");
        }
        else
        {
            Assert.Equal(whole, cleared);
        }

        AssertAsIfDrawnWhole(Layer);
    }

    [Fact]
    public void Changes_in_following_frames_build_on_each_other_and_a_still_frame_draws_nothing()
    {
        // Each round builds on the picture the last one left, so an error in one partial redraw
        // can carry through to the final comparison. Red starts at 0.1 and goes 0, 0.2, 0.4, 0.6,
        // so the colour changes every time.
        for (var i = 0; i < 4; i++)
        {
            badge.RectTransform!.AnchoredPosition += new Vector2(31, 17);
            clipped.Color = clipped.Color with { R = 0.2f * i };
            spinner.Transform.LocalAngle += 15f;
            host.Step();
        }

        host.Step();
        Assert.Empty(Pixels.Redrawn);
        Assert.Empty(UI.ChangedRegions);
        AssertAsIfDrawnWhole(Layer);
    }

    [Fact]
    public void A_picture_whose_edges_moved_is_drawn_as_it_is_then_again_whole()
    {
        // No backdrop: the outer children alone set the picture's place.
        var row = Box(Root, "Loose", new Vector2(600, 200), new Vector2(0, -700));
        row.AddComponent<CachedLayer>();
        var left = Box(row, "Left", new Vector2(40, 40), new Vector2(-280, 0)).AddComponent<Image>();
        var right = Box(row, "Right", new Vector2(40, 40), new Vector2(280, 0)).AddComponent<Image>();
        Box(row, "Middle", new Vector2(80, 80)).AddComponent<Image>().Color = new Color(0f, 1f, 0f, 0.5f);
        host.Step();

        // The outer edges go from -300 and 300 to -340 and 260: the width stays 600 while the
        // place shifts, and Middle does not move along. Comparing sizes alone would not notice.
        left.RectTransform!.AnchoredPosition += new Vector2(-40, 0);
        right.RectTransform!.AnchoredPosition += new Vector2(-40, 0);
        host.Step();
        Assert.Empty(Pixels.Redrawn);
        host.Step();
        AssertAsIfDrawnWhole(row.GetComponent<CachedLayer>()!);
    }

    [Fact]
    public void A_picture_that_showed_nothing_for_a_while_is_drawn_again_whole()
    {
        var row = Box(Root, "Loose", new Vector2(600, 200), new Vector2(0, -700));
        row.AddComponent<CachedLayer>();
        var parts = new[] { -280f, 0f, 150f, 280f }.Select(x => Box(row, "Part", new Vector2(40, 40), new Vector2(x, 0)).AddComponent<Image>()).ToArray();
        host.Step();
        foreach (var p in parts)
        {
            p.SceneObject.SetActive(false);
        }

        host.Step();
        // Leaves out the part at 150. The outer two return, so the picture's edges are as before,
        // and a leftover of the hidden part from the old picture would show in the comparison.
        foreach (var p in parts.Where((_, i) => i != 2))
        {
            p.SceneObject.SetActive(true);
        }

        host.Step();
        AssertAsIfDrawnWhole(row.GetComponent<CachedLayer>()!);
    }

    [Fact]
    public void A_renderer_that_draws_its_targets_only_whole_gets_the_whole_picture()
    {
        var whole = new PixelRenderer(Width, Height, keepsTargets: false);
        UI.Renderer = whole;
        // Gives the new renderer a first frame, so that the next one holds only the badge's
        // change.
        host.Step();
        badge.Color = Color.White;
        host.Step();

        var (target, cleared) = Assert.Single(whole.Redrawn);
        Assert.Equal(target.Width * target.Height, cleared);
    }

    // The picture and the screen as they are, against both drawn again from nothing.
    private void AssertAsIfDrawnWhole(CachedLayer layer)
    {
        var target = layer.Target!;
        // Both are copied before the target is destroyed and the next step draws over the screen.
        var picture = Pixels.PixelsOf(target).ToArray();
        var screen = Pixels.Screen.ToArray();

        target.Destroy();
        // Forces the screen to be drawn whole, as the destroyed target does for the picture.
        Pixels.FrameLost = true;
        host.Step();
        // A different target shows that the picture was made again and is not being compared with
        // itself.
        Assert.NotSame(target, layer.Target);
        Assert.Equal(picture, Pixels.PixelsOf(layer.Target!));
        Assert.Equal(screen, Pixels.Screen);
    }
}
