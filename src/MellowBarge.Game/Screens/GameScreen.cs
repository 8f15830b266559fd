using System.Numerics;
using MellowBarge.Engine;
using MellowBarge.Game.Gameplay;
using MellowBarge.Game.Save;
using MellowBarge.Game.Scenes;
using MellowBarge.Game.UI;

namespace MellowBarge.Game.Screens;

/// <summary>
/// The in-game scene "B_InGame": header, line and storage, the scrolling column of stage rows,
/// and room at the bottom for the speed-buff button and the advert banner.
/// </summary>
public static class GameScreen
{
    public const string SceneName = "B_InGame";

    public const float HeaderHeight = 190f;
    public const float LineHeight = 330f;
    public const float BottomRoom = 250f;
    public const int StageCount = 20;

    /// <summary>
    /// The pictures of the screen's own that its first frames draw (the backdrop and the boot
    /// screen's panel are the boot's already); the stages' foods and characters come on top.
    /// </summary>
    public static readonly IReadOnlyList<string> Art =
    [
        "UI/BackBlock", "UI/Blade", "UI/BottomDock", "UI/ButtonBlue", "UI/ButtonGold", "UI/ButtonGreen", "UI/ButtonPurple",
        "UI/ButtonRed", "UI/ButtonRoundGreen", "UI/ButtonRoundOrange", "UI/ButtonRoundPurple", "UI/CellOff", "UI/CellOn",
        "UI/ChargeFill", "UI/ChargeFrame", "UI/Coin", "UI/CoinPop", "UI/CoinSmall", "UI/Conveyor", "UI/ConveyorEnd",
        "UI/GaugeFill", "UI/GaugeFrame", "UI/HeaderBar", "UI/HintBubble", "UI/Hopper", "UI/IconArrowUp", "UI/IconBolt",
        "UI/IconBook", "UI/IconBoost", "UI/IconClock", "UI/IconGear", "UI/IconHand", "UI/IconLock", "UI/IconReset",
        "UI/IconStar", "UI/IconStats", "UI/LevelBadge", "UI/LinePanel", "UI/PipeFirst", "UI/PipeLoop", "UI/ResetBadge",
        "UI/RowPanel", "UI/UpEffect",
    ];

    /// <summary>
    /// Asks for the screen's own pictures ahead of it (where the boot is made, while the window
    /// opens): their pixels are made on workers meanwhile, so the screen's first frame finds
    /// them made instead of waiting for them.
    /// </summary>
    public static void LoadArtAhead()
    {
        foreach (var path in Art)
        {
            _ = Ui.Art(path);
        }
    }

    /// <summary>
    /// The sizes of the texts the screen's first frames draw (its own and its stage rows'), in
    /// canvas units; a text shrunk to fit its box may draw at a size of its own.
    /// </summary>
    public static readonly IReadOnlyList<float> TextSizes = [24f, 26f, 28f, 30f, 32f, 38f, 40f, 42f, 48f];

    /// <summary>
    /// Makes the glyph atlases of <see cref="TextSizes"/> ahead of the screen, for the screen's
    /// size (where the boot is made, while the window opens): the screen's first frame then
    /// finds their glyph places made, and their glyphs are drawn on workers meanwhile.
    /// </summary>
    public static void LoadTextAhead()
    {
        var scale = CanvasScaler.ScaleFor(UIManager.Instance.referenceResolution, 1f, Screen.Width, Screen.Height);
        foreach (var size in TextSizes)
        {
            Label.MakeAtlasAhead(size, scale);
        }
    }

    /// <summary>
    /// The same for the foods and characters of the stages reached so far, which come in the
    /// content bundles: once they are mounted and the record is loaded.
    /// </summary>
    public static void LoadStageArtAhead()
    {
        var stages = PlayerDataManager.GetStageData;
        var reached = Math.Min(StageCount, stages.nowStage);
        for (var stage = 1; stage <= reached; stage++)
        {
            _ = FoodArt.Load(stage);
            if (stages.IsOpenStage(stage) && Data.SpecUtil.Stage(stage) is { } spec)
            {
                _ = Ui.Art(spec.character);
            }
        }
    }

