/*
 * Builds the object trees of the general dialogs in code and makes them reachable by resource path
 * and by dialog id. Register hands the store one builder per path, and Fill gives the popup list
 * one loader per id that asks the store for that path, so Register has to run before any of those
 * loaders does. Each builder starts from a bare panel or a titled frame, adds pictures, labels and
 * buttons through the small row and button helpers, then attaches the dialog's component and
 * assigns its fields. A field left unassigned here shows up in the dialog's component, not in this
 * code.
 */
using System.Numerics;
using MellowBarge.Engine;
using MellowBarge.Game.Core;
using MellowBarge.Game.Data;
using MellowBarge.Game.Localization;
using MellowBarge.Game.Popups;
using MellowBarge.Game.UI;

namespace MellowBarge.Game.Screens;

/// <summary>
/// The templates of the general dialogs — question, notice, new food, stage at its last level —
/// and of the settings and the food collection, registered by resource path with the dialog id each one opens under.
/// </summary>
public static class InfoPopupTemplates
{
    public const string AskPath = "Popups/PopupAsk";
    public const string NoticePath = "Popups/PopupNotice";
    public const string NewFoodPath = "Popups/PopupNewFood";
    public const string StageMaxLevelPath = "Popups/PopupStageMaxLevel";
    public const string SettingsPath = "Popups/PopupSettings";
    public const string FoodCollectionPath = "Popups/PopupFoodCollection";
    /// <summary>
    /// The card is a part of the collection dialog and opens under no id of its own, so it is
    /// registered but has no entry in Paths.
    /// </summary>
    public const string FoodCardPath = "Popups/FoodCard";

    /// <summary>
    /// Fill walks this map, so a new dialog needs an entry here as well as a registration in
    /// Register. The index initializer lets a repeated id silently replace the earlier path instead
    /// of throwing.
    /// </summary>
    public static readonly IReadOnlyDictionary<E_Popup, string> Paths = new Dictionary<E_Popup, string>
    {
        [E_Popup.PopupAsk] = AskPath,
        [E_Popup.PopupNotice] = NoticePath,
        [E_Popup.PopupNewFood] = NewFoodPath,
        [E_Popup.PopupStageMaxLevel] = StageMaxLevelPath,
        [E_Popup.PopupSettings] = SettingsPath,
        [E_Popup.PopupFoodCollection] = FoodCollectionPath,
    };

    /// <summary>
    /// Passes the build methods themselves, not finished objects. The card goes in ahead of the
    /// collection because building the collection loads the card by its path.
    /// </summary>
    public static void Register(ResourceStore resources)
    {
        resources.RegisterTemplate(AskPath, BuildAsk);
        resources.RegisterTemplate(NoticePath, BuildNotice);
        resources.RegisterTemplate(NewFoodPath, BuildNewFood);
        resources.RegisterTemplate(StageMaxLevelPath, BuildStageMaxLevel);
        resources.RegisterTemplate(SettingsPath, BuildSettings);
        resources.RegisterTemplate(FoodCardPath, BuildFoodCard);
        resources.RegisterTemplate(FoodCollectionPath, BuildFoodCollection);
    }

    /// <summary>
    /// Loads nothing itself: the list receives a function per id, and the template is fetched when
    /// that function is called. The loop variables are new on each pass, so every function keeps
    /// its own path.
    /// </summary>
    public static void Fill(PopupList list, ResourceStore resources)
    {
        foreach (var (id, path) in Paths)
        {
            list.AddLater(id, () => resources.LoadTemplate(path));
        }
    }

    /// <summary>A plain panel without a title strip or close button, for questions and notices.</summary>
    private static SceneObject Panel(string name, float width, float height)
    {
        var root = SceneObject.CreateTemplate(name);
        root.Rect!.SizeDelta = new Vector2(width, height);
        // The background takes taps, so a tap on the panel beside a button lands on the panel
        // instead of passing through it.
        Ui.Image(Ui.Fill(root, "Panel"), "UI/Panel", taps: true).Type = ImageType.Sliced;
        return root;
    }

