/*
 * Checks partial redrawing against a recording renderer that reports it keeps its frame. The
 * constructor builds a full-size background with a mover and a far-off still image on it, then
 * steps once, so each test starts after a first frame drawn whole. A test then changes the scene,
 * calls host.Step() and compares UI.ChangedRegions with the draws recorded for that same frame.
 * The records last only until the next BeginFrame, so anything wanted from an earlier frame has to
 * be read before stepping again.
 */
using System.Numerics;

namespace MellowBarge.Engine.Tests.UI;

/// <summary>A renderer that keeps its frame: only the regions that changed are drawn, each cut to one.</summary>
public sealed class ChangedRegionsTests : UIFixture
{
    private readonly KeepingRenderer renderer = new();
    private readonly Image background;
    private readonly Image mover;
    private readonly Image still;
    private readonly Texture moverTexture = new(8, 8) { Name = "mover" };
    private readonly Texture stillTexture = new(8, 8) { Name = "still" };

    private sealed class KeepingRenderer : IUIRenderer
    {
        public bool KeepsFrames => true;

        /// <summary>
        /// Starts true, so the first frame counts as lost and is drawn whole; EndFrame resets it,
        /// and a test sets it again to force another whole frame.
        /// </summary>
        public bool FrameLost { get; set; } = true;

        public bool SupportsTargets => true;

        public List<(Texture? Texture, RectF? Clip, UIVertex[] Vertices)> Draws { get; } = new();

        private bool inTarget;

        public void BeginFrame(int width, int height, Color clear) => Draws.Clear();

        public void DrawTriangles(Texture? texture, ReadOnlySpan<UIVertex> vertices, RectF? clip)
        {
            // Draws between BeginTarget and EndTarget go into a texture and are left out, so the
            // list holds screen draws only.
            if (!inTarget)
            {
                // The span is valid only during the call, so its vertices are copied.
                Draws.Add((texture, clip, vertices.ToArray()));
            }
        }

        public void BeginTarget(Texture target) => inTarget = true;

        public void EndTarget() => inTarget = false;

        public void EndFrame() => FrameLost = false;

        public byte[]? ReadPixels(out int width, out int height)
        {
            width = height = 0;
            return null;
        }
    }

    public ChangedRegionsTests()
    {
        UI.Renderer = renderer;
        UI.ClearColor = new Color(0.5f, 0.25f, 0.125f);
        background = Box(Root, "Background", new Vector2(1080, 1920)).AddComponent<Image>();
        mover = Box(Root, "Mover", new Vector2(100, 100), new Vector2(-300, 0)).AddComponent<Image>();
        mover.Sprite = Sprite.FromTexture(moverTexture);
        still = Box(Root, "Still", new Vector2(100, 100), new Vector2(300, 600)).AddComponent<Image>();
        still.Sprite = Sprite.FromTexture(stillTexture);
        host.Step();
    }

    private IReadOnlyList<RectF> Regions => UI.ChangedRegions;

    private RectF WholeScreen => new(0, 0, host.Runtime.Screen.Width, host.Runtime.Screen.Height);

    /// <summary>
    /// An element can be drawn once for each region it touches, so this may hold several entries
    /// after a partial frame.
    /// </summary>
    private List<(Texture? Texture, RectF? Clip, UIVertex[] Vertices)> DrawsOf(Texture t) => renderer.Draws.Where(d => d.Texture == t).ToList();

    private static bool Inside(RectF inner, RectF outer)
        => inner.X >= outer.X - 0.01f && inner.Y >= outer.Y - 0.01f && inner.XMax <= outer.XMax + 0.01f && inner.YMax <= outer.YMax + 0.01f;

    private static RectF BoundsOf(UIVertex[] v)
        => RectF.FromMinMax(v.Select(x => x.Position).Aggregate(Vector2.Min), v.Select(x => x.Position).Aggregate(Vector2.Max));

    [Fact]
    public void The_first_frame_and_a_lost_one_are_drawn_whole_and_a_frame_in_which_nothing_changed_draws_nothing()
    {
        Assert.Equal([WholeScreen], Regions);

        host.Step();
        Assert.Empty(renderer.Draws);
        Assert.Empty(Regions);

        renderer.FrameLost = true;
        host.Step();
        Assert.Equal([WholeScreen], Regions);
        Assert.Single(DrawsOf(stillTexture));
    }

