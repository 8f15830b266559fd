using System.Numerics;
using MellowBarge.Game.Data;
using MellowBarge.Game.Save;
using MellowBarge.Game.UI;

namespace MellowBarge.Game.Popups;

/// <summary>
/// A dialog whose buttons follow the coin total while it is shown; hidden under another dialog
/// or back in the pool it hears nothing, and it catches up when it shows again.
/// </summary>
public abstract class CoinPopup : Popup
{
    /// <summary>Sets the buttons' state for <paramref name="coins"/>.</summary>
    public abstract void SetCoin(Money coins);

    protected override void OnEnable()
    {
        PlayerDataManager.CoinEvent += SetCoin;

        // Shown again after being covered: the coins may have moved meanwhile.
        if (PlayerDataManager.IsLoaded)
        {
            SetCoin(PlayerDataManager.Coin);
        }
    }

    protected override void OnDisable()
    {
        base.OnDisable();
        PlayerDataManager.CoinEvent -= SetCoin;
    }

    protected override void OnDestroyed() => PlayerDataManager.CoinEvent -= SetCoin;
}
