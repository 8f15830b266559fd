using System.Numerics;
using MellowBarge.Engine;
using MellowBarge.Game.Gameplay;

namespace MellowBarge.Game.Screens;

/// <summary>
/// The game screen's templates, registered by resource path: the coin pop-up, the goods, the
/// stage character and the stage row.
/// </summary>
public static class GameTemplates
{
    public const string StageRowPath = "Screens/StageRow";

    /// <summary>Size of one stage row in canvas units.</summary>
    public static readonly Vector2 RowSize = new(1040f, 330f);

    /// <summary>Room between one stage row and the next.</summary>
    public const float RowSpacing = 14f;

    /// <summary>How far a row's parts may reach outside it (its pipe ends, their glow, the hint's pop).</summary>
    public const float RowReach = 48f;

    public const float CellWidth = 130f;
    public const float CellHeight = 210f;
    public const float CellSpacing = 8f;

    public static void Register(ResourceStore resources)
    {
        resources.RegisterTemplate(LineStorage.CoinPopupPath, BuildCoinPopup);
        resources.RegisterTemplate(LineStorage.GoodsPath, BuildGoods);
        resources.RegisterTemplate(StageObject.CharacterTemplatePath, BuildCharacter);
        resources.RegisterTemplate(StageRowPath, BuildStageRow);
    }

    private static SceneObject BuildCoinPopup()
    {
        var root = SceneObject.CreateTemplate("GetCash");
        root.Rect!.SizeDelta = new Vector2(170f, 68f);
        var group = root.AddComponent<CanvasGroup>();
        group.BlocksTaps = false;
        Ui.Picture(root, "Bubble", "UI/CoinPop", 0f, 0f, 170f, 68f).Type = ImageType.Sliced;
        Ui.Picture(root, "Coin", "UI/CoinSmall", -54f, 2f, 40f, 40f);
        var text = Ui.Text(root, "Amount", 18f, 2f, 110f, 50f, 32f, Ui.Ink);

        var states = new AnimationStateSet { DefaultState = null };
        var play = states.Add("play", 1.1f);
        play.DeactivateOnEnd = true;
        play.Add(new PositionOffsetTrack(string.Empty, new Keyframe<Vector3>(0f, Vector3.Zero), new Keyframe<Vector3>(1.1f, new Vector3(0f, 110f, 0f), Ease.OutCubic)));
        play.Add(new ScaleTrack(string.Empty, new Keyframe<Vector3>(0f, new Vector3(0.4f)), new Keyframe<Vector3>(0.18f, new Vector3(1.1f), Ease.OutBack), new Keyframe<Vector3>(0.3f, Vector3.One)));
        play.Add(new AlphaTrack(string.Empty, new Keyframe<float>(0f, 1f), new Keyframe<float>(0.65f, 1f), new Keyframe<float>(1.1f, 0f)));
        states.BindTrigger(GetCashObject.PlayTrigger, "play");
        var animator = root.AddComponent<Animator>();
        animator.States = states;

        var popup = root.AddComponent<GetCashObject>();
        popup.coinTxt = text;
        popup.ani = animator;
        return root;
    }

    private static SceneObject BuildGoods()
    {
        var root = SceneObject.CreateTemplate("ProfitObject");
        root.Rect!.SizeDelta = new Vector2(96f, 96f);
        var icon = Ui.Image(root, "Food/Food01");
        icon.PreserveAspect = true;
        root.AddComponent<ProfitObject>().icon = icon;
        return root;
    }

    private static SceneObject BuildCharacter()
    {
        var root = SceneObject.CreateTemplate("Bug");
        root.Rect!.SizeDelta = new Vector2(CellWidth, CellHeight);
        var image = Ui.Picture(root, "Image", "Character/Stage01", 0f, -38f, 118f, 118f);
        image.PreserveAspect = true;
        var dead = image.SceneObject.AddComponent<TweenAnimation>();
        dead.Kind = TweenAnimationKind.ShakePosition;
        dead.Duration = 1.6f;
        dead.Strength = 5f;
        dead.Target = image.Transform;
        var character = root.AddComponent<CellCharacter>();
        character.characterImg = image;
        character.deadAni = dead;
        return root;
    }

    /// <summary>The x of cell <paramref name="i"/> inside the cell strip.</summary>
    public static float CellX(int i, int count) => ((i - ((count - 1) / 2f)) * (CellWidth + CellSpacing));