    public static void Build(Scene scene)
    {
        var canvasObj = SceneObject.CreateUI("GameCanvas");
        var canvas = canvasObj.AddComponent<Canvas>();
        canvas.SortingOrder = 0;
        canvasObj.AddComponent<CanvasScaler>().ReferenceResolution = new Vector2(1080f, 1920f);
        canvasObj.AddComponent<DynamicCanvasScaler>();
        canvasObj.AddComponent<TapRaycaster>();

        // Most of the screen changes rarely (backdrop, frames, rows, locked rows): it is kept as
        // one cached picture, and the moving parts are drawn over it. The backdrop covers it all.
        canvasObj.AddComponent<CachedLayer>().Opaque = true;
        Ui.Image(Ui.Fill(canvasObj, "Background"), "Background/Game");

        var stages = BuildStageColumn(canvasObj);
        BuildLine(canvasObj);
        var coinIcon = BuildHeader(canvasObj);
        var buff = BuildBuffButton(canvasObj);

        new SceneObject("GameSounds").AddComponent<Audio.GameSounds>();

        var main = new SceneObject("GameMain");
        main.SetActive(false);
        var game = main.AddComponent<GameMain>();
        main.AddComponent<GameKeys>();
        game.scroll = stages.Scroll;
        game.stageParent = stages.Content;
        game.vert = stages.Layout;
        game.buff = buff;
        game.stageTemplate = Resources.Load<StageObject>(GameTemplates.StageRowPath);
        main.SetActive(true);
        canvasObj.AddComponent<SceneGame>();

        // Built after the game canvas so that equal sorting orders still draw the dialogs on top.
        var effects = EffectLayer.Build();
        EffectLayer.AddRewardEffects(effects.SceneObject, coinIcon, FoodSprites());
        PopupLayer.Build();
        BuildSaveProblemNotice();
    }

    /// <summary>Sorting order of the notice that saving fails: above every dialog and effect.</summary>
    public const int SaveNoticeOrder = 900;

    // Over the foot of the stage column, above the buff: the header, the line and their buttons stay in sight, and no dialog hides it.
    private static void BuildSaveProblemNotice()
    {
        var canvasObj = SceneObject.CreateUI("SaveProblem");
        canvasObj.AddComponent<Canvas>().SortingOrder = SaveNoticeOrder;
        canvasObj.AddComponent<CanvasScaler>().ReferenceResolution = new Vector2(1080f, 1920f);
        var panel = SceneObject.CreateChild(canvasObj, "Notice");
        var rect = panel.Rect!;
        rect.AnchorMin = Vector2.Zero;
        rect.AnchorMax = new Vector2(1f, 0f);
        rect.Pivot = new Vector2(0.5f, 0f);
        rect.SizeDelta = new Vector2(0f, 170f);
        rect.AnchoredPosition = new Vector2(0f, BottomRoom + 8f);
        Ui.Image(panel, null, color: new Color(0.55f, 0.1f, 0.08f, 0.92f));
        var text = Widgets.AddLabel(Ui.Fill(panel, "Message", 28f, 12f, 28f, 12f), string.Empty, 32f, Color.White);
        text.Alignment = TextAlignment.MiddleCenter;
        text.Wrap = true;
        text.AutoShrink = true;
        text.TapTarget = false;
        panel.SetActive(false);
        var notice = canvasObj.AddComponent<SaveProblemNotice>();
        notice.panel = panel;
        notice.message = text;
    }

    private readonly record struct StageColumn(ScrollView Scroll, UIRect Content, VerticalLayout Layout);

