/*
 * Builds the scene trees of two advert overlays, a full-screen card and a banner strip along the
 * bottom edge. `Register` ties each builder to the template path its component declares, so it has
 * to run before either path is loaded. Both builders start from the same canvas helper, lay out
 * pictures and labels under it, then add the component that runs the overlay and hand it the parts
 * it works on. The tip and countdown labels get no text here.
 */
using System.Numerics;
using MellowBarge.Engine;
using MellowBarge.Game.Localization;
using MellowBarge.Game.Services.House;

namespace MellowBarge.Game.Screens;

/// <summary>The house adverts' looks: the full-screen card and the banner strip at the bottom.</summary>
public static class HouseAdTemplates
{
    /// <summary>Above every dialog: a phone shows adverts over the whole app.</summary>
    public const int CardSortingOrder = 1000;

    /// <summary>
    /// Kept below the card's 1000, so a card drawn while the banner is up covers it.
    /// </summary>
    public const int BannerSortingOrder = 900;

    public static void Register(ResourceStore resources)
    {
        resources.RegisterTemplate(HouseAdCard.TemplatePath, BuildCard);
        resources.RegisterTemplate(HouseAdBanner.TemplatePath, BuildBanner);
    }

    /// <summary>
    /// Sizes and positions in both builders are in units of this 1080 x 1920 reference; the card's
    /// 900-wide panel, for one, leaves 90 on each side.
    /// </summary>
    private static SceneObject OverlayCanvas(string name, int order)
    {
        var root = SceneObject.CreateTemplate(name);
        root.AddComponent<Canvas>().SortingOrder = order;
        root.AddComponent<CanvasScaler>().ReferenceResolution = new Vector2(1080f, 1920f);
        root.AddComponent<TapRaycaster>();
        return root;
    }

    private static SceneObject BuildCard()
    {
        var root = OverlayCanvas("AdCard", CardSortingOrder);

        // The backdrop takes every tap, so nothing underneath reacts while the advert plays.
        Ui.Image(Ui.Fill(root, "Backdrop"), null, taps: true, color: new Color(0.12f, 0.08f, 0.06f, 0.92f));

        // Parts are placed from the panel's centre with y pointing up: the top edge is at 620, so
        // the badge and close button at 560 sit just under it.
        var panel = Ui.Box(root, "Panel", 0f, 0f, 900f, 1240f);
        Ui.Image(panel, "UI/Panel").Type = ImageType.Sliced;
        var badge = Ui.Box(panel, "Badge", -360f, 560f, 110f, 56f);
        Ui.Image(badge, "UI/ButtonGold").Type = ImageType.Sliced;
        Ui.Text(badge, "Label", 0f, 2f, 100f, 46f, 30f, Ui.Ink, text: "AD");
        var title = Ui.Text(panel, "Title", 0f, 480f, 600f, 90f, 64f, Ui.Ink);
        title.SceneObject.AddComponent<LocalizingText>().key = "ad_title";

        // Pictures are drawn near their design size so they stay sharp.
        Ui.Picture(panel, "Halo", "UI/LevelBadge", 0f, 170f, 380f, 380f).Color = new Color(1f, 1f, 1f, 0.35f);
        var picture = Ui.Picture(panel, "Picture", "Character/Stage01", 0f, 170f, 260f, 260f);
        picture.PreserveAspect = true;
        var tip = Ui.Text(panel, "Tip", 0f, -200f, 760f, 200f, 48f, Ui.Ink);
        tip.AutoShrink = true;

        var count = Ui.Bold(panel, "Countdown", 0f, -420f, 700f, 90f, 54f);

        var close = Ui.Button(panel, "AdCloseButton", "UI/IconClose", 390f, 560f, 110f, 110f);
        ((Image)close.TargetGraphic!).Type = ImageType.Simple;

        var card = root.AddComponent<HouseAdCard>();
        card.tipTxt = tip;
        card.countTxt = count;
        card.picture = picture;
        card.closeBtn = close;
        return root;
    }

    private static SceneObject BuildBanner()
    {
        var root = OverlayCanvas("AdBanner", BannerSortingOrder);

        var frame = SceneObject.CreateChild(root, "AdBannerButton");
        // Both anchors and the pivot are at bottom centre, so the strip hangs from the screen's
        // lower edge, 8 units up, and a larger size grows it upwards and evenly to both sides.
        var rect = frame.Rect!;
        rect.AnchorMin = new Vector2(0.5f, 0f);
        rect.AnchorMax = new Vector2(0.5f, 0f);
        rect.Pivot = new Vector2(0.5f, 0f);
        rect.AnchoredPosition = new Vector2(0f, 8f);
        rect.SizeDelta = HouseAdNetwork.BANNER_SIZE * HouseBannerView.UNITS_PER_SIZE;
        var strip = Ui.Image(frame, "UI/Panel", taps: true);
        strip.Type = ImageType.Sliced;
        var tap = frame.AddComponent<Button>();
        tap.TargetGraphic = strip;

        var content = Ui.Fill(frame, "Content", 18f, 12f, 18f, 12f);
        var badge = Ui.Box(content, "Badge", -360f, 30f, 72f, 40f);
        Ui.Image(badge, "UI/ButtonGold").Type = ImageType.Sliced;
        Ui.Text(badge, "Label", 0f, 1f, 64f, 32f, 22f, Ui.Ink, text: "AD");
        var picture = Ui.Picture(content, "Picture", "Food/Food03", -275f, -4f, 90f, 90f);
        // The label spans -215 to 385 and the picture ends at -230, which leaves 15 between them;
        // widening either means moving the other.
        var tip = Ui.Text(content, "Tip", 85f, 0f, 600f, 96f, 34f, Ui.Ink, TextAlignment.MiddleLeft);

        var banner = root.AddComponent<HouseAdBanner>();
        banner.frame = rect;
        banner.content = content;
        banner.tipTxt = tip;
        banner.picture = picture;
        banner.tapBtn = tap;
        return root;
    }
}
