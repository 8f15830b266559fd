/*
 * Builds the widget gallery scene entirely in code. Configure sets the design height, fonts and
 * resource folder, then registers a factory that calls GalleryBuilder.Build when the scene is
 * made. Build creates the object tree from one canvas root downward and stores the widgets that
 * must react later in the fields of a GalleryScreen component on that root. The second page is
 * handed to GalleryListsBuilder, and the popup is built last and left inactive. Positions are
 * plain numbers in design units, mostly measured down from the top of the parent by Place, so
 * neighbouring blocks depend on each other's sizes.
 */
using System.Numerics;
using MellowBarge.Engine;
using MellowBarge.Game;

namespace MellowBarge.Desktop.Gallery;

/// <summary>
/// A scene that shows every kind of widget at once (buttons, gauges, a slider, texts in two
/// scripts, pictures, a scrolling list, a popup and particles) and, behind a tab, the recycling
/// grid and list, for checking the window by eye.
/// </summary>
public sealed class GalleryGame : IGame
{
    /// <summary>
    /// Serves as both the registration key and FirstScene, so the two cannot drift apart. The
    /// --scene check in LaunchParser compares with the same word written out as a literal; change
    /// both together.
    /// </summary>
    public const string SceneName = "gallery";

    public string FirstScene => SceneName;

    public void Configure(EngineRuntime runtime)
    {
        // Laid out for a 1080 x 1920 canvas; its samples include Hangul.
        runtime.UI.DesignHeight = 1920f;
        runtime.UI.Fonts.ScriptLanguage = "ko";
        runtime.UI.Fonts.GameFont = new Font(MellowBargeGame.FontFile);
        // Build loads its sprites by name, so this root has to be in place before the scene
        // factory runs. Registering the scene below only stores the factory.
        runtime.Resources.AddRoot(AppContext.BaseDirectory);
        runtime.Scenes.Register(SceneName, static _ => GalleryBuilder.Build());
    }
}

/// <summary>Builds the gallery's objects.</summary>
internal static class GalleryBuilder
{
    internal static readonly Color Ink = Color.FromHex("#4a3428");
    internal static readonly Color Cream = Color.FromHex("#fffaf2");
    internal static readonly Color Orange = Color.FromHex("#f28c38");
    internal static readonly Color Teal = Color.FromHex("#2a9d8f");
    internal static readonly Color Plum = Color.FromHex("#8e5ba8");

