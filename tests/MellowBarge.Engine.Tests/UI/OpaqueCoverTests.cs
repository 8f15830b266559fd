using System.Numerics;

namespace MellowBarge.Engine.Tests.UI;

/// <summary>
/// Where an opaque picture covers a changed region, what lies under it is not drawn again, nor the
/// clear: the screen must still be what drawing every element in order gives.
/// </summary>
public sealed class OpaqueCoverTests : PixelFixture
{
    private readonly SceneObject backdropRoot;
    private readonly Image behind;
    private readonly Image inside;
    private readonly Image over;

    public OpaqueCoverTests()
    {
        behind = Box(Root, "Behind", new Vector2(300, 300), new Vector2(-200, 0)).AddComponent<Image>();
        behind.Color = new Color(1f, 0f, 0f, 0.5f);

        // The whole screen, opaque: a game screen's backdrop.
        backdropRoot = Box(Root, "Screen", new Vector2(1080, 1920));
        backdropRoot.AddComponent<CachedLayer>().Opaque = true;
        backdropRoot.AddComponent<Image>().Color = new Color(0.9f, 0.8f, 0.1f);
        inside = Box(backdropRoot, "Inside", new Vector2(200, 200), new Vector2(100, 300)).AddComponent<Image>();
        inside.Color = new Color(0f, 0.5f, 1f, 0.6f);
        // An opaque picture over part of the screen.
        over = Box(Root, "Over", new Vector2(150, 150), new Vector2(-200, -400)).AddComponent<Image>();
        over.Sprite = Sprite.FromTexture(new Texture(8, 8) { Opaque = true, Name = "over" });
        host.Step();
    }

    public static TheoryData<string> Cases => ["change behind it", "change inside it", "change over it", "fade it", "move it", "fade an opaque picture over it", "show an opaque picture clipped to a window", "show a cover", "fade a cover in"];

    [Theory]
    [MemberData(nameof(Cases))]
    public void The_screen_is_what_drawing_every_element_in_order_gives(string what)
    {
        Image? cover = null;
        for (var frame = 0; frame < 3; frame++)
        {
            switch (what)
            {
                case "change behind it": behind.RectTransform!.AnchoredPosition += new Vector2(30, 10); break;
                case "change inside it": inside.RectTransform!.AnchoredPosition += new Vector2(-30, 10); break;
                case "change over it": over.RectTransform!.AnchoredPosition += new Vector2(17, 9); break;
                case "show an opaque picture clipped to a window":
                    var window = Box(Root, "Window", new Vector2(200, 200), new Vector2(-150, 300));
                    window.AddComponent<ClipChildren>();
                    Box(window, "Wall", new Vector2(1080, 1920)).AddComponent<Image>().Sprite = over.Sprite;
                    inside.RectTransform!.AnchoredPosition += new Vector2(-30, 10);
                    break;
                case "move it": backdropRoot.Rect!.AnchoredPosition += new Vector2(13, -21); break;
                case "fade an opaque picture over it":
                    var veil = Box(Root, "Veil", new Vector2(1080, 1920)).AddComponent<Image>();
                    veil.Sprite = over.Sprite;
                    veil.Color = new Color(1f, 1f, 1f, 0.3f);
                    inside.RectTransform!.AnchoredPosition += new Vector2(-30, 10);
                    break;
                case "fade it": (backdropRoot.GetComponent<CanvasGroup>() ?? backdropRoot.AddComponent<CanvasGroup>()).Alpha = 0.9f - (0.2f * frame); break;
                case "show a cover" or "fade a cover in":
                    if (cover is null)
                    {
                        cover = Box(Root, "Dim", new Vector2(1080, 1920)).AddComponent<Image>();
                        cover.SceneObject.AddComponent<CoversBelow>();
                        Box(Root, "Dialog", new Vector2(400, 300)).AddComponent<Image>().Color = new Color(1f, 1f, 1f, 0.8f);
                    }

                    // What lies below stands still meanwhile, as it is shown.
                    cover.Color = new Color(0f, 0f, 0f, what == "show a cover" ? 0.5f : 0.2f * (frame + 1));
                    break;
            }

            host.Step();
        }

        var screen = Pixels.Screen.ToArray();

        // Every element drawn in order over the clear colour, no picture kept between frames.
        var whole = new PixelRenderer(Width, Height, keepsFrames: false, supportsTargets: false);
        UI.Renderer = whole;
        host.Step();

        // A picture holds premultiplied colour, so its pixels may differ in the last bits.
        var differ = Enumerable.Range(0, screen.Length).Where(i => Vector4.Distance(screen[i], whole.Screen[i]) > 1e-4f).ToList();
        Assert.True(differ.Count == 0, $"{what}: {differ.Count} pixels differ, the first at {differ.FirstOrDefault()}: {screen[differ.FirstOrDefault()]} against {whole.Screen[differ.FirstOrDefault()]}");
    }
}
