using System.Globalization;
using System.Numerics;
using MellowBarge.Engine;
using MellowBarge.Game.Data;
using MellowBarge.Game.Localization;
using MellowBarge.Game.Popups;
using MellowBarge.Game.Save;
using MellowBarge.Game.UI;

namespace MellowBarge.Game.Gameplay;

/// <summary>The header: coin total, player level, exp gauge and the level-up button.</summary>
public sealed class PlayerLevelObject : Component, ILocalizedText
{
    public Label? coinTxt;
    public Label? levelTxt;
    public Slider? expSlider;
    public Button? levelUpBtn;
    public Button? cheatBtn;

    /// <summary>"Max" over the gauge at the last player level.</summary>
    public SceneObject? maxObj;

    protected override void OnCreate()
    {
        PlayerDataManager.CoinEvent += SetCoin;
        PlayerDataManager.playerLevelEvent += OnPlayerLevel;
        levelUpBtn?.AddClickAction(OnClickLevelUp);
        levelUpBtn?.SceneObject.SetActive(false);
    }

    protected override void OnDestroyed()
    {
        PlayerDataManager.CoinEvent -= SetCoin;
        PlayerDataManager.playerLevelEvent -= OnPlayerLevel;
    }

    protected override void OnFirstFrame()
    {
        SetCoin(PlayerDataManager.Coin);
        PlayerLevelUp();
    }

    public void SetCoin(Money coins)
    {
        coinTxt.SetUnit(coins);

        var level = PlayerDataManager.GetLevel;
        var last = level.IsMaxLevel;
        if (expSlider != null)
        {
            expSlider.Value = last ? 1f : (float)level.GetExpRate();
        }

        maxObj?.SetActive(last);

        levelUpBtn?.SceneObject.SetActive(level.IsLevelUp);
    }

    public void OnClickLevelUp() => PopupManager.Open<PopupPlayerLevel>(E_Popup.PopupPlayerLevel)?.SetLevel(PlayerLevelUp);

    public void Relabel() => PlayerLevelUp();

    /// <summary>
    /// Shows the new level, and its empty gauge: the reward credited during the level-up changed
    /// the coins while the old level's gauge was still full.
    /// </summary>
    public void PlayerLevelUp()
    {
        if (levelTxt != null)
        {
            LocalizingStringManager.Instance.SetLangValueParam(levelTxt, "level", PlayerDataManager.GetLevel.level.ToString(CultureInfo.InvariantCulture));
        }

        SetCoin(PlayerDataManager.Coin);
    }

    private void OnPlayerLevel(int level) => PlayerLevelUp();
}