    public static void Build()
    {
        var root = SceneObject.CreateUI("Gallery");
        root.AddComponent<Canvas>();
        root.AddComponent<CanvasScaler>();
        root.AddComponent<TapRaycaster>();
        // The component is attached before the widgets exist, and its fields are filled one by one
        // as Build goes on. Its code cannot count on them until Build has returned.
        var screen = root.AddComponent<GalleryScreen>();

        var backdrop = Child(root, "Backdrop");
        backdrop.Rect!.Stretch();
        var bg = backdrop.AddComponent<Image>();
        bg.Sprite = Resources.Load<Sprite>("Gallery/backdrop");
        // The backdrop covers the whole canvas but is only decoration, so it is kept out of tap
        // handling.
        bg.TapTarget = false;

        var title = Place(Child(root, "Title"), top: 70, height: 110, width: 1000);
        var titleLabel = AddLabel(title, "Widget gallery", 76, Ink);
        titleLabel.Outline = true;
        titleLabel.OutlineColor = Cream;
        titleLabel.OutlineWidth = 3;

        // The widgets page; the tab at the top swaps it for the lists page.
        var widgets = Child(root, "Widgets");
        widgets.Rect!.Stretch();

        // A card with the button and the picture.
        var card = Place(Child(widgets, "Card"), top: 200, height: 300, width: 1000);
        AddPanel(card, Cream);
        var button = Place(Child(card, "Button"), top: 80, height: 150, width: 460, left: 40);
        var buttonImage = AddImage(button, "Gallery/button", Orange, ImageType.Sliced);
        screen.button = button.AddComponent<Button>();
        screen.button.TargetGraphic = buttonImage;
        var buttonText = Child(button, "Text");
        buttonText.Rect!.Stretch();
        // Raises the top edge of the stretched box 6 units above the button, which puts the middle
        // of the box 3 units higher than the button's own.
        buttonText.Rect.OffsetMax = new Vector2(0, 6);
        var tapText = AddLabel(buttonText, "Tap me", 60, Color.White);
        // The caption lies over the button, so it gives up taps and leaves them to the button's
        // graphic.
        tapText.TapTarget = false;
        tapText.Outline = true;
        tapText.OutlineColor = Color.FromHex("#b4561a");
        tapText.OutlineWidth = 2;
        var sparkle = Child(button, "Sparkle");
        screen.sparkle = sparkle.AddComponent<ParticleEmitter>();
        screen.sparkle.sprite = Resources.Load<Sprite>("Gallery/dot");
        // With no play on enable, no loop and a steady rate of 0, the emitter stays idle until
        // something plays it, and then gives one burst of 40.
        screen.sparkle.playOnEnable = false;
        screen.sparkle.loop = false;
        screen.sparkle.burst = 40;
        screen.sparkle.ratePerSecond = 0;
        screen.sparkle.startColor = Color.FromHex("#ffd166");
        screen.sparkle.endColor = Color.FromHex("#ff8fab00");
        screen.sparkle.speed = 700;
        screen.sparkle.lifetime = 0.8f;
        screen.sparkle.SortingOrder = 5;

        var bun = Place(Child(card, "Picture"), top: 30, height: 240, width: 240, right: 60);
        var bunImage = AddImage(bun, "Gallery/bun", Color.White, ImageType.Simple);
        bunImage.PreserveAspect = true;
        screen.bun = bun;
        // Shares its centre line with the picture: 360 / 2 is 180 units from the card's right
        // edge, and so is 60 + 240 / 2.
        var caption = Place(Child(card, "Caption"), top: 250, height: 46, width: 360, right: 0);
        AddLabel(caption, "SVG picture", 34, Ink);

        // Texts in both scripts.
        var texts = Place(Child(widgets, "Texts"), top: 530, height: 130, width: 1000);
        AddPanel(texts, Cream.WithAlpha(0.85f));
        var en = Place(Child(texts, "English"), top: 15, height: 100, width: 460, left: 20);
        AddLabel(en, "Level 12", 64, Teal);
        var ko = Place(Child(texts, "Korean"), top: 15, height: 100, width: 460, right: 20);
        var koLabel = AddLabel(ko, "레벨 12", 64, Plum);
        koLabel.Outline = true;
        koLabel.OutlineColor = Color.White;
        koLabel.OutlineWidth = 3;

        // Gauges: a bar that fills and a round one.
        var gauges = Place(Child(widgets, "Gauges"), top: 690, height: 250, width: 1000);
        AddPanel(gauges, Cream.WithAlpha(0.85f));
        var track = Place(Child(gauges, "Track"), top: 40, height: 64, width: 560, left: 40);
        AddImage(track, "Gallery/panel", Color.FromHex("#e9dccb"), ImageType.Sliced).TapTarget = false;
        var fill = Child(track, "Fill");
        fill.Rect!.Stretch();
        var fillImage = AddImage(fill, "Gallery/bar", Teal, ImageType.Filled);
        fillImage.FillMethod = FillMethod.Horizontal;
        // The starting amount and the "30%" text below are set separately; keep them in step.
        fillImage.FillAmount = 0.3f;
        fillImage.TapTarget = false;
        screen.gauge = fillImage;
        var percent = Place(Child(gauges, "Percent"), top: 40, height: 64, width: 140, left: 610);
        screen.percent = AddLabel(percent, "30%", 50, Ink);

        var ring = Place(Child(gauges, "Ring"), top: 20, height: 200, width: 200, right: 40);
        AddImage(ring, "Gallery/dot", Color.FromHex("#e9dccb"), ImageType.Simple).TapTarget = false;
        var ringFill = Child(ring, "Fill");
        ringFill.Rect!.Stretch();
        var radial = AddImage(ringFill, "Gallery/dot", Orange, ImageType.Filled);
        radial.FillMethod = FillMethod.Radial;
        radial.FillOrigin = FillOrigin.RadialTop;
        radial.TapTarget = false;
        screen.radial = radial;
        // Turns the disc into a ring: (200 - 120) / 2 = 40 on each side centres the hole and
        // leaves a band 40 units thick. It is created after the fill so that it lies over it.
        var hole = Place(Child(ring, "Hole"), top: 40, height: 120, width: 120, left: 40);
        AddImage(hole, "Gallery/dot", Cream, ImageType.Simple).TapTarget = false;

        // Slider with its value.
        var sliderObj = Place(Child(gauges, "Slider"), top: 150, height: 60, width: 560, left: 40);
        var sliderTrack = AddImage(sliderObj, "Gallery/panel", Color.FromHex("#e9dccb"), ImageType.Sliced);
        _ = sliderTrack;
        var sliderFill = Child(sliderObj, "Fill");
        sliderFill.Rect!.Stretch();
        AddImage(sliderFill, "Gallery/panel", Plum, ImageType.Sliced).TapTarget = false;
        var handle = Child(sliderObj, "Handle");
        handle.Rect!.SizeDelta = new Vector2(76, 76);
        AddImage(handle, "Gallery/dot", Color.White, ImageType.Simple);
        screen.slider = sliderObj.AddComponent<Slider>();
        screen.slider.FillRect = sliderFill.Rect;
        screen.slider.HandleRect = handle.Rect;
        // Set once both rects are assigned, so the slider has its parts when the value arrives.
        // The label's "60" is written by hand to match 0.6.
        screen.slider.Value = 0.6f;
        var sliderValue = Place(Child(gauges, "SliderValue"), top: 150, height: 60, width: 140, left: 610);
        screen.sliderValue = AddLabel(sliderValue, "60", 50, Ink);

        // A list of rows in a scroll view.
        var list = Place(Child(widgets, "List"), top: 970, height: 900, width: 1000);
        AddPanel(list, Cream.WithAlpha(0.9f));
        var viewport = Child(list, "Viewport");
        viewport.Rect!.Stretch();
        viewport.Rect.OffsetMin = new Vector2(20, 20);
        viewport.Rect.OffsetMax = new Vector2(-20, -20);
        var content = Child(viewport, "Content");
        var c = content.Rect!;
        // Anchored along the viewport's top edge with the pivot at the top, so the content keeps
        // its upper edge in place and grows downward as rows are added.
        c.AnchorMin = new Vector2(0, 1);
        c.AnchorMax = new Vector2(1, 1);
        c.Pivot = new Vector2(0.5f, 1);
        c.SizeDelta = new Vector2(0, 0);
        var column = content.AddComponent<VerticalLayout>();
        column.Spacing = 14;
        column.Padding = new Padding(10, 10, 10, 10);
        column.ControlChildWidth = true;
        // The height starts at 0 and comes from the rows: 36 × 110 plus 35 gaps of 14 plus 20 of
        // padding is 4470 units, against a viewport of 900 - 40 = 860, so there is plenty to
        // scroll.
        column.FitToChildren = true;
        var scroll = list.AddComponent<ScrollView>();
        scroll.Viewport = viewport.Rect;
        scroll.Content = c;
        scroll.Vertical = true;
        screen.scroll = scroll;
        for (var i = 1; i <= 36; i++)
        {
            BuildRow(content, i, screen);
        }

        // Switching pages hides the widgets page and rewrites the title, which is why both are
        // passed along with the root.
        GalleryListsBuilder.Build(root, widgets, titleLabel);

        // The popup: dimmed block behind a panel that scales in.
        var popup = Child(root, "Popup");
        popup.Rect!.Stretch();
        var popupCanvas = popup.AddComponent<Canvas>();
        popupCanvas.OverrideSorting = true;
        // Higher than the sparkle's order of 5, so a burst still in flight does not show over the
        // popup.
        popupCanvas.SortingOrder = 10;
        popup.AddComponent<TapRaycaster>();
        var block = Child(popup, "Block");
        block.Rect!.Stretch();
        var blockImage = block.AddComponent<Image>();
        blockImage.Color = new Color(0.15f, 0.1f, 0.08f, 0.25f);
        var panel = Child(popup, "Panel");
        panel.Rect!.SizeDelta = new Vector2(760, 460);
        // Negative y points down, as in Place, so the panel sits 380 units below its anchor.
        panel.Rect.AnchoredPosition = new Vector2(0, -380);
        AddPanel(panel, Color.White);
        var popupTitle = Place(Child(panel, "Title"), top: 40, height: 90, width: 680);
        AddLabel(popupTitle, "Popup", 64, Ink);
        var popupText = Place(Child(panel, "Text"), top: 130, height: 150, width: 680);
        var body = AddLabel(popupText, "It scales in with an out-back ease. 팝업이 열렸어요!", 40, Ink);
        body.Wrap = true;
        var close = Place(Child(panel, "Close"), top: 300, height: 120, width: 340);
        var closeImage = AddImage(close, "Gallery/button", Teal, ImageType.Sliced);
        screen.closeButton = close.AddComponent<Button>();
        screen.closeButton.TargetGraphic = closeImage;
        var closeText = Child(close, "Text");
        closeText.Rect!.Stretch();
        AddLabel(closeText, "Close", 50, Color.White).TapTarget = false;
        screen.popup = popup;
        screen.popupPanel = panel;
        // Switched off only after everything inside is built; the screen holds the reference
        // needed to show it again.
        popup.SetActive(false);
    }