    private static StageColumn BuildStageColumn(SceneObject canvas)
    {
        var area = Ui.Fill(canvas, "Stages", 0f, BottomRoom, 0f, HeaderHeight + LineHeight - 8f);
        area.AddComponent<NotchScreenPanel>().supportNotchType = SupportNotchType.ReduceTop;
        var scroll = area.AddComponent<ScrollView>();
        var viewport = Ui.Fill(area, "Viewport");
        viewport.AddComponent<ClipChildren>();
        Ui.Image(viewport, null, taps: true, color: Color.Clear);

        var content = SceneObject.CreateChild(viewport, "Content");
        var rect = content.Rect!;
        rect.AnchorMin = new Vector2(0f, 1f);
        rect.AnchorMax = new Vector2(1f, 1f);
        rect.Pivot = new Vector2(0.5f, 1f);
        rect.SizeDelta = Vector2.Zero;
        var layout = content.AddComponent<VerticalLayout>();
        layout.Spacing = GameTemplates.RowSpacing;
        // Room at the bottom for the note under the last stage's row.
        layout.Padding = new Padding(0f, 0f, 22f, 60f);
        layout.ChildAlignment = TextAlignment.UpperCenter;
        layout.FitToChildren = true;

        scroll.Viewport = viewport.Rect;
        scroll.Content = rect;
        scroll.Vertical = true;
        scroll.Horizontal = false;
        scroll.Inertia = true;
        return new StageColumn(scroll, rect, layout);
    }

    private static void BuildLine(SceneObject canvas)
    {
        var line = Ui.TopStrip(canvas, "Line", HeaderHeight, LineHeight);
        line.AddComponent<NotchScreenPosition>();
        line.SetActive(false);
        Ui.Image(Ui.Fill(line, "Panel"), "UI/LinePanel").Type = ImageType.Sliced;

        // Goods travel from the hopper's mouth (x 0) to the register (x 670) inside this frame.
        var hopperX = 150f - 540f;
        var goods = Ui.Box(line, "Goods", hopperX, -6f, 0f, 0f);
        var conveyor = Ui.Picture(line, "Conveyor", "UI/Conveyor", -70f, -82f, 760f, 90f);
        var hopper = Ui.Picture(line, "Hopper", "UI/Hopper", hopperX, 58f, 180f, 200f);
        var register = Ui.Picture(line, "Register", "UI/ConveyorEnd", 330f, -45f, 140f, 160f);
        var coins = Ui.Box(line, "CoinPopups", 290f, 60f, 0f, 0f);

        // The goods pass under the belt's edge and into the register: what they cross moves
        // out of the cached picture with them, to keep the order.
        foreach (var live in new[] { goods, conveyor.SceneObject, hopper.SceneObject, register.SceneObject, coins })
        {
            live.AddComponent<DrawnLive>();
        }

        var spawn = hopper.SceneObject.AddComponent<TweenAnimation>();
        spawn.Kind = TweenAnimationKind.PunchScale;
        spawn.Duration = 0.3f;
        spawn.Strength = 0.1f;
        spawn.Target = hopper.Transform;

        // Amounts in scientific notation run longer than unit letters: they shrink to fit.
        var storage = Ui.Bold(hopper.SceneObject, "Storage", 0f, -18f, 160f, 52f, 40f);
        storage.AutoShrink = true;
        storage.MinFontSize = 26f;
        // The round buttons stand in a column right of the register, each with its caption
        // under it, as large as the rows' texts; "Belt Level" takes two lines there.
        var level = Ui.Button(line, "LevelUp", "UI/ButtonRoundGreen", ButtonColumnX, 115f, 96f, 96f, "UI/IconArrowUp");
        RoundCaption(line, "LevelCaption", 27f, 2, "line_level");
        var booster = Ui.Button(line, "Booster", "UI/ButtonRoundOrange", ButtonColumnX, -56f, 84f, 84f, "UI/IconBolt");
        RoundCaption(line, "BoosterCaption", -120f, 1, "booster");

        // While the belt runs faster: a shade over the button that shrinks with the time left, and the seconds.
        var boostTime = Ui.Fill(booster.SceneObject, "BoostTime");
        boostTime.SetActive(false);
        boostTime.AddComponent<DrawnLive>();
        var shade = Ui.Image(boostTime, "UI/ButtonRoundOrange", color: new Color(0.2f, 0.1f, 0.05f, 0.55f));
        shade.Type = ImageType.Filled;
        shade.FillMethod = FillMethod.Radial;
        var boostSeconds = Ui.Bold(boostTime, "Seconds", 0f, 2f, 90f, 60f, 46f);

        var lineStorage = line.AddComponent<LineStorage>();
        lineStorage.storageTxt = storage;
        lineStorage.levelUpBtn = level;
        lineStorage.boosterBtn = booster;
        lineStorage.boosterTimeObj = boostTime;
        lineStorage.boosterTimeImg = shade;
        lineStorage.boosterTimeTxt = boostSeconds;
        lineStorage.upCoinParent = coins.Rect;
        lineStorage.profitLineParent = goods.Rect;
        lineStorage.spawnAni = spawn;
        lineStorage.foodSprites = FoodSprites();

        // The register sits above the goods so they vanish into it.
        register.Transform.SetAsLastSibling();
        coins.Transform.SetAsLastSibling();
        lineStorage.tutorial = HintOverlays.PipeHint(line);
        lineStorage.tutorial.SceneObject.AddComponent<DrawnLive>();
        line.SetActive(true);
    }

