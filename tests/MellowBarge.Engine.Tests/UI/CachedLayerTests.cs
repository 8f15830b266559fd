/*
 * Checks when a CachedLayer redraws the picture it keeps of its subtree and what then reaches the
 * screen. The constructor builds one scene, with cached elements, a live part inside the layer and
 * an element outside it, and draws the first frame. Theories name a change by a string; Change
 * applies it, the host steps, and the recording renderer shows which targets were redrawn in that
 * frame and what was drawn to the screen. Layer.Redraws counts over the whole test, so it starts
 * at 1 after the constructor.
 */
using System.Numerics;

namespace MellowBarge.Engine.Tests.UI;

public sealed class CachedLayerTests : UIFixture
{
    private readonly LayerRecordingRenderer renderer = new();
    private readonly SceneObject layerRoot;
    private readonly Image panel;
    private readonly Image badge;
    private readonly Label title;
    private readonly Image spinner;
    private readonly Image outside;
    private readonly RawImage photo;
    private readonly Plain plain;
    private readonly Texture badgeTexture = new(8, 8) { Name = "badge" };
    private readonly Texture panelTexture = new(8, 8) { Name = "panel" };

    // Glyphs with pictures, as in a window, so that texts draw triangles.
    private sealed class PictureGlyphs : IFontRasterizer
    {
        public void Build(FontAtlas atlas)
        {
            new MeasuringFontRasterizer().Build(atlas);
            // Set once and kept, so that building the atlas again for a new character does not
            // swap the texture under texts already drawn.
            atlas.Texture ??= new Texture(256, 256) { Name = "glyphs" };
            foreach (var cp in atlas.Wanted)
            {
                if (atlas.TryGetGlyph(cp, out var g))
                {
                    // Gives glyphs different places in a grid of 16 by 16 cells, so a changed text
                    // changes its texture coordinates: "S" is 83, which gives X 48 and Y 80. Codes
                    // 256 apart share a cell.
                    atlas.SetGlyph(cp, g with { Source = g.Source with { X = cp % 16 * 16, Y = cp / 16 % 16 * 16 } });
                }
            }
        }
    }

    // An element that keeps no account of its changes: the layer compares its triangles.
    private sealed class Plain : Graphic
    {
        /// <summary>
        /// A bare field, so setting it notifies nobody; only the mesh built afterwards differs,
        /// with its lower corner moved in.
        /// </summary>
        public float Inset;

        protected internal override void BuildMesh(MeshBuilder mesh, in RectF rect, Color color, float pixelsPerUnit)
            => mesh.AddQuad(rect.Min + new Vector2(Inset), rect.Max, new Vector4(0, 0, 1, 1), color);
    }

    public CachedLayerTests()
    {
        // The renderer and the rasterizer are replaced before the first step, so the first picture
        // is already drawn with them.
        UI.Renderer = renderer;
        UI.Fonts.Rasterizer = new PictureGlyphs();
        // Creation order is drawing order here: panel, badge, title, photo, plain, the live part,
        // then the outside element. Tests that check draws by position rely on it.
        layerRoot = Box(Root, "Row", new Vector2(600, 300), new Vector2(0, 200));
        layerRoot.AddComponent<CachedLayer>();
        panel = layerRoot.AddComponent<Image>();
        panel.Sprite = Sprite.FromTexture(panelTexture);
        badge = Box(layerRoot, "Badge", new Vector2(80, 80), new Vector2(-200, 0)).AddComponent<Image>();
        badge.Sprite = Sprite.FromTexture(badgeTexture);
        title = Box(layerRoot, "Title", new Vector2(300, 60), new Vector2(50, 100)).AddComponent<Label>();
        title.Text = "Stage 1";
        photo = Box(layerRoot, "Photo", new Vector2(50, 50), new Vector2(-100, -100)).AddComponent<RawImage>();
        photo.Texture = new Texture(16, 16) { Name = "photo" };
        plain = Box(layerRoot, "Plain", new Vector2(30, 30), new Vector2(100, -100)).AddComponent<Plain>();
        var live = Box(layerRoot, "Blade", new Vector2(60, 60), new Vector2(200, 0));
        // Keeps the spinner out of the cached picture, so it can change each frame without causing
        // a redraw.
        live.AddComponent<DrawnLive>();
        spinner = live.AddComponent<Image>();
        outside = Box(Root, "Outside", new Vector2(100, 100), new Vector2(0, -500)).AddComponent<Image>();
        host.Step();
    }

