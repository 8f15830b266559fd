/*
 * Builds the three reward dialogs on the frame shared with the level dialogs.
 * PopupTemplates.Register calls Register here, which binds the paths to the builders, and
 * PopupTemplates.Paths maps the dialog ids to those same paths. Each builder lays out fixed art
 * and localised captions, then assigns the changing labels, the action button and the advert parts
 * to its popup component. The advert look is kept in an object of its own, so the popup can show
 * or hide it without touching the button.
 */
using MellowBarge.Engine;
using MellowBarge.Game.Localization;
using MellowBarge.Game.Popups;

namespace MellowBarge.Game.Screens;

/// <summary>The looks of the three reward dialogs: player level-up, stage unlock and the speed-buff offer.</summary>
public static class RewardPopupTemplates
{
    public const string PlayerLevelPath = "Popups/PopupPlayerLevel";
    public const string StageUnlockPath = "Popups/PopupStageUnlock";
    public const string BuffPath = "Popups/PopupBuff";

    public static void Register(ResourceStore resources)
    {
        resources.RegisterTemplate(PlayerLevelPath, BuildPlayerLevel);
        resources.RegisterTemplate(StageUnlockPath, BuildStageUnlock);
        resources.RegisterTemplate(BuffPath, BuildBuff);
    }

    /// <summary>
    /// For fixed wording only: the LocalizingText key supplies the text, so a label the popup
    /// writes to should be made with Ui.Text instead.
    /// </summary>
    private static Label Caption(SceneObject parent, string name, float x, float y, float w, float h, float size, string key)
    {
        var label = Ui.Text(parent, name, x, y, w, h, size, Ui.Ink);
        label.SceneObject.AddComponent<LocalizingText>().key = key;
        return label;
    }

    /// <summary>A wide action button; its caption and looks are added by the caller.</summary>
    private static Button ActionButton(SceneObject parent, string name, string art, float y)
        => Ui.Button(parent, name, art, 0f, y, 560f, 160f);

    /// <summary>The advert look of an action button: the video marker beside the caption.</summary>
    private static SceneObject AdvertCaption(SceneObject parent, string name, string key)
    {
        // The box has the same size as the action button and is centred on it, so it can take the
        // place of the plain caption. The caption sits right of centre and is 340 wide instead of
        // 460, leaving room for the video marker.
        var look = Ui.Box(parent, name, 0f, 0f, 560f, 160f);
        Ui.Picture(look, "Video", "UI/IconVideo", -160f, 4f, 84f, 84f);
        Ui.Bold(look, "Caption", 50f, 6f, 340f, 70f, 54f).SceneObject.AddComponent<LocalizingText>().key = key;
        return look;
    }

    private static SceneObject BuildPlayerLevel()
    {
        var (root, title, close) = PopupTemplates.Frame("PopupPlayerLevel", 900f, 940f);
        Ui.Picture(root, "Badge", "UI/LevelBadge", 0f, 225f, 220f, 220f);
        Ui.Picture(root, "Star", "UI/IconStar", 0f, 231f, 110f, 110f);
        Caption(root, "Ask", 0f, 70f, 760f, 70f, 46f, "ask_levelup");

        // Laid out by hand instead of with FigureRow, because this row has a single amount and no
        // gain column.
        var row = Ui.Box(root, "Reward", 0f, -40f, 700f, 120f);
        Ui.Image(row, "UI/DialogRow").Type = ImageType.Sliced;
        Ui.Picture(row, "Coin", "UI/Coin", -280f, 0f, 76f, 76f);
        Ui.Text(row, "Name", -110f, 0f, 240f, 70f, 38f, Ui.Ink, TextAlignment.MiddleLeft).SceneObject.AddComponent<LocalizingText>().key = "level_reward";
        var reward = Ui.Text(row, "Value", 190f, 0f, 260f, 76f, 50f, Ui.Ink, TextAlignment.MiddleRight);

        var button = ActionButton(root, "LevelUpButton", "UI/ButtonGreen", -290f);
        var caption = Ui.Bold(button.SceneObject, "Caption", 0f, 6f, 460f, 70f, 54f);
        caption.SceneObject.AddComponent<LocalizingText>().key = "level_up";

        // The advert's marker: a video icon on the button and what the advert pays, above it.
        var ad = Ui.Box(root, "AdMarker", 0f, 0f, 0f, 0f);
        Ui.Picture(ad, "Video", "UI/IconVideo", -230f, -290f, 84f, 84f);
        var bonus = Ui.Box(ad, "Bonus", 0f, -145f, 700f, 70f);
        Ui.Text(bonus, "Name", -80f, 0f, 380f, 60f, 34f, PopupTemplates.Plus, TextAlignment.MiddleLeft).SceneObject.AddComponent<LocalizingText>().key = "ad_bonus";
        // Same x, width and right alignment as the reward above, so both amounts end at x 320 and
        // line up.
        var adReward = Ui.Text(bonus, "Value", 190f, 0f, 260f, 60f, 42f, PopupTemplates.Plus, TextAlignment.MiddleRight);
        Ui.Picture(bonus, "Video", "UI/IconVideo", -310f, 0f, 56f, 56f);

        var popup = root.AddComponent<PopupPlayerLevel>();
        popup.levelTxt = title;
        popup.rewardTxt = reward;
        popup.adRewardTxt = adReward;
        popup.levelUpbtn = button;
        popup.adObj = ad;
        popup.closeBtn = close;
        return root;
    }