    /// <summary>Middle of the line's column of round buttons, right of the register.</summary>
    public const float ButtonColumnX = 470f;

    /// <summary>Text size of the captions under the round buttons: that of a row's yield.</summary>
    public const float RoundCaptionSize = 32f;

    private static void RoundCaption(SceneObject line, string name, float y, int lines, string key)
    {
        var caption = Ui.Bold(line, name, ButtonColumnX, y, 120f, (RoundCaptionSize + 4f) * lines, RoundCaptionSize);
        caption.Wrap = lines > 1;
        caption.SceneObject.AddComponent<Localization.LocalizingText>().key = key;
    }

    /// <summary>Height of the bottom band's lower part, kept for the advert banner.</summary>
    public const float BannerRoom = 138f;

    /// <summary>The speed-buff button in the bottom band, above the banner's place.</summary>
    private static BuffTime BuildBuffButton(SceneObject canvas)
    {
        var dock = Ui.Fill(canvas, "BottomDock");
        dock.Rect!.AnchorMax = new Vector2(1f, 0f);
        dock.Rect.OffsetMax = new Vector2(0f, BottomRoom);
        Ui.Image(dock, "UI/BottomDock").Type = ImageType.Sliced;

        var band = Ui.Fill(canvas, "BottomBand", 0f, BannerRoom, 0f, 0f);
        band.Rect!.AnchorMax = new Vector2(1f, 0f);
        band.Rect.OffsetMax = new Vector2(0f, BottomRoom);
        band.SetActive(false);

        // A little below the band's middle, clear of the dock's top rim.
        var button = Ui.Button(band, "BuffButton", "UI/ButtonPurple", 0f, -6f, 520f, 100f);
        var icon = Ui.Picture(button.SceneObject, "BuffIcon", "UI/IconBolt", -205f, 4f, 70f, 70f).SceneObject;
        var caption = Ui.Bold(button.SceneObject, "Caption", -40f, 10f, 220f, 56f, 38f);
        caption.SceneObject.AddComponent<Localization.LocalizingText>().key = "buff";
        var time = Ui.Box(button.SceneObject, "Time", 160f, 2f, 170f, 70f);
        Ui.Picture(time, "Clock", "UI/IconClock", -55f, 2f, 52f, 52f);
        var timeTxt = Ui.Bold(time, "TimeText", 30f, 2f, 120f, 56f, 36f);

        // Fills while the button cools down.
        var cool = Ui.Box(button.SceneObject, "CoolGauge", 0f, -30f, 380f, 20f);
        Ui.Image(cool, "UI/GaugeFrame").Type = ImageType.Sliced;
        var coolFill = Ui.Image(Ui.Fill(cool, "Fill", 4f, 4f, 4f, 4f), "UI/GaugeFill");
        coolFill.Type = ImageType.Filled;
        coolFill.FillMethod = FillMethod.Horizontal;
        coolFill.FillAmount = 0f;
        coolFill.SceneObject.AddComponent<DrawnLive>();
        time.AddComponent<DrawnLive>();

        var buff = band.AddComponent<BuffTime>();
        buff.coolObj = cool;
        buff.coolImg = coolFill;
        buff.buffObj = icon;
        buff.timeObj = time;
        buff.timeTxt = timeTxt;
        buff.buffBtn = button;
        band.SetActive(true);
        return buff;
    }