    private CachedLayer Layer => layerRoot.GetComponent<CachedLayer>()!;

    /// <summary>
    /// The strings are keys into Change, which throws on one it does not know. A new entry needs a
    /// case there, and one in Prepare if it depends on a state set up earlier.
    /// </summary>
    public static TheoryData<string> ChangesInside => new()
    {
        "move a child", "resize a child", "change a picture", "change a colour", "tint a control",
        "change a text", "hide a child", "show a new child", "fade with a group",
        "fill a gauge", "slice a frame", "repaint a picture", "destroy a picture", "outline a text", "recolour an outline",
        "enlarge a text", "align a text", "a new character", "crop a raw picture", "repaint a raw picture",
        "change an element that keeps no account",
    };

    public static TheoryData<string> ChangesThatMoveIt => new() { "move the layer", "resize the screen" };

    public static TheoryData<string> ChangesOutside => new()
    {
        "move an element outside", "recolour an element outside", "spin a live part", "recolour a live part", "nothing",
        "set the same values again", "a setting that does not change the triangles",
    };

    private void Change(string what)
    {
        switch (what)
        {
            // Added to the position, not assigned, so calling it again is again a real change.
            case "move a child": badge.RectTransform!.AnchoredPosition += new Vector2(5, 0); break;
            case "resize a child": badge.RectTransform!.SizeDelta = new Vector2(90, 80); break;
            case "move the layer": layerRoot.Rect!.AnchoredPosition += new Vector2(0, -40); break;
            case "change a picture": badge.Sprite = Sprite.FromTexture(new Texture(8, 8)); break;
            case "change a colour": panel.Color = new Color(1f, 0.5f, 0.5f); break;
            case "tint a control": badge.Tint = new Color(0.8f, 0.8f, 0.8f); break;
            case "change a text": title.Text = "Stage 2"; break;
            case "hide a child": badge.SceneObject.SetActive(false); break;
            case "show a new child": Box(layerRoot, "Lock", new Vector2(40, 40)).AddComponent<Image>(); break;
            case "fade with a group": layerRoot.AddComponent<CanvasGroup>().Alpha = 0.5f; break;
            case "move an element outside": outside.RectTransform!.AnchoredPosition += new Vector2(30, 0); break;
            case "recolour an element outside": outside.Color = Color.Black; break;
            case "spin a live part": spinner.Transform.LocalAngle += 30f; break;
            case "recolour a live part": spinner.Color = new Color(0f, 1f, 0f); break;
            case "fill a gauge": badge.FillAmount = 0.4f; break;
            case "slice a frame": badge.Type = ImageType.Sliced; break;
            case "repaint a picture": badgeTexture.SetPixels(new byte[8 * 8 * 4]); break;
            case "destroy a picture": badgeTexture.Destroy(); break;
            case "outline a text": title.Outline = true; break;
            case "recolour an outline": title.OutlineColor = Color.White; break;
            case "enlarge a text": title.FontSize = 50f; break;
            case "align a text": title.Alignment = TextAlignment.MiddleLeft; break;
            case "a new character":
                // This character is not in the first text, so the font atlas has to be built again
                // before the label can be drawn.
                title.Text = "Stage \u00e9";
                break;
            case "crop a raw picture": photo.UVRect = new RectF(0, 0, 0.5f, 0.5f); break;
            case "repaint a raw picture": photo.Texture!.SetPixels(new byte[16 * 16 * 4]); break;
            case "change an element that keeps no account": plain.Inset = 4f; break;
            case "resize the screen": host.Runtime.Screen.Width = 1000; break;
            // Assigning equal values must not count as a change, or code that sets its texts each
            // frame would defeat the cache.
            case "set the same values again":
                title.Text = "Stage 1";
                title.FontSize = title.FontSize;
                badge.FillAmount = 1f;
                photo.UVRect = photo.UVRect;
                break;
            case "a setting that does not change the triangles": badge.FillAmount = 0.5f; break; // a simple image shows whole
            case "nothing": break;
            default: throw new ArgumentOutOfRangeException(nameof(what), what, "no such change");
        }
    }

