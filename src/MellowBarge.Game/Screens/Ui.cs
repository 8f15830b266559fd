using System.Numerics;
using MellowBarge.Engine;

namespace MellowBarge.Game.Screens;

/// <summary>Small helpers that keep the screen builders readable: placing rectangles and adding widgets.</summary>
internal static class Ui
{
    public static readonly Vector2 Center = new(0.5f, 0.5f);

    /// <summary>
    /// Serves both as the dark text colour on panels and as the outline of Bold.
    /// </summary>
    public static readonly Color Ink = Color.FromHex("#4A2E1F");

    public static readonly Color Cream = Color.FromHex("#FFF6E6");

    /// <summary>A child rectangle centred on its parent's centre at <paramref name="pos"/>.</summary>
    public static SceneObject Box(SceneObject parent, string name, float x, float y, float w, float h)
    {
        var obj = SceneObject.CreateChild(parent, name);
        var r = obj.Rect!;
        // With both anchors on one point, SizeDelta is the plain width and height, and
        // AnchoredPosition is the offset from the parent's centre.
        r.AnchorMin = Center;
        r.AnchorMax = Center;
        r.Pivot = Center;
        r.SizeDelta = new Vector2(w, h);
        r.AnchoredPosition = new Vector2(x, y);
        return obj;
    }

    /// <summary>A child rectangle filling its parent, inset by the given offsets.</summary>
    public static SceneObject Fill(SceneObject parent, string name, float left = 0, float bottom = 0, float right = 0, float top = 0)
    {
        var obj = SceneObject.CreateChild(parent, name);
        var r = obj.Rect!;
        r.AnchorMin = Vector2.Zero;
        r.AnchorMax = Vector2.One;
        r.Pivot = Center;
        r.OffsetMin = new Vector2(left, bottom);
        // Negated because OffsetMax is measured from the parent's top right corner, so positive
        // arguments always move the edges inwards.
        r.OffsetMax = new Vector2(-right, -top);
        return obj;
    }

    /// <summary>A full-width strip glued to the top of its parent, <paramref name="fromTop"/> units down.</summary>
    public static SceneObject TopStrip(SceneObject parent, string name, float fromTop, float height)
    {
        var obj = SceneObject.CreateChild(parent, name);
        var r = obj.Rect!;
        r.AnchorMin = new Vector2(0f, 1f);
        r.AnchorMax = new Vector2(1f, 1f);
        r.Pivot = new Vector2(0.5f, 1f);
        // The anchors already span the parent's width, so a width delta of 0 means exactly as wide
        // as the parent. The pivot on the top edge makes fromTop the distance to the strip's top,
        // not its centre.
        r.SizeDelta = new Vector2(0f, height);
        r.AnchoredPosition = new Vector2(0f, -fromTop);
        return obj;
    }

    public static Sprite? Art(string path) => Resources.Load<Sprite>(path);

    /// <summary>
    /// A gauge the game fills, not the player: its frame, the fill inset within it and the slider
    /// that sizes the fill (its <see cref="Slider.FillRect"/>).
    /// </summary>
    public static Slider Gauge(SceneObject gauge)
    {
        Image(gauge, "UI/GaugeFrame");
        var fill = Fill(Fill(gauge, "FillArea", 6f, 6f, 6f, 6f), "Fill");
        Image(fill, "UI/GaugeFill");
        var slider = gauge.AddComponent<Slider>();
        slider.FillRect = fill.Rect;
        slider.Interactable = false;
        return slider;
    }

    /// <summary>
    /// Null art gives a plain area of the given colour; with art, the default white leaves its
    /// colours unchanged.
    /// </summary>
    public static Image Image(SceneObject obj, string? art, bool taps = false, Color? color = null)
    {
        var image = Widgets.AddImage(obj, art is null ? null : Art(art), color ?? Color.White);
        image.TapTarget = taps;
        return image;
    }

    public static Image Picture(SceneObject parent, string name, string art, float x, float y, float w, float h)
        => Image(Box(parent, name, x, y, w, h), art);

    public static Label Text(SceneObject parent, string name, float x, float y, float w, float h, float size, Color color, TextAlignment align = TextAlignment.MiddleCenter, string text = "")
    {
        var label = Widgets.AddLabel(Box(parent, name, x, y, w, h), text, size, color);
        label.Alignment = align;
        label.TapTarget = false;
        return label;
    }

    /// <summary>White text with a dark outline, readable on any art.</summary>
    public static Label Bold(SceneObject parent, string name, float x, float y, float w, float h, float size, TextAlignment align = TextAlignment.MiddleCenter)
    {
        var label = Text(parent, name, x, y, w, h, size, Color.White, align);
        label.Outline = true;
        label.OutlineColor = Ink;
        // The outline grows with the text but never drops below 2: size 52 gives 4.16, while size
        // 20 would give 1.6 and is raised to 2.
        label.OutlineWidth = Math.Max(2f, size * 0.08f);
        return label;
    }

    /// <summary>A button drawn by one image, with an optional icon and caption on top.</summary>
    public static Button Button(SceneObject parent, string name, string art, float x, float y, float w, float h, string? icon = null, string? captionKey = null)
    {
        var obj = Box(parent, name, x, y, w, h);
        var image = Image(obj, art, taps: true);
        image.Type = ImageType.Sliced;
        var button = obj.AddComponent<Button>();
        button.TargetGraphic = image;
        obj.AddComponent<UI.ButtonSFXPlay>().sfxType = UI.E_SFX.sfx_button;
        var iconSize = Math.Min(w, h) * 0.62f;
        if (icon is not null)
        {
            // A lone icon is centred; beside a caption it moves to the left end. On a 420 by 140
            // button its centre is -210 + 70 = -140.
            var ix = captionKey is null ? 0f : (-w / 2f) + (h * 0.5f);
            Picture(obj, "Icon", icon, ix, 4f, iconSize, iconSize);
        }

        if (captionKey is not null)
        {
            // With an icon the caption shifts right and narrows to clear it: on a 420 by 140
            // button it is centred at 49 and 294 wide, starting at -98, about where the icon ends.
            // Without one it is centred with 12 units free on either side.
            var left = icon is null ? 0f : h * 0.35f;
            var caption = Bold(obj, "Caption", left, 4f, w - (icon is null ? 24f : h * 0.9f), h * 0.6f, h * 0.34f);
            caption.SceneObject.AddComponent<Localization.LocalizingText>().key = captionKey;
        }

        return button;
    }
}
