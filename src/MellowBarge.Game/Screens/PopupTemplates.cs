/*
 * Builds the dialogs as object trees in code instead of loading them from asset files. Register
 * hands the builder methods to the resource store under their paths, and Fill ties each dialog id
 * to a later load of its path, so Register has to have run by the time a dialog is first asked
 * for. The two level dialogs share one set of pieces (frame, figure rows, buy switches, price
 * button); each builder places them, then adds the popup component and hands it the labels and
 * buttons it works with. Positions are offsets from the parent's centre, with y growing upward.
 */
using System.Numerics;
using MellowBarge.Engine;
using MellowBarge.Game.Localization;
using MellowBarge.Game.Popups;
using MellowBarge.Game.UI;

namespace MellowBarge.Game.Screens;

/// <summary>The dialogs' templates, registered by resource path, and which template each dialog id opens.</summary>
public static class PopupTemplates
{
    /// <summary>
    /// PopupLayer.Build loads the back block by this same constant. It has no entry in Paths
    /// because no dialog id opens it.
    /// </summary>
    public const string BackBlockPath = "Popups/BackBlock";
    public const string LineLevelPath = "Popups/PopupLineLevel";
    public const string StageLevelPath = "Popups/PopupStageLevel";

    public static readonly Color Plus = Color.FromHex("#3E9A3A");

    /// <summary>Dialog id → template path. Ids without an entry open nothing.</summary>
    public static readonly IReadOnlyDictionary<E_Popup, string> Paths = new Dictionary<E_Popup, string>
    {
        [E_Popup.PopupLineLevel] = LineLevelPath,
        [E_Popup.PopupStageLevel] = StageLevelPath,
        [E_Popup.PopupPlayerLevel] = RewardPopupTemplates.PlayerLevelPath,
        [E_Popup.PopupStageUnlock] = RewardPopupTemplates.StageUnlockPath,
        [E_Popup.PopupBuff] = RewardPopupTemplates.BuffPath,
    };

    /// <summary>
    /// Passes the builders as delegates, so no object is made in this method. A new dialog needs
    /// its path registered here or in RewardPopupTemplates.Register, and an entry in Paths as well.
    /// </summary>
    public static void Register(ResourceStore resources)
    {
        resources.RegisterTemplate(BackBlockPath, BuildBackBlock);
        resources.RegisterTemplate(LineLevelPath, BuildLineLevel);
        resources.RegisterTemplate(StageLevelPath, BuildStageLevel);
        RewardPopupTemplates.Register(resources);
    }

    /// <summary>Gives <paramref name="list"/> the template of every id that has one, made when the dialog is first asked for.</summary>
    public static void Fill(PopupList list, ResourceStore resources)
    {
        foreach (var (id, path) in Paths)
        {
            // The loop variables are new on each pass, so each lambda keeps its own path even
            // though it runs long after the loop has ended.
            list.AddLater(id, () => resources.LoadTemplate(path));
        }
    }

    /// <summary>
    /// The block has a canvas of its own with OverrideSorting on, so it can be ordered apart from
    /// the canvas it is placed under. Its picture starts clear but is still a tap target.
    /// </summary>
    private static SceneObject BuildBackBlock()
    {
        var root = SceneObject.CreateTemplate("BackBlock");
        root.Rect!.Stretch();
        var canvas = root.AddComponent<Canvas>();
        canvas.OverrideSorting = true;
        root.AddComponent<TapRaycaster>();
        var image = Ui.Image(Ui.Fill(root, "Dim"), "UI/BackBlock", taps: true, color: Color.Clear);

        // The screen below a dialog stands still while it is open: one picture with its dimming.
        image.SceneObject.AddComponent<CoversBelow>();

        var block = root.AddComponent<BackBlocking>();
        block.image = image;
        block.canvas = canvas;
        return root;
    }

    /// <summary>The dialog frame: panel, title strip, close button. Returns the root and the title label.</summary>
    internal static (SceneObject Root, Label Title, Button Close) Frame(string name, float width, float height)
    {
        var root = SceneObject.CreateTemplate(name);
        root.Rect!.SizeDelta = new Vector2(width, height);

        // A dialog stands still once it has opened: it is kept as one cached picture.
        root.AddComponent<CachedLayer>();
        Ui.Image(Ui.Fill(root, "Panel"), "UI/Panel", taps: true).Type = ImageType.Sliced;
        // The strip is centred 10 below the panel's top edge and is 120 tall, so it stands out 50
        // above the panel. In a frame 900 wide it is 680 wide and ends at x 340, short of the
        // close button, which starts at 365.
        var header = Ui.Box(root, "Header", 0f, (height / 2f) - 10f, width - 220f, 120f);
        Ui.Image(header, "UI/PanelHeader").Type = ImageType.Sliced;
        var title = Ui.Bold(header, "Title", 0f, 4f, width - 280f, 80f, 52f);
        var close = Ui.Button(root, "Close", "UI/ButtonClose", (width / 2f) - 30f, (height / 2f) - 20f, 110f, 110f);
        return (root, title, close);
    }