    private static Label Message(SceneObject root, float y, float width, float height)
    {
        var text = Ui.Text(root, "Desc", 0f, y, width, height, 46f, Ui.Ink);
        text.Wrap = true;
        return text;
    }

    /// <summary>
    /// Returns the caption's localizer along with the button so that a dialog can be given both;
    /// the question dialog keeps the two captions, while callers with a fixed caption use the
    /// button alone.
    /// </summary>
    private static (Button Button, LocalizingText Caption) Answer(SceneObject root, string name, string art, float x, float y, string key)
    {
        var button = Ui.Button(root, name, art, x, y, 330f, 130f);
        var caption = Ui.Bold(button.SceneObject, "Caption", 0f, 4f, 290f, 80f, 46f);
        var text = caption.SceneObject.AddComponent<LocalizingText>();
        text.key = key;
        return (button, text);
    }

    private static SceneObject BuildAsk()
    {
        // Room for a few lines: the reset's question lists what it changes.
        var root = Panel("PopupAsk", 840f, 640f);
        // The text spans y 270 down to -90 and the 130-high buttons start at -145, which leaves 55
        // units between them. A taller message needs a taller panel or lower buttons.
        var desc = Message(root, 90f, 760f, 360f);
        // At 330 wide and centred on 185 and -185, the two buttons run from 20 to 350 on either
        // side, leaving a gap of 40 in the middle.
        var yes = Answer(root, "Yes", "UI/ButtonGreen", 185f, -210f, PopupAsk.YES_KEY);
        var no = Answer(root, "No", "UI/ButtonGray", -185f, -210f, PopupAsk.NO_KEY);

        var popup = root.AddComponent<PopupAsk>();
        popup.textDesc = desc;
        popup.buttonYes = yes.Button;
        popup.buttonNo = no.Button;
        popup.yesCaption = yes.Caption;
        popup.noCaption = no.Caption;
        return root;
    }

    private static SceneObject BuildNotice()
    {
        var root = Panel("PopupNotice", 840f, 520f);
        var desc = Message(root, 80f, 740f, 220f);
        var ok = Answer(root, "Ok", "UI/ButtonGreen", 0f, -150f, "ok");

        var popup = root.AddComponent<PopupNotice>();
        popup.textDesc = desc;
        popup.buttonOk = ok.Button;
        return root;
    }

    private static SceneObject BuildNewFood()
    {
        var (root, title, close) = PopupTemplates.Frame("PopupNewFood", 860f, 820f);
        // The popup gets the localizer rather than the label, so it can change the heading by key;
        // the key set here is the starting one.
        var titleText = title.SceneObject.AddComponent<LocalizingText>();
        titleText.key = PopupNewFood.NEW_FOOD_KEY;
        Ui.Picture(root, "Glow", "UI/UpEffect", 0f, 60f, 420f, 420f).Color = new Color(1f, 0.95f, 0.7f, 0.6f);
        // Built without art and hidden. It shares its centre with the character stand below, so
        // the popup has to choose which of the two to show.
        var food = Ui.Image(Ui.Box(root, "Food", 0f, 60f, 300f, 300f), null);
        food.PreserveAspect = true;
        food.SceneObject.SetActive(false);

        // The character template is cell-sized; its parent scales it up to fill the stage.
        var stand = Ui.Box(root, "Character", 0f, 60f, 130f, 210f);
        // The 130 by 210 box repeats the cell size of the character template. Scaled by 2.4 it
        // covers 312 by 504, and the character's 118-unit picture comes out at about 283, inside
        // the 420-unit glow.
        stand.Transform.LocalScale = new Vector3(2.4f);
        var name = Ui.Text(root, "FoodName", 0f, -210f, 760f, 90f, 56f, Ui.Ink);
        var ok = Answer(root, "Ok", "UI/ButtonGreen", 0f, -320f, "ok");

        var popup = root.AddComponent<PopupNewFood>();
        popup.characterParent = stand.Rect;
        popup.title = titleText;
        popup.foodImage = food;
        popup.foodName = name;
        popup.closeBtn = ok.Button;
        // The popup's closeBtn field is taken by the OK button, so the frame's own close button is
        // connected to the same closing method by hand.
        close.AddClickAction(popup.OnPopupClose);
        return root;
    }