    /// <summary>Every stage's food image, stage 1 first.</summary>
    public static Sprite?[] FoodSprites()
    {
        // The foods of the stages reached so far can show at once; the others are loaded the
        // first time one is shown, so the screen's first frame does not rasterize all of them.
        var foods = new Sprite?[StageCount];
        var reached = Math.Min(StageCount, PlayerDataManager.GetStageData.nowStage);
        for (var stage = 1; stage <= reached; stage++)
        {
            foods[stage - 1] = FoodArt.Load(stage);
        }

        return foods;
    }

    /// <summary>The header; returns its coin icon, where reward coins fly to.</summary>
    private static UIRect BuildHeader(SceneObject canvas)
    {
        var header = Ui.TopStrip(canvas, "Header", 0f, HeaderHeight);
        header.AddComponent<NotchScreenPosition>();
        header.SetActive(false);
        Ui.Image(Ui.Fill(header, "Bar"), "UI/HeaderBar").Type = ImageType.Sliced;
        Ui.Picture(header, "Badge", "UI/LevelBadge", -440f, 4f, 140f, 140f);
        Ui.Picture(header, "Star", "UI/IconStar", -440f, 8f, 70f, 70f);
        var level = Ui.Bold(header, "Level", -190f, 36f, 340f, 56f, 42f, TextAlignment.MiddleLeft);

        var gauge = Ui.Box(header, "Exp", -110f, -30f, 500f, 42f);
        var slider = Ui.Gauge(gauge);
        slider.FillRect!.SceneObject.AddComponent<DrawnLive>();

        // At the last player level the full gauge says so.
        // Drawn live like the fill, or the fill would cover it.
        var max = Ui.Bold(gauge, "Max", 0f, 1f, 200f, 40f, 36f);
        max.SceneObject.AddComponent<Localization.LocalizingText>().key = "max";
        max.SceneObject.AddComponent<DrawnLive>();
        max.SceneObject.SetActive(false);

        var levelUp = Ui.Button(header, "LevelUp", "UI/ButtonRoundGreen", 200f, 0f, 100f, 100f, "UI/IconArrowUp");
        var coinIcon = Ui.Picture(header, "Coin", "UI/Coin", 300f, 2f, 68f, 68f);
        var coins = Ui.Bold(header, "Coins", 430f, 2f, 180f, 64f, 48f, TextAlignment.MiddleLeft);
        coins.SceneObject.AddComponent<DrawnLive>();
        coins.AutoShrink = true;
        coins.MinFontSize = 30f;

        var settings = Ui.Button(header, "Settings", "UI/ButtonRoundPurple", 468f, -56f, 64f, 64f, "UI/IconGear");
        settings.SceneObject.AddComponent<UI.ButtonPopupOpen>().popupType = UI.E_Popup.PopupSettings;
        var foods = Ui.Button(header, "Foods", "UI/ButtonRoundPurple", 392f, -56f, 64f, 64f, "UI/IconBook");
        foods.SceneObject.AddComponent<UI.ButtonPopupOpen>().popupType = UI.E_Popup.PopupFoodCollection;
        var stats = Ui.Button(header, "Stats", "UI/ButtonRoundPurple", 316f, -56f, 64f, 64f, "UI/IconStats");
        stats.SceneObject.AddComponent<UI.ButtonPopupOpen>().popupType = UI.E_Popup.PopupStats;

        var display = header.AddComponent<PlayerLevelObject>();
        display.coinTxt = coins;
        display.levelTxt = level;
        display.expSlider = slider;
        display.maxObj = max.SceneObject;
        display.levelUpBtn = levelUp;
        header.SetActive(true);
        return coinIcon.SceneObject.Rect!;
    }
}