    private static SceneObject BuildStageUnlock()
    {
        var (root, title, close) = PopupTemplates.Frame("PopupStageUnlock", 900f, 860f);
        var character = Ui.Picture(root, "Character", "Character/Stage01", 0f, 170f, 240f, 240f);
        character.PreserveAspect = true;
        Caption(root, "Ask", 0f, -20f, 760f, 70f, 44f, "unlock_ask");

        var button = ActionButton(root, "UnlockButton", "UI/ButtonGold", -230f);
        // The button carries two looks of equal size in the same place, one plain and one with the
        // video marker. The popup gets them as okObj and adObj, and only one should show at a
        // time. Neither holds a tap target, so taps reach the button's own image.
        var ok = Ui.Box(button.SceneObject, "Ok", 0f, 0f, 560f, 160f);
        Ui.Bold(ok, "Caption", 0f, 6f, 460f, 70f, 54f).SceneObject.AddComponent<LocalizingText>().key = "unlock";
        var ad = AdvertCaption(button.SceneObject, "Ad", "unlock");

        var popup = root.AddComponent<PopupStageUnlock>();
        popup.stageTxt = title;
        popup.characterImg = character;
        popup.unlockBtn = button;
        popup.okObj = ok;
        popup.adObj = ad;
        popup.closeBtn = close;
        return root;
    }

    private static SceneObject BuildBuff()
    {
        var (root, title, close) = PopupTemplates.Frame("PopupBuff", 900f, 860f);
        // This title is fixed wording, so it takes a key here; the other two reward dialogs hand
        // their title label to the popup.
        title.SceneObject.AddComponent<LocalizingText>().key = "buff";
        Ui.Picture(root, "Bolt", "UI/IconBolt", 0f, 170f, 220f, 220f);
        // No key is set, because the popup receives this label as speedRateTxt.
        var rate = Ui.Text(root, "SpeedRate", 0f, -20f, 780f, 110f, 44f, Ui.Ink);

        var button = ActionButton(root, "BuffAcceptButton", "UI/ButtonPurple", -230f);
        var ok = Ui.Box(button.SceneObject, "Ok", 0f, 0f, 560f, 160f);
        Ui.Bold(ok, "Caption", 0f, 6f, 460f, 70f, 54f).SceneObject.AddComponent<LocalizingText>().key = "buff_start";
        var ad = AdvertCaption(button.SceneObject, "Ad", "buff_start");

        // The popup finds its parts only through these fields, so a part added above must also be
        // assigned here if the popup is to change it.
        var popup = root.AddComponent<PopupBuff>();
        popup.speedRateTxt = rate;
        popup.btn = button;
        popup.okObj = ok;
        popup.adObj = ad;
        popup.closeBtn = close;
        return root;
    }
}