    /// <summary>A figure row: icon, name, current value and the green gain of the next level.</summary>
    internal static (Label Value, Label Increase) FigureRow(SceneObject parent, string name, float y, string icon, string key, float width = 780f)
    {
        // Icon and name are placed from the left edge and the gain from the right, while the value
        // stays at x 45 whatever the width. At 780 the left edge is -390, which puts the icon at
        // -320, the name at -140 and the gain at 280.
        var row = Ui.Box(parent, name, 0f, y, width, 120f);
        Ui.Image(row, "UI/DialogRow").Type = ImageType.Sliced;
        var left = -width / 2f;
        var iconImage = Ui.Picture(row, "Icon", icon, left + 70f, 0f, 76f, 76f);
        iconImage.PreserveAspect = true;
        var caption = Ui.Text(row, "Name", left + 250f, 0f, 220f, 70f, 38f, Ui.Ink, TextAlignment.MiddleLeft);
        caption.SceneObject.AddComponent<LocalizingText>().key = key;
        var value = Ui.Text(row, "Value", 45f, 0f, 230f, 76f, 48f, Ui.Ink, TextAlignment.MiddleRight);
        var increase = Ui.Text(row, "Increase", (width / 2f) - 110f, 0f, 180f, 76f, 46f, Plus, TextAlignment.MiddleLeft);
        return (value, increase);
    }

    /// <summary>The big green button with a caption (and how many levels it buys) above a coin and the price.</summary>
    internal static (Button Button, Label Price, Label Count) PriceButton(SceneObject parent, float y)
    {
        var button = Ui.Button(parent, "LevelUp", "UI/ButtonGreen", 0f, y, 520f, 160f);
        var caption = Ui.Bold(button.SceneObject, "Caption", -20f, 34f, 300f, 64f, 50f);
        caption.SceneObject.AddComponent<LocalizingText>().key = "level_up";
        var count = Ui.Bold(button.SceneObject, "Count", 185f, 34f, 120f, 60f, 44f, TextAlignment.MiddleLeft);
        Ui.Picture(button.SceneObject, "Coin", "UI/Coin", -110f, -30f, 54f, 54f);
        // The price has a box 260 wide, and AutoShrink makes a long amount smaller to fit it.
        var price = Ui.Bold(button.SceneObject, "Price", 50f, -30f, 260f, 56f, 44f);
        price.AutoShrink = true;
        return (button, price, count);
    }

    /// <summary>The ×1, ×10 and Max switches in a row above the level-up button.</summary>
    internal static BuyAmountSelector BuySwitches(SceneObject parent, float y)
    {
        // Three switches 180 wide at -200, 0 and 200 leave gaps of 20 and 10 at each end of the
        // 600 row.
        var row = Ui.Box(parent, "BuyAmount", 0f, y, 600f, 84f);
        Button Switch(string name, float x, string text, string? key = null)
        {
            var button = Ui.Button(row, name, "UI/ButtonGray", x, 0f, 180f, 84f);
            var caption = Ui.Bold(button.SceneObject, "Caption", 0f, 3f, 160f, 60f, 40f);
            caption.Text = text;
            // Only Max passes a key; ×1 and ×10 keep their literal text in every language.
            if (key is not null)
            {
                caption.SceneObject.AddComponent<LocalizingText>().key = key;
            }

            return button;
        }

        var selector = row.AddComponent<BuyAmountSelector>();
        selector.oneBtn = Switch("One", -200f, "×1");
        selector.tenBtn = Switch("Ten", 0f, "×10");
        selector.maxBtn = Switch("Max", 200f, "Max", "max");
        selector.onSprite = Ui.Art("UI/ButtonOrange");
        // The same art the switches are built with, so one that is off looks as it did when built.
        selector.offSprite = Ui.Art("UI/ButtonGray");
        return selector;
    }

    /// <summary>The gold Max plate where the level-up button was, once no level is left.</summary>
    internal static SceneObject MaxPlate(SceneObject parent, float y)
    {
        // Has the size of PriceButton, so at the same y it covers that button exactly.
        var plate = Ui.Picture(parent, "MaxPlate", "UI/ButtonGold", 0f, y, 520f, 160f);
        plate.Type = ImageType.Sliced;
        Ui.Picture(plate.SceneObject, "Star", "UI/IconStar", -110f, 4f, 84f, 84f);
        Ui.Bold(plate.SceneObject, "Caption", 40f, 4f, 220f, 80f, 60f).SceneObject.AddComponent<LocalizingText>().key = "max";
        return plate.SceneObject;
    }