    private static SceneObject BuildStageMaxLevel()
    {
        var (root, title, close) = PopupTemplates.Frame("PopupStageMaxLevel", 840f, 560f);
        var badge = Ui.Picture(root, "Badge", "UI/MaxBadge", 0f, 70f, 240f, 120f).SceneObject;
        Ui.Bold(badge, "Caption", 0f, 2f, 200f, 80f, 56f).SceneObject.AddComponent<LocalizingText>().key = "max";
        var count = Ui.Text(root, "Cells", 0f, -110f, 740f, 160f, 46f, Ui.Ink);
        count.Wrap = true;

        var popup = root.AddComponent<PopupStageMaxLevel>();
        // The title carries no localizer here, unlike the other framed dialogs: the label itself
        // goes to the popup, which supplies its text.
        popup.stageTxt = title;
        popup.cellCntTxt = count;
        popup.closeBtn = close;
        return root;
    }

    private static SceneObject BuildSettings()
    {
        // The seven rows are 120 high and 135 apart, from 517.5 down to -292.5, so 15 units
        // separate them. Another row means moving the save box and version line down and raising
        // the frame's height.
        var (root, title, close) = PopupTemplates.Frame("PopupSettings", 900f, 1455f);
        title.SceneObject.AddComponent<LocalizingText>().key = "settings";

        var popup = root.AddComponent<PopupSettings>();
        popup.onSprite = Ui.Art("UI/ButtonGreen");
        popup.offSprite = Ui.Art("UI/ButtonGray");
        (popup.musicBtn, popup.musicTxt) = SwitchRow(root, "Music", 517.5f, "UI/IconMusic", "music");
        (popup.soundBtn, popup.soundTxt) = SwitchRow(root, "Sound", 382.5f, "UI/IconSound", "sound");

        var language = SettingRow(root, "Language", 247.5f, "UI/IconGlobe", "language");
        // Each language is named in its own script with fixed text and no localizer, so the names
        // stay readable whichever language is active.
        popup.englishBtn = NamedButton(language, "English", 90f, "English");
        popup.koreanBtn = NamedButton(language, "Korean", 280f, "한국어");

        var rate = SettingRow(root, "Rate", 112.5f, "UI/IconStar", "rate", captionWidth: 380f);
        popup.rateBtn = Ui.Button(rate, "Rate", "UI/ButtonOrange", 250f, 0f, 220f, 90f);
        Ui.Bold(popup.rateBtn.SceneObject, "Caption", 0f, 3f, 190f, 60f, 38f).SceneObject.AddComponent<LocalizingText>().key = "rate_now";

        var frameRate = SettingRow(root, "FrameRate", -22.5f, "UI/IconClock", "frame_rate");
        // Button i belongs to GameSettings.FrameRates[i]. Buttons are 180 wide and 190 apart from
        // x 90, so two end at 370 within the row's half width of 390, and a third would run past
        // it.
        popup.frameRateBtns = GameSettings.FrameRates
            .Select((fps, i) => (Button?)NamedButton(frameRate, "Fps" + fps, 90f + (190f * i), fps.ToString(System.Globalization.CultureInfo.InvariantCulture)))
            .ToArray();

        // Off, 4 h, 12 h, 24 h: how much time away a start pays at most.
        var away = SettingRow(root, "AwayPay", -157.5f, "UI/IconClock", "offline_cap");
        // ToArray matters: the query creates the buttons as it runs, so reading it twice for the
        // two arrays below would build every button twice. Four buttons end at 17.5 + 315 + 47.5 =
        // 380, just inside the row's edge at 390.
        var caps = GameSettings.OfflineCaps.Select((hours, i) => CapButton(away, hours, 17.5f + (105f * i))).ToArray();
        popup.offlineCapBtns = caps.Select(c => (Button?)c.Button).ToArray();
        popup.offlineCapTxts = caps.Select(c => (Label?)c.Caption).ToArray();

        popup.notationBtns = NotationRow(root, -292.5f);

        var save = Ui.Box(root, "Save", 0f, -517.5f, 780f, 230f);
        Ui.Image(save, "UI/DialogRow").Type = ImageType.Sliced;
        Ui.Picture(save, "Icon", "UI/IconFolder", -320f, 60f, 70f, 70f);
        Ui.Text(save, "Caption", -40f, 60f, 460f, 64f, 38f, Ui.Ink, TextAlignment.MiddleLeft).SceneObject.AddComponent<LocalizingText>().key = "save_place";
        var path = Ui.Text(save, "Path", 0f, -40f, 720f, 110f, 30f, Ui.Ink, TextAlignment.UpperLeft);
        path.Wrap = true;
        popup.saveTxt = path;
        popup.versionTxt = Ui.Text(root, "Version", 0f, -672.5f, 780f, 50f, 30f, Ui.Ink);
        popup.closeBtn = close;
        return root;
    }