    // What some changes need in place first (a gauge to fill, an outline to recolour).
    private void Prepare(string what)
    {
        switch (what)
        {
            case "fill a gauge": badge.Type = ImageType.Filled; break;
            case "slice a frame": badge.Sprite = Sprite.FromTexture(badgeTexture, border: new Vector4(2)); break;
            case "recolour an outline": title.Outline = true; break;
            default: return;
        }

        // Draws the prepared state into the picture, so that the redraw counted later belongs to
        // the change alone.
        host.Step();
    }

    [Theory]
    [MemberData(nameof(ChangesInside))]
    public void AChangeInsideTheSubtreeDrawsItsPictureAgainOnce(string what)
    {
        Prepare(what);
        // Taken after Prepare, which may itself have caused a redraw.
        var before = Layer.Redraws;
        host.Step();
        // An idle frame must redraw nothing; without this check a layer that redraws each frame
        // could pass the next one.
        Assert.Empty(renderer.Redrawn);

        Change(what);
        host.Step();
        Assert.Equal([Layer.Target!], renderer.Redrawn);
        // Two more idle frames show that the layer has settled, and the count below catches a
        // redraw in either of them.
        host.Step();
        host.Step();
        Assert.Empty(renderer.Redrawn);
        Assert.Equal(before + 1, Layer.Redraws);
    }

    [Theory]
    [MemberData(nameof(ChangesThatMoveIt))]
    public void AMovedSubtreeIsDrawnAsItIsUntilItStandsStillThenItsPictureIsDrawnAgainOnce(string what)
    {
        var before = Layer.Redraws;
        Change(what);
        host.Step();
        Assert.Empty(renderer.Redrawn);
        // In the frame of the move, the elements are drawn straight to the screen and the old
        // picture is not used, so a subtree in constant motion causes no redraw per frame.
        Assert.Contains(renderer.OnScreen, d => d.Texture == badgeTexture);
        Assert.DoesNotContain(renderer.OnScreen, d => d.Texture == Layer.Target);

        // Nothing moved since the last frame, so this is the one that renews the picture and puts
        // it back on the screen.
        host.Step();
        Assert.Equal([Layer.Target!], renderer.Redrawn);
        Assert.DoesNotContain(renderer.OnScreen, d => d.Texture == badgeTexture);
        host.Step();
        Assert.Empty(renderer.Redrawn);
        Assert.Equal(before + 1, Layer.Redraws);
    }

    [Theory]
    [MemberData(nameof(ChangesOutside))]
    public void AChangeOutsideTheCachedPartsLeavesThePictureAlone(string what)
    {
        // Repeating the change shows that continuous motion outside, or of a live part, stays free
        // of redraws.
        for (var i = 0; i < 3; i++)
        {
            Change(what);
            host.Step();
            Assert.Empty(renderer.Redrawn);
        }

        // The one redraw is the constructor's first frame.
        Assert.Equal(1, Layer.Redraws);
    }

    [Fact]
    public void ThePictureTakesTheSubtreesPlaceInTheOrderAndItsLivePartsComeRightAfter()
    {
        // Copied to a list so that the checks below all look at the same three draws: picture,
        // live part, outside element.
        var screen = renderer.OnScreen.ToList();
        var target = Layer.Target!;
        Assert.Equal(3, screen.Count);
        Assert.Same(target, screen[0].Texture);
        Assert.Null(screen[1].Texture); // the live part (a plain colour)
        Assert.Null(screen[2].Texture); // the element after the subtree
        Assert.Equal(ScreenPositions(spinner), Positions(screen[1]));
        Assert.Equal(ScreenPositions(outside), Positions(screen[2]));

        // The picture is a quad over whole pixels around the subtree, showing the whole target.
        var min = screen[0].Vertices.Aggregate(new Vector2(float.MaxValue), (m, v) => Vector2.Min(m, v.Position));
        var max = screen[0].Vertices.Aggregate(new Vector2(float.MinValue), (m, v) => Vector2.Max(m, v.Position));
        // One target pixel covers one screen pixel, so the picture is shown without scaling; with
        // the whole-number corner checked next, it is not blurred either.
        Assert.Equal(new Vector2(target.Width, target.Height), max - min);
        Assert.Equal(min, new Vector2(MathF.Floor(min.X), MathF.Floor(min.Y)));
        Assert.Contains(screen[0].Vertices, v => v.UV == Vector2.Zero);
        Assert.Contains(screen[0].Vertices, v => v.UV == Vector2.One);
    }

