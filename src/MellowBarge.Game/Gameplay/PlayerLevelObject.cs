using System.Globalization;
using System.Numerics;
using MellowBarge.Engine;
using MellowBarge.Game.Data;
using MellowBarge.Game.Localization;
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


    protected override void OnCreate()
    {
        PlayerDataManager.CoinEvent += SetCoin;
        levelUpBtn?.AddClickAction(OnClickLevelUp);
        levelUpBtn?.SceneObject.SetActive(false);
    }

    protected override void OnDestroyed()
    {
        PlayerDataManager.CoinEvent -= SetCoin;
    }

    protected override void OnFirstFrame()
    {
        SetCoin(PlayerDataManager.Coin);
        PlayerLevelUp();
    }

    public void SetCoin(BigInteger coins)
    {
        coinTxt.SetUnit(coins);

        var level = PlayerDataManager.GetLevel;
        if (expSlider != null)
        {
            expSlider.Value = (float)level.GetExpRate();
        }

        levelUpBtn?.SceneObject.SetActive(level.IsLevelUp);
    }

    public void OnClickLevelUp() => PopupManager.Instance.Open(E_Popup.PopupPlayerLevel);

    public void Relabel() => PlayerLevelUp();

    public void PlayerLevelUp()
    {
        if (levelTxt != null)
        {
            LocalizingStringManager.Instance.SetLangValueParam(levelTxt, "level", PlayerDataManager.GetLevel.level.ToString(CultureInfo.InvariantCulture));
        }
    }
}