    /// <summary>
    /// The caption's centre moves with its width so that its left edge stays at -280. The default
    /// 240 ends at -40; the rating row's 380 ends at 100, still clear of its button, which starts
    /// at 140.
    /// </summary>
    private static SceneObject SettingRow(SceneObject root, string name, float y, string icon, string key, float captionWidth = 240f)
    {
        var row = Ui.Box(root, name, 0f, y, 780f, 120f);
        Ui.Image(row, "UI/DialogRow").Type = ImageType.Sliced;
        Ui.Picture(row, "Icon", icon, -320f, 0f, 70f, 70f).PreserveAspect = true;
        Ui.Text(row, "Caption", -280f + (captionWidth / 2f), 0f, captionWidth, 70f, 40f, Ui.Ink, TextAlignment.MiddleLeft).SceneObject.AddComponent<LocalizingText>().key = key;
        return row;
    }

    /// <summary>One button per notation, each showing the same amount in its own notation.</summary>
    private static Button?[] NotationRow(SceneObject root, float y)
    {
        var row = SettingRow(root, "Notation", y, "UI/Coin", "notation", captionWidth: 190f);
        var sample = new System.Numerics.BigInteger(12_345_678);
        // Enum.GetValues sorts by underlying value, so a button's index is the notation's place in
        // that order, not necessarily its numeric value. The 145-wide buttons stand 155 apart from
        // x -10, so three end at 372.5 and a fourth would leave the row.
        return Enum.GetValues<NumberNotation>()
            .Select((notation, i) =>
            {
                var button = Ui.Button(row, notation.ToString(), "UI/ButtonGray", -10f + (155f * i), 0f, 145f, 90f);
                Ui.Bold(button.SceneObject, "Caption", 0f, 3f, 130f, 60f, 34f).Text = sample.ToUnit(notation);
                return (Button?)button;
            })
            .ToArray();
    }

    /// <summary>
    /// The state label is left without text or key; the settings popup receives it with the button
    /// and the on and off art, and the green here is just the starting look.
    /// </summary>
    private static (Button Button, Label State) SwitchRow(SceneObject root, string name, float y, string icon, string key)
    {
        var row = SettingRow(root, name, y, icon, key);
        var button = Ui.Button(row, "Switch", "UI/ButtonGreen", 250f, 0f, 220f, 90f);
        var state = Ui.Bold(button.SceneObject, "State", 0f, 3f, 190f, 60f, 38f);
        return (button, state);
    }

    private static Button NamedButton(SceneObject row, string name, float x, string text)
    {
        var button = Ui.Button(row, name, "UI/ButtonGray", x, 0f, 180f, 90f);
        var caption = Ui.Bold(button.SceneObject, "Caption", 0f, 3f, 160f, 60f, 34f);
        caption.Text = text;
        return button;
    }