    /// <summary>
    /// Adds one row and its button. Colour follows i % 2 and script follows i % 3, so the mixes
    /// vary: row 3 is white with Hangul and an orange button, row 6 is tinted with Hangul and a
    /// plum one.
    /// </summary>
    private static void BuildRow(SceneObject content, int i, GalleryScreen screen)
    {
        var row = Child(content, $"Row{i}");
        // The width is left at 0 because the column controls it; only the height of 110 counts.
        row.Rect!.SizeDelta = new Vector2(0, 110);
        AddImage(row, "Gallery/panel", i % 2 == 0 ? Color.FromHex("#fdf0e0") : Color.White, ImageType.Sliced);
        var name = Child(row, "Name");
        var n = name.Rect!;
        n.AnchorMin = new Vector2(0, 0);
        // In a row 940 units wide the name gets 0.65 × 940 - 40 = 571 units, while the button
        // starts at 940 - 16 - 220 = 704, so the two do not meet.
        n.AnchorMax = new Vector2(0.65f, 1);
        n.SizeDelta = new Vector2(-40, 0);
        n.AnchoredPosition = new Vector2(10, 0);
        var label = AddLabel(name, i % 3 == 0 ? $"스테이지 {i}" : $"Stage row {i}", 44, Ink);
        label.Alignment = TextAlignment.MiddleLeft;
        label.TapTarget = false;

        var go = Child(row, "Go");
        var g = go.Rect!;
        g.AnchorMin = new Vector2(1, 0.5f);
        g.AnchorMax = new Vector2(1, 0.5f);
        g.Pivot = new Vector2(1, 0.5f);
        g.SizeDelta = new Vector2(220, 84);
        g.AnchoredPosition = new Vector2(-16, 0);
        var image = AddImage(go, "Gallery/button", i % 2 == 0 ? Plum : Orange, ImageType.Sliced);
        var button = go.AddComponent<Button>();
        button.TargetGraphic = image;
        var text = Child(go, "Text");
        text.Rect!.Stretch();
        AddLabel(text, "Level up", 36, Color.White).TapTarget = false;
        // Appended in row order, so a button's position in the list follows its row number.
        screen.rowButtons.Add(button);
    }

