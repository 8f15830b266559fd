using System.Collections;
using System.Numerics;
using MellowBarge.Engine;
using MellowBarge.Game.Away;
using MellowBarge.Game.Core;
using MellowBarge.Game.Data;
using MellowBarge.Game.Objects;
using MellowBarge.Game.Popups;
using MellowBarge.Game.Save;
using MellowBarge.Game.Scenes;
using MellowBarge.Game.Services;
using MellowBarge.Game.UI;

namespace MellowBarge.Game.Gameplay;

/// <summary>
/// The in-game screen: builds the column of stage rows from the save record on its first frame
/// and shows the open rows and the nine after the highest open one.
/// </summary>
public sealed class GameMain : MonoSingleton<GameMain>
{
    /// <summary>Rows shown past the highest open stage.</summary>
    public const int RowsAhead = 9;

    public ScrollView? scroll;
    public UIRect? stageParent;
    public StageObject? stageTemplate;
    public VerticalLayout? vert;

    /// <summary>The buff button, which owns the speed buff and the time scale.</summary>
    public BuffTime? buff;

    private List<StageObject> stageList = new();

    public IReadOnlyList<StageObject> StageList => stageList;

    protected override void OnFirstFrame()
    {
        var entries = PlayerDataManager.GetStageData.stageList;
        stageList = new List<StageObject>(SpecUtil.GetOption.maxStage);
        var highest = -1;
        foreach (var entry in entries)
        {
            if (entry.isOpen && entry.stage > highest)
            {
                highest = entry.stage;
            }
        }

        for (var i = 0; i < entries.Count; i++)
        {
            var entry = entries[i];
            var row = ObjectGenerator.Instance.GenerateObject(stageTemplate, stageParent);
            if (row == null)
            {
                break;
            }

            stageList.Add(row);
            row.SetFirst(i == 0);
            row.SetStage(entry.stage, entry.isOpen);
            row.SceneObject.SetActive(i < highest + RowsAhead);
        }

        PlayerDataManager.openStageEvent += OpenStage;
        CheckTutorial();
        AdNetworkManager.Instance.ShowBannerAd();
        ShowAwayPayment();
    }

    /// <summary>Shows once what the start paid for the time away; the pay itself is already saved.</summary>
    public static void ShowAwayPayment()
    {
        if (AwayEarnings.Pending is not { } paid)
        {
            return;
        }

        AwayEarnings.Pending = null;
        if (!paid.IsWorthTelling)
        {
            return;
        }

        PopupManager.Open<PopupAway>(E_Popup.PopupAway)?.SetPayment(paid);
    }

    protected override void OnDestroyed() => PlayerDataManager.openStageEvent -= OpenStage;

    /// <summary>
    /// A stage unlocked during play shows the rows up to nine past it, as a new screen would;
    /// otherwise a long session could never reach the stages after the tenth row.
    /// </summary>
    public void OpenStage(int stage)
    {
        var highest = Math.Max(stage, PlayerDataManager.GetStageData.nowStage);
        for (var i = 0; i < stageList.Count && i < highest + RowsAhead; i++)
        {
            if (stageList[i] != null && !stageList[i].SceneObject.ActiveSelf)
            {
                stageList[i].SceneObject.SetActive(true);
            }
        }
    }

    protected override void OnFrame()
    {
        if (Input.KeyPressed(Key.A))
        {
            OnBuff();
        }
    }

    /// <summary>Seconds after the screen's first frame before the first-row hint shows.</summary>
    public const float STAGE_TUTO_DELAY = 3f;

    /// <summary>
    /// On a first start shows the first row's hint, then the line's. A stage hint already seen
    /// goes straight on to the line hint, so a run ended between the two still gets it, and so
    /// does a first row with every cell open, which has no Level Up to point at. The row's hint
    /// ("Click Level Up for one more cell!") waits until that level-up is affordable.
    /// </summary>
    public void CheckTutorial()
    {
        var first = PlayerDataManager.GetStageData.stageList.Count > 0 ? PlayerDataManager.GetStageData.stageList[0] : null;
        if (Tutorial.IsDone(Tutorial.STAGE_TUTO) || first is null || first.level >= SpecUtil.GetOption.maxCell)
        {
            LineStorage.Instance.OnTuto();
            return;
        }

        var hint = stageList.Count > 0 ? stageList[0].tutorial : null;
        if (hint == null)
        {
            return;
        }

        hint.view = scroll?.Viewport;
        RoutineHelper.DelayFunction(STAGE_TUTO_DELAY, () =>
        {
            if (hint != null)
            {
                hint.OnTutirla(LineStorage.Instance.OnTuto, CanAffordLevelUp(first));
            }
        });
    }

    // Asked every frame until the hint shows: the price is worked out again only when the stage changes.
    private static Func<bool> CanAffordLevelUp(PlayerStageCellData stage)
    {
        var pricedAt = (Level: -1, Reset: -1);
        var price = BigInteger.Zero;
        return () =>
        {
            if (!stage.isOpen || stage.level >= SpecUtil.GetOption.maxCell)
            {
                return false;
            }

            if (pricedAt != (stage.level, stage.reset))
            {
                pricedAt = (stage.level, stage.reset);
                price = new StageLevel(stage).price;
            }

            return PlayerDataManager.Coin >= price;
        };
    }

    /// <summary>The keyboard's A: the same as a press of the buff button, never a buff of its own.</summary>
    public void OnBuff() => buff?.OnBuff();
}