    /// <summary>
    /// The caption is returned empty for the popup to fill. The button is just 95 wide, so longer
    /// text shrinks from size 30, but no further than 20.
    /// </summary>
    private static (Button Button, Label Caption) CapButton(SceneObject row, int hours, float x)
    {
        var button = Ui.Button(row, "Cap" + hours, "UI/ButtonGray", x, 0f, 95f, 90f);
        var caption = Ui.Bold(button.SceneObject, "Caption", 0f, 3f, 85f, 60f, 30f);
        caption.AutoShrink = true;
        caption.MinFontSize = 20f;
        return (button, caption);
    }

    private static SceneObject BuildFoodCollection()
    {
        var (root, title, close) = PopupTemplates.Frame("PopupFoodCollection", 940f, 1400f);
        title.SceneObject.AddComponent<LocalizingText>().key = "food_collection";

        // The shelf: a viewport of three cards a line, 250 x 300 each, 24 apart.
        var shelf = Ui.Box(root, "Shelf", 0f, -10f, 848f, 1080f);
        Ui.Image(shelf, "UI/RowPanel").Type = ImageType.Sliced;
        var viewport = Ui.Fill(shelf, "Viewport", 20f, 28f, 20f, 20f);
        viewport.AddComponent<ClipChildren>();
        // A fully transparent picture that takes taps, so that the gaps between cards respond to
        // touch as well.
        Ui.Image(viewport, null, taps: true, color: Color.Clear);
        var content = SceneObject.CreateChild(viewport, "Content");
        var grid = shelf.AddComponent<FoodCollectionGrid>();
        grid.Viewport = viewport.Rect;
        grid.Content = content.Rect;
        // Three cards need 3 x 250 + 2 x 24 = 798 units, which fits the 848-wide shelf after its
        // side insets; a fourth would need 1072. Change the card size, spacing and count together.
        grid.itemCountInLine = 3;
        grid.spacing_X = 24f;
        grid.spacing_Y = 24f;
        grid.padding_left = 0f;
        grid.padding_right = 0f;
        grid.padding_top = 8f;
        grid.padding_bottom = 8f;

        var found = Ui.Text(root, "Found", 0f, -610f, 760f, 70f, 44f, Ui.Ink);

        var popup = root.AddComponent<PopupFoodCollection>();
        popup.grid = grid;
        popup.cardTemplate = Resources.Load<SceneObject>(FoodCardPath);
        popup.foundTxt = found;
        popup.closeBtn = close;
        return root;
    }

    private static SceneObject BuildFoodCard()
    {
        var root = SceneObject.CreateTemplate("FoodCard");
        root.Rect!.SizeDelta = new Vector2(250f, 300f);
        var back = Ui.Image(root, "UI/DialogRow", taps: true);
        back.Type = ImageType.Sliced;
        // The card as a whole is the button, so it is put together on the root with the background
        // as its target graphic, and the click sound is added separately.
        var button = root.AddComponent<Button>();
        button.TargetGraphic = back;
        // A locked card draws its own look; the button only stops taking taps.
        button.DisabledTint = Color.White;
        root.AddComponent<ButtonSFXPlay>().sfxType = E_SFX.sfx_button;

        // No art yet, as each card shows a different food. The lock sits on the same centre and is
        // added later, and the name begins at -62, below the picture's lower edge at -49.
        var food = Ui.Image(Ui.Box(root, "Food", 0f, 36f, 170f, 170f), null);
        food.PreserveAspect = true;
        var lockIcon = Ui.Picture(root, "Lock", "UI/IconLock", 0f, 36f, 84f, 84f).SceneObject;
        var name = Ui.Text(root, "Name", 0f, -100f, 226f, 76f, 34f, Ui.Ink);
        name.Wrap = true;
        name.AutoShrink = true;
        name.MinFontSize = 24f;

        var item = root.AddComponent<FoodCardItem>();
        item.back = back;
        // The card component gets the locked colours as data, so the open and locked looks are
        // switched there; the locked name is the same ink at 55% opacity.
        item.lockedBackColor = new Color(0.78f, 0.72f, 0.66f);
        item.food = food;
        item.lockIcon = lockIcon;
        item.foodName = name;
        item.button = button;
        item.nameColor = Ui.Ink;
        item.lockedNameColor = Ui.Ink.WithAlpha(0.55f);
        return root;
    }
}
