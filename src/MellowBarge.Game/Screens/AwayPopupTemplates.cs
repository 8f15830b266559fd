/*
 * Builds the object trees of two dialogs in code and makes them available to the popup registry.
 * Register ties each resource path to its builder, and Fill ties each popup id to a load of that
 * path, so a builder's result reaches the list through the resource store. Both builders start
 * from the shared popup frame, add rows through Row, then hand the labels and buttons to the popup
 * component on the root, which they return as the template.
 */
using MellowBarge.Engine;
using MellowBarge.Game.Localization;
using MellowBarge.Game.Popups;
using MellowBarge.Game.UI;

namespace MellowBarge.Game.Screens;

/// <summary>The looks of the "While you were away" dialog and of the statistics page.</summary>
public static class AwayPopupTemplates
{
    public const string AwayPath = "Popups/PopupAway";
    public const string StatsPath = "Popups/PopupStats";

    /// <summary>
    /// Links ids to paths for Fill. A dialog added here also needs its path registered with a
    /// builder in Register, or the load in Fill has no builder from this class behind it.
    /// </summary>
    public static readonly IReadOnlyDictionary<E_Popup, string> Paths = new Dictionary<E_Popup, string>
    {
        [E_Popup.PopupAway] = AwayPath,
        [E_Popup.PopupStats] = StatsPath,
    };

    private static readonly Color Faded = Ui.Ink.WithAlpha(0.7f);

    /// <summary>
    /// Passes the builders as delegates; neither is called in this method itself.
    /// </summary>
    public static void Register(ResourceStore resources)
    {
        resources.RegisterTemplate(AwayPath, BuildAway);
        resources.RegisterTemplate(StatsPath, BuildStats);
    }

    public static void Fill(PopupList list, ResourceStore resources)
    {
        foreach (var (id, path) in Paths)
        {
            // The load sits inside the lambda, so it happens only when the list calls it, and by
            // then Register must have run on the same store. Each pass of the loop has its own
            // path, so the lambdas don't share one.
            list.AddLater(id, () => resources.LoadTemplate(path));
        }
    }

    /// <summary>A row of the dialog: icon, name on the left, the figure on the right.</summary>
    private static Label Row(SceneObject parent, string name, float y, float height, string icon, string key, float valueSize)
    {
        var row = Ui.Box(parent, name, 0f, y, 780f, height);
        Ui.Image(row, "UI/DialogRow").Type = ImageType.Sliced;
        // Sizes follow the row: a height of 120 gives an icon of 74.4, and a value size of 50
        // gives a name size of 41.
        var size = height * 0.62f;
        Ui.Picture(row, "Icon", icon, -330f, 0f, size, size).PreserveAspect = true;
        var caption = Ui.Text(row, "Name", -110f, 0f, 360f, height * 0.7f, valueSize * 0.82f, Ui.Ink, TextAlignment.MiddleLeft);
        caption.SceneObject.AddComponent<LocalizingText>().key = key;
        var value = Ui.Text(row, "Value", 205f, 0f, 330f, height * 0.7f, valueSize, Ui.Ink, TextAlignment.MiddleRight);
        value.AutoShrink = true;
        // Long figures may shrink to 60% of their size, so 50 goes down to 30 at the least.
        value.MinFontSize = valueSize * 0.6f;
        // Only the figure is returned for the popup to fill; the name gets its text through its
        // key.
        return value;
    }

    private static SceneObject BuildAway()
    {
        var (root, title, close) = PopupTemplates.Frame("PopupAway", 900f, 940f);
        title.SceneObject.AddComponent<LocalizingText>().key = "away_title";
        Ui.Picture(root, "Clock", "UI/IconClock", 0f, 250f, 150f, 150f).PreserveAspect = true;
        var time = Ui.Text(root, "Time", 0f, 120f, 780f, 80f, 50f, Ui.Ink);
        var cap = Ui.Text(root, "Cap", 0f, 55f, 780f, 50f, 32f, Faded);
        var coins = Row(root, "Coins", -60f, 120f, "UI/Coin", "away_coins", 50f);
        var goods = Row(root, "Goods", -195f, 120f, "UI/Hopper", "away_goods", 50f);

        var ok = Ui.Button(root, "Ok", "UI/ButtonGreen", 0f, -350f, 360f, 150f);
        Ui.Bold(ok.SceneObject, "Caption", 0f, 6f, 300f, 70f, 54f).SceneObject.AddComponent<LocalizingText>().key = "ok";
        var twice = Ui.Button(root, "Double", "UI/ButtonPurple", 200f, -350f, 360f, 150f);
        Ui.Picture(twice.SceneObject, "Video", "UI/IconVideo", -115f, 4f, 76f, 76f);
        Ui.Bold(twice.SceneObject, "Caption", 40f, 6f, 240f, 70f, 46f).SceneObject.AddComponent<LocalizingText>().key = "away_double";

        var popup = root.AddComponent<PopupAway>();
        popup.timeTxt = time;
        popup.capTxt = cap;
        popup.coinTxt = coins;
        popup.goodsTxt = goods;
        popup.okBtn = ok;
        popup.doubleBtn = twice;
        popup.closeBtn = close;
        return root;
    }

    private static SceneObject BuildStats()
    {
        var (root, title, close) = PopupTemplates.Frame("PopupStats", 900f, 1240f);
        title.SceneObject.AddComponent<LocalizingText>().key = "stats";
        const float top = 460f;
        const float gap = 106f;
        // Rows step down by index: row 0 is at 460 and row 8 at 460 - 848 = -388. The gap of 106
        // leaves 14 between rows 92 high.
        Label Figure(int index, string name, string icon, string key) => Row(root, name, top - (gap * index), 92f, icon, key, 40f);

        var popup = root.AddComponent<PopupStats>();
        popup.playedTxt = Figure(0, "Played", "UI/IconClock", "stats_played");
        popup.awayTxt = Figure(1, "Away", "UI/IconClock", "stats_away");
        popup.coinsTxt = Figure(2, "Coins", "UI/Coin", "stats_coins");
        popup.coinsAwayTxt = Figure(3, "CoinsAway", "UI/CoinSmall", "stats_coins_away");
        popup.incomeTxt = Figure(4, "Income", "UI/Coin", "stats_income");
        popup.goodsTxt = Figure(5, "Goods", "UI/Hopper", "stats_goods");
        popup.resetsTxt = Figure(6, "Resets", "UI/IconReset", "stats_resets");
        popup.levelsTxt = Figure(7, "Levels", "UI/IconArrowUp", "stats_levels");
        popup.stageTxt = Figure(8, "Stage", "UI/IconStar", "stats_stage");
        // Takes the slot after row 8, lowered by 10 more: 460 - 954 - 10 = -504. Adding a row
        // means moving this line too.
        popup.lastSaveTxt = Ui.Text(root, "LastSave", 0f, top - (gap * 9) - 10f, 780f, 60f, 32f, Faded);
        popup.closeBtn = close;
        return root;
    }
}
