using System.Numerics;
using MellowBarge.Engine;
using MellowBarge.Game.Data;
using MellowBarge.Game.Save;
using MellowBarge.Game.UI;

namespace MellowBarge.Game.Audio;

/// <summary>
/// The game screen's sound: starts its music and answers the save record's changes with their
/// effects — coins earned, a level-up of the line, a stage or the player, a stage unlocked.
/// Coins chime at most four times a second of real time, however many goods arrive (or how
/// fast the buff runs the game).
/// </summary>
public sealed class GameSounds : Component
{

    public E_BGM bgm = E_BGM.bgm_sample;
    public E_SFX coinSound = E_SFX.sfx_coin;
    public E_SFX levelUpSound = E_SFX.sfx_levelup;
    public E_SFX unlockSound = E_SFX.sfx_unlock;

    protected override void OnEnable()
    {
        PlayerDataManager.AchiveCoinEvent += OnCoin;
        PlayerDataManager.lineLevelEvent += OnLevel;
        PlayerDataManager.playerLevelEvent += OnLevel;
        PlayerDataManager.stageLevelEvent += OnStageLevel;
        PlayerDataManager.openStageEvent += OnUnlock;
    }

    protected override void OnDisable()
    {
        PlayerDataManager.AchiveCoinEvent -= OnCoin;
        PlayerDataManager.lineLevelEvent -= OnLevel;
        PlayerDataManager.playerLevelEvent -= OnLevel;
        PlayerDataManager.stageLevelEvent -= OnStageLevel;
        PlayerDataManager.openStageEvent -= OnUnlock;
    }

    protected override void OnFirstFrame() => SoundManager.Instance.PlayBGM(bgm);

    private void OnCoin(Money amount) => SoundManager.Instance.PlaySFX(coinSound, SoundManager.COIN_SOUND_SPACING);

    private void OnLevel(int level) => SoundManager.Instance.PlaySFX(levelUpSound);

    private void OnStageLevel(PlayerStageCellData entry) => SoundManager.Instance.PlaySFX(levelUpSound);

    private void OnUnlock(int stage) => SoundManager.Instance.PlaySFX(unlockSound);
}