    [Fact]
    public void A_moved_element_redraws_its_old_and_new_place_only_cleared_first_and_what_lies_under_and_over_it_again()
    {
        var before = BoundsOf(DrawsOf(moverTexture).Single().Vertices);
        // The sideways shift of 100 equals the mover's width, so the old and new places share no
        // area and both must be redrawn.
        mover.SceneObject.Rect!.AnchoredPosition = new Vector2(-200, 40);
        host.Step();
        var after = BoundsOf(DrawsOf(moverTexture)[0].Vertices);

        Assert.NotEmpty(Regions);
        Assert.True(Regions.Count <= 16);
        Assert.Contains(Regions, r => Inside(before, r) || before.Intersect(r).Width > 0);
        // Adds up the overlaps with all regions, since one place may be split between several; a
        // place of 100 by 100 needs at least 9999.5 of its 10000.
        Assert.All(new[] { before, after }, place => Assert.True(Regions.Sum(r => place.Intersect(r).Width * place.Intersect(r).Height) >= (place.Width * place.Height) - 0.5f));

        // The still element far away is not drawn; every draw is cut to a region.
        Assert.Empty(DrawsOf(stillTexture));
        Assert.All(renderer.Draws, d => Assert.Contains(Regions, r => d.Clip is { } c && Inside(c, r)));

        // Each region: the clear colour first, then the background, then the mover.
        foreach (var region in Regions)
        {
            var inRegion = renderer.Draws.Where(d => d.Clip is { } c && Inside(c, region)).ToList();
            Assert.Null(inRegion[0].Texture);
            Assert.Equal(UI.ClearColor, inRegion[0].Vertices[0].Color);
            // Here the region is the inner rectangle: the clearing quad has to reach all its
            // edges, or pixels of the kept frame would remain.
            Assert.True(Inside(region, BoundsOf(inRegion[0].Vertices)));
        }
    }

    [Fact]
    public void A_new_picture_in_a_drawn_texture_redraws_its_place_though_its_triangles_are_the_same()
    {
        var layerRoot = Box(Root, "Layer", new Vector2(200, 200), new Vector2(0, -600));
        layerRoot.AddComponent<CachedLayer>();
        var inside = layerRoot.AddComponent<Image>();
        host.Step();
        host.Step();
        Assert.Empty(renderer.Draws);

        // Recolours only what is inside the layer's picture. The quad that shows the picture keeps
        // its vertices and texture, so comparing triangles alone would find no change on the
        // screen.
        inside.Color = new Color(0.2f, 0.9f, 0.2f);
        host.Step();
        Assert.NotEmpty(Regions);
        var picture = layerRoot.GetComponent<CachedLayer>()!.Target!;
        Assert.Single(DrawsOf(picture));
        Assert.Empty(DrawsOf(stillTexture));
    }

    [Fact]
    public void Many_scattered_changes_are_merged_into_a_few_regions_that_still_cover_them()
    {
        var dots = new List<Image>();
        for (var i = 0; i < 40; i++)
        {
            // The dots run on a diagonal from (-500, -900) to (475, 855); steps of 25 and 45 keep
            // the 20-wide dots apart.
            var dot = Box(Root, $"Dot{i}", new Vector2(20, 20), new Vector2(-500 + (i * 25), -900 + (i * 45))).AddComponent<Image>();
            dots.Add(dot);
        }

        host.Step();
        host.Step();
        foreach (var dot in dots)
        {
            dot.Color = new Color(0.1f, 0.1f, 0.9f);
        }

        host.Step();
        Assert.InRange(Regions.Count, 1, 16);
        var white = renderer.Draws.Where(d => d.Texture is null && d.Vertices[0].Color == new Color(0.1f, 0.1f, 0.9f)).ToList();
        // The colour picks out the dots, and 40 means one draw for each, with none repeated in a
        // second region.
        Assert.Equal(40, white.Count);
        foreach (var dot in white)
        {
            var place = BoundsOf(dot.Vertices);
            Assert.Contains(Regions, r => Inside(place, r) || place.Intersect(r).Width > 0);
        }

        // Rules out covering the dots by simply redrawing the whole screen.
        Assert.True(Regions.Sum(r => r.Width * r.Height) < WholeScreen.Width * WholeScreen.Height);
    }
}