    private static SceneObject BuildStageRow()
    {
        var root = SceneObject.CreateTemplate("StageRow");
        root.Rect!.SizeDelta = RowSize;
        var size = root.AddComponent<LayoutSize>();
        size.PreferredHeight = RowSize.Y;
        size.PreferredWidth = RowSize.X;

        // Rows scrolled out of the column are not walked at all.
        root.AddComponent<StaysNearRect>().Margin = RowReach;

        Ui.Image(Ui.Fill(root, "Panel"), "UI/RowPanel").Type = ImageType.Sliced;

        // The pipe runs on the left, under the line's hopper.
        var pipeX = 150f - 20f - (RowSize.X / 2f);
        var first = Ui.Picture(root, "PipeFirst", "UI/PipeFirst", pipeX, 12f, 88f, RowSize.Y + 24f).SceneObject;
        var loop = Ui.Picture(root, "PipeLoop", "UI/PipeLoop", pipeX, 0f, 88f, RowSize.Y + 24f).SceneObject;
        // The pipe's end overlaps the top of the next row's pipe, which is drawn over this
        // row's glow. The pipes stay in the cached picture and only the pulsing glow is drawn
        // live over it, so the glow is cut where the next row's pipe begins.
        var nextPipeTop = -(RowSize.Y + RowSpacing) + ((RowSize.Y + 24f) / 2f);
        var glowTop = (RowSize.Y / 2f) + 100f;
        var glowClip = Ui.Box(root, "GlowClip", pipeX, (glowTop + nextPipeTop) / 2f, 140f, glowTop - nextPipeTop);
        glowClip.AddComponent<ClipChildren>();
        var upEff = Ui.Picture(glowClip, "UpEffect", "UI/UpEffect", 0f, -(glowTop + nextPipeTop) / 2f, 88f, RowSize.Y + 24f);
        var glow = upEff.SceneObject.AddComponent<TweenAnimation>();
        glow.Kind = TweenAnimationKind.PulseScale;
        glow.Duration = 1.2f;
        glow.Strength = 0.04f;
        glow.Loops = -1;
        glow.PlayOnEnable = true;
        glow.Target = upEff.Transform;
        upEff.SceneObject.AddComponent<DrawnLive>();

        // The top line, left to right: title, yield, boost, reset count, then the level, reset or
        // Max plate on the right; each in its own slot so nothing overlaps.
        var title = Ui.Text(root, "Title", -235f, 128f, 200f, 56f, 40f, Ui.Ink, TextAlignment.MiddleLeft);
        title.AutoShrink = true;

        // Cells sit side by side; characters walk in from the right over the same frame.
        var stripX = 70f;
        var stripY = -45f;
        var stripW = (6 * CellWidth) + (5 * CellSpacing);
        var cellParent = Ui.Box(root, "Cells", stripX, stripY, stripW, CellHeight);
        var characterParent = Ui.Box(root, "Characters", stripX, stripY, stripW, CellHeight);
        characterParent.AddComponent<ClipChildren>();
        characterParent.AddComponent<DrawnLive>();

        // What only an open row shows lives under the cells' parent, which stays hidden while locked.
        var top = 128f - stripY;
        var yield = Ui.Text(cellParent, "Yield", 15f - stripX, top, 270f, 50f, 32f, Ui.Ink, TextAlignment.MiddleLeft);
        yield.AutoShrink = true;
        var boost = Ui.Button(cellParent, "Boost", "UI/ButtonRoundPurple", 196f - stripX, top, 76f, 76f, "UI/IconBoost");

        var row = root.AddComponent<StageObject>();
        const int cellCount = 6;
        for (var i = 0; i < cellCount; i++)
        {
            row.cells.Add(BuildCell(cellParent, i, CellX(i, cellCount)));
        }

        var locked = Ui.Text(root, "Locked", stripX, 10f, 700f, 70f, 40f, Ui.Ink);
        Ui.Picture(locked.SceneObject, "Lock", "UI/IconLock", -330f, 0f, 56f, 56f);
        var unlock = Ui.Button(root, "Unlock", "UI/ButtonBlue", stripX, -80f, 240f, 96f, "UI/IconLock", "unlock");

        // Level Up names its price under the caption; the button greys while the coins fall short.
        var level = Ui.Button(root, "LevelUp", "UI/ButtonGreen", 410f, 128f, 190f, 76f);
        Ui.Picture(level.SceneObject, "Icon", "UI/IconArrowUp", -66f, 2f, 44f, 44f);
        var caption = Ui.Bold(level.SceneObject, "Caption", 20f, 16f, 140f, 34f, 26f);
        caption.AutoShrink = true;
        caption.SceneObject.AddComponent<Localization.LocalizingText>().key = "level_up";
        var price = Ui.Bold(level.SceneObject, "Price", 20f, -15f, 140f, 36f, 30f);
        price.AutoShrink = true;
        var reset = Ui.Button(root, "Reset", "UI/ButtonRed", 410f, 128f, 190f, 76f, "UI/IconReset", "reset");

        // Once no reset is left the Max plate covers the reset button whole.
        var maxPlate = Ui.Picture(root, "MaxBadge", "UI/ButtonGold", 410f, 128f, 190f, 76f);
        maxPlate.Type = ImageType.Sliced;
        var max = maxPlate.SceneObject;
        Ui.Picture(max, "Star", "UI/IconStar", -57f, 4f, 46f, 46f);
        Ui.Bold(max, "Caption", 25f, 4f, 110f, 46f, 28f).SceneObject.AddComponent<Localization.LocalizingText>().key = "max";
        var resetBadge = Ui.Picture(root, "ResetBadge", "UI/ResetBadge", 274f, 128f, 62f, 62f).SceneObject;
        var resetTxt = Ui.Bold(resetBadge, "Count", 0f, 0f, 54f, 38f, 24f);
        resetTxt.AutoShrink = true;
        resetBadge.SetActive(false);

        // Under the last stage's row only, inside the reach a row promises to keep to.
        var endStage = Ui.Text(root, "EndStage", 0f, -(RowSize.Y / 2f) - 16f, 900f, 32f, 28f, Ui.Ink);
        endStage.SceneObject.AddComponent<Localization.LocalizingText>().key = "end_stage";
        endStage.SceneObject.SetActive(false);

        row.cellParent = cellParent;
        row.characterParent = characterParent.Rect;
        row.levelBtn = level;
        row.priceTxt = price;
        row.endStageObj = endStage.SceneObject;
        row.resetBtn = reset;
        row.unLockBtn = unlock;
        row.boostBtn = boost;
        row.cellDesc = title;
        row.achiveStorage = yield;
        row.openStageDesc = locked;
        row.maxResetObj = max;
        row.upEff = upEff.SceneObject.Rect;
        row.firstPipe = first;
        row.loopPipe = loop;
        row.resetTxt = resetTxt;
        row.resetObj = resetBadge;
        row.tutorial = HintOverlays.StageHint(root);
        row.tutorial.SceneObject.AddComponent<DrawnLive>();
        return root;
    }