    private static SceneObject BuildLineLevel()
    {
        var (root, title, close) = Frame("PopupLineLevel", 900f, 980f);
        Ui.Picture(root, "Hopper", "UI/Hopper", 0f, 250f, 170f, 190f).PreserveAspect = true;
        var profit = FigureRow(root, "Profit", 70f, "UI/Coin", "profit");
        var speed = FigureRow(root, "Speed", -70f, "UI/IconClock", "speed");
        var buy = BuySwitches(root, -195f);
        // The tuple is taken apart by position, and price and count are both labels: swapping them
        // would still compile and put each text in the other's place.
        var (button, price, count) = PriceButton(root, -340f);
        var max = MaxPlate(root, -340f);

        var popup = root.AddComponent<PopupLineLevel>();
        popup.lineLvTxt = title;
        popup.profitTxt = profit.Value;
        popup.profitIncreaseTxt = profit.Increase;
        popup.speedTxt = speed.Value;
        popup.speedIncreaseTxt = speed.Increase;
        popup.priceTxt = price;
        popup.levelUpBtn = button;
        popup.countTxt = count;
        popup.buyAmount = buy;
        popup.maxObj = max;
        popup.closeBtn = close;
        return root;
    }

    private static SceneObject BuildStageLevel()
    {
        var (root, title, close) = Frame("PopupStageLevel", 900f, 1120f);

        var character = Ui.Picture(root, "Character", "Character/Stage01", 0f, 395f, 170f, 170f);
        character.PreserveAspect = true;
        var badge = Ui.Picture(root, "ResetBadge", "UI/ResetBadge", 330f, 395f, 90f, 90f).SceneObject;
        var resets = Ui.Bold(badge, "Count", 0f, 0f, 90f, 60f, 40f);
        Ui.Text(root, "ResetCaption", 330f, 325f, 200f, 44f, 30f, Ui.Ink).SceneObject.AddComponent<LocalizingText>().key = "reset_count";

        // Cells open so far, a gauge toward the last one, and the next count (or Max).
        var now = Ui.Bold(root, "NowCell", -370f, 250f, 90f, 70f, 52f);
        // The gauge runs from -300 to 300, between the current count, which ends at -325, and the
        // next one, which starts at 310.
        var gauge = Ui.Box(root, "CellGauge", 0f, 250f, 600f, 48f);
        var slider = Ui.Gauge(gauge);
        var next = Ui.Bold(root, "NextCell", 375f, 250f, 130f, 70f, 44f);

        var cells = FigureRow(root, "Cells", 130f, "UI/CellOn", "cells");
        var speed = FigureRow(root, "Speed", 0f, "UI/IconClock", "speed");
        var profit = FigureRow(root, "Profit", -130f, "UI/Coin", "profit");
        var buy = BuySwitches(root, -315f);
        var (button, price, count) = PriceButton(root, -460f);

        // The reset sits above where Level Up was, so a click meant for Level Up never lands on it.
        var reset = Ui.Box(root, "ResetOffer", 0f, -300f, 820f, 200f);
        Ui.Text(reset, "Offer", 0f, 75f, 800f, 50f, 36f, Ui.Ink).SceneObject.AddComponent<LocalizingText>().key = "reset_offer";
        // Centred at -320 in the dialog and 100 tall, the button ends at -370, 10 above the top of
        // Level Up at -380. With both icon and caption, Ui.Button puts the icon at x -150 and
        // moves the caption 35 to the right.
        var resetBtn = Ui.Button(reset, "Reset", "UI/ButtonRed", 0f, -20f, 400f, 100f, "UI/IconReset", "reset");

        var popup = root.AddComponent<PopupStageLevel>();
        popup.stageTxt = title;
        popup.slider = slider;
        popup.resetTxt = resets;
        popup.cellTxt = cells.Value;
        popup.cellIncreaseTxt = cells.Increase;
        popup.speedTxt = speed.Value;
        popup.speedIncreaseTxt = speed.Increase;
        popup.profitTxt = profit.Value;
        popup.profitIncreaseTxt = profit.Increase;
        popup.priceTxt = price;
        popup.levelupBtn = button;
        popup.countTxt = count;
        popup.buyAmount = buy;
        popup.resetBtn = resetBtn;
        popup.resetObj = reset;
        popup.nowCellTxt = now;
        popup.nextCellTxt = next;
        popup.characterImg = character;
        popup.closeBtn = close;
        return root;
    }
}
