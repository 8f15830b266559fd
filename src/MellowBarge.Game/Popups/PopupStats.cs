/*
 * Builds its figures anew from the loaded save record each time it is shown, and keeps none of
 * them between calls. Opening the page and relabelling it both lead to Refresh, which derives the
 * statistics once and writes them label by label. Nothing here runs per frame, so an open page
 * shows the figures of its last refresh.
 */
using System.Globalization;
using MellowBarge.Engine;
using MellowBarge.Game.Away;
using MellowBarge.Game.Data;
using MellowBarge.Game.Localization;
using MellowBarge.Game.Save;
using MellowBarge.Game.UI;

namespace MellowBarge.Game.Popups;

/// <summary>The statistics page: one row per figure of <see cref="PlayStatistics"/>. It fills itself on open, so a header button opens it.</summary>
public sealed class PopupStats : Popup, ISelfFillingPopup, ILocalizedText
{
    /// <summary>
    /// Key of the localized text that takes the formatted save time as its one parameter.
    /// </summary>
    public const string LAST_SAVE_KEY = "last_save";

    public Label? playedTxt;
    public Label? awayTxt;
    public Label? coinsTxt;
    public Label? coinsAwayTxt;
    public Label? incomeTxt;
    public Label? goodsTxt;
    public Label? resetsTxt;
    public Label? levelsTxt;
    public Label? stageTxt;
    public Label? lastSaveTxt;
    public Button? closeBtn;

    protected override void OnCreate()
    {
        base.OnCreate();
        closeBtn?.AddClickAction(OnPopupClose);
    }

    public override void OnPopupOpen() => Refresh();

    public void Relabel()
    {
        // A hidden page can skip this, because opening it refreshes every figure anyway.
        if (SceneObject.ActiveInHierarchy)
        {
            Refresh();
        }
    }

    /// <summary>Shows the loaded record's figures.</summary>
    public void Refresh()
    {
        var data = PlayerDataManager.GetPlayerData;
        var stats = PlayStatistics.Of(data);
        PopupLineLevel.SetText(playedTxt, AwayText.HoursMinutes(stats.Played));
        PopupLineLevel.SetText(awayTxt, AwayText.HoursMinutes(stats.AwayPaid));
        PopupLineLevel.SetText(coinsTxt, stats.CoinsEarned.Big.ToUnit());
        PopupLineLevel.SetText(coinsAwayTxt, stats.CoinsAway.Big.ToUnit());
        PopupLineLevel.SetText(incomeTxt, AwayEarnings.ToMoney(stats.IncomePerSecond).Big.ToUnit());
        PopupLineLevel.SetText(goodsTxt, AwayEarnings.ToMoney(stats.GoodsPerSecond).Big.ToUnit());
        PopupLineLevel.SetText(resetsTxt, stats.Resets.ToString(CultureInfo.InvariantCulture));
        PopupLineLevel.SetText(levelsTxt, stats.LevelsBought.ToString(CultureInfo.InvariantCulture));
        PopupLineLevel.SetText(stageTxt, stats.HighestStage.ToString(CultureInfo.InvariantCulture));
        // Without a valid save time the label keeps the text it already had.
        if (lastSaveTxt != null && data.goods.saveTime is { } saved && saved.IsValid())
        {
            // ToLocalTime leaves a time marked as local unchanged, so the stored time is marked as
            // UTC first. At UTC+2, a stored 22:30 shows as 00:30 of the next day.
            var local = DateTime.SpecifyKind(saved.ToDateTime(), DateTimeKind.Utc).ToLocalTime();
            LocalizingStringManager.Instance.SetTextString(lastSaveTxt, LocalizingStringManager.GetLangValueParam(LAST_SAVE_KEY, local.ToString("yyyy-MM-dd HH:mm", CultureInfo.InvariantCulture)));
        }
    }
}