    private static StageCellObject BuildCell(SceneObject parent, int index, float x)
    {
        var cell = Ui.Box(parent, $"Cell{index + 1}", x, 0f, CellWidth, CellHeight);
        var off = Ui.Image(Ui.Fill(cell, "Off"), "UI/CellOff").SceneObject;
        var on = Ui.Image(Ui.Fill(cell, "On"), "UI/CellOn").SceneObject;
        var blade = Ui.Picture(cell, "Blade", "UI/Blade", 0f, 52f, 76f, 76f);
        var spin = blade.SceneObject.AddComponent<TweenAnimation>();
        spin.Kind = TweenAnimationKind.Rotate;
        spin.Duration = 2f;
        spin.Strength = -720f;
        spin.Ease = Ease.InOutQuad;
        spin.Target = blade.Transform;
        blade.SceneObject.AddComponent<DrawnLive>();
        Ui.Picture(cell, "GaugeFrame", "UI/ChargeFrame", 52f, -8f, 18f, 140f);
        var fill = Ui.Picture(cell, "Gauge", "UI/ChargeFill", 52f, -8f, 18f, 140f);
        fill.Type = ImageType.Filled;
        fill.FillMethod = FillMethod.Vertical;
        fill.FillOrigin = FillOrigin.Bottom;
        fill.FillAmount = 0f;
        fill.SceneObject.AddComponent<DrawnLive>();

        var c = cell.AddComponent<StageCellObject>();
        c.onCellImg = on;
        c.offCellImg = off;
        c.bladeObj = blade.SceneObject;
        c.chargeImg = fill;
        c.bladeAni = spin;
        return c;
    }
}