    internal static SceneObject Child(SceneObject parent, string name) => SceneObject.CreateChild(parent, name);

    /// <summary>Anchors a child to the top of its parent: a distance from the top, and from the left or right (else centred).</summary>
    internal static SceneObject Place(SceneObject obj, float top, float height, float width, float? left = null, float? right = null)
    {
        var r = obj.Rect!;
        // The side chosen here serves as anchor and pivot alike, so the offset is measured between
        // matching edges. If both sides are given, left wins.
        var x = left is not null ? 0f : right is not null ? 1f : 0.5f;
        r.AnchorMin = new Vector2(x, 1);
        r.AnchorMax = new Vector2(x, 1);
        r.Pivot = new Vector2(x, 1);
        r.SizeDelta = new Vector2(width, height);
        // A distance from the right must point inward, so it is negated: left 40 gives x = 40,
        // right 60 gives x = -60, and neither gives 0.
        r.AnchoredPosition = new Vector2(left ?? -(right ?? 0), -top);
        return obj;
    }

    internal static Image AddImage(SceneObject obj, string sprite, Color color, ImageType type)
        => Widgets.AddImage(obj, Resources.Load<Sprite>(sprite), color, type);

    private static void AddPanel(SceneObject obj, Color color) => AddImage(obj, "Gallery/panel", color, ImageType.Sliced).TapTarget = true;

    /// <summary>
    /// Labels made here stay on one line; a caller with longer text turns Wrap on afterwards, as
    /// the popup's body does.
    /// </summary>
    internal static Label AddLabel(SceneObject obj, string text, float size, Color color)
    {
        var label = Widgets.AddLabel(obj, text, size, color);
        label.Wrap = false;
        return label;
    }
}