    [Fact]
    public void TheCachedPartsAreDrawnIntoThePictureAtTheirPlaceInsideIt()
    {
        // Moving the layer forces a new picture: the first step draws the parts directly, the
        // second draws them into the target, and those are the draws examined.
        Change("move the layer");
        host.Step();
        host.Step();

        var intoTarget = renderer.Draws.Where(d => d.Into is not null).ToList();
        Assert.All(intoTarget, d => Assert.Same(Layer.Target, d.Into));
        // The null is the plain element, which has no texture. The spinner has none either, so a
        // second null would mean that the live part had been cached.
        Assert.Equal(["panel", "badge", "glyphs", "photo", null], intoTarget.Select(d => d.Texture?.Name).ToList());
        // The quad's smallest corner is where the target's zero point lies on the screen, so a
        // part's place in the target is its screen position minus this: with a corner at (60,
        // 500), a vertex at (160, 610) would go to (100, 110).
        var origin = renderer.OnScreen.First().Vertices.Aggregate(new Vector2(float.MaxValue), (m, v) => Vector2.Min(m, v.Position));
        var drawn = intoTarget.Single(d => d.Texture == badgeTexture);
        Assert.Equal(ScreenPositions(badge).Select(p => p - origin), Positions(drawn));
        Assert.DoesNotContain(renderer.OnScreen, d => d.Texture == badgeTexture || d.Texture == panelTexture);
    }

    [Fact]
    public void WithoutTargetsTheSubtreeIsDrawnAsItIsInItsOwnOrder()
    {
        // This renderer reports that it cannot draw into textures, so the layer has to fall back
        // to drawing its elements directly.
        var plain = new LayerRecordingRenderer(supportsTargets: false);
        UI.Renderer = plain;
        host.Step();
        host.Step();

        Assert.DoesNotContain(plain.Draws, d => d.Texture is { IsTarget: true });
        Assert.Same(panelTexture, plain.Draws[0].Texture);
        Assert.Same(badgeTexture, plain.Draws[1].Texture);
        // Counted from the end, because the number of draws before the live part depends on the
        // other elements.
        Assert.Equal(ScreenPositions(spinner), Positions(plain.Draws[^2]));
        Assert.Equal(ScreenPositions(outside), Positions(plain.Draws[^1]));
        // Still the one redraw made with the first renderer; drawing directly does not count.
        Assert.Equal(1, Layer.Redraws);
    }

    [Fact]
    public void TapsStillReachButtonsInsideTheCachedPicture()
    {
        var clicks = 0;
        var button = Box(layerRoot, "Go", new Vector2(100, 60), new Vector2(-200, -100));
        button.AddComponent<Image>();
        button.AddComponent<Button>().AddClickAction(() => clicks++);
        host.Step();

        // The button is at (-200, -100) within the layer and the layer at (0, 200), so the tap
        // goes to their sum, (-200, 100).
        Tap(new Vector2(-200, 100));
        Assert.Equal(1, clicks);
    }

    // Where an element's triangles land on the screen when drawn directly.
    private Vector2[] ScreenPositions(Graphic g)
    {
        // Takes the element's entry from the current draw list, so it must follow a step, and it
        // throws if the element is not drawn.
        var item = UI.DrawList.First(d => d.Drawable == g);
        // Builds the mesh anew and keeps its vertex order, so the result can be compared one by
        // one with what the renderer recorded.
        return UI.BuildMeshFor(g).Vertices.ToArray().Select(v => Vector2.Transform(v.Position, item.ToScreen)).ToArray();
    }

    private static Vector2[] Positions(LayerRecordingRenderer.Draw d) => d.Vertices.Select(v => v.Position).ToArray();
}
