using System.Numerics;
using MellowBarge.Engine;
using MellowBarge.Game.Audio;
using MellowBarge.Game.Objects;
using MellowBarge.Game.Popups;
using MellowBarge.Game.Save;
using MellowBarge.Game.UI;

namespace MellowBarge.Game.Gameplay;

/// <summary>
/// The game screen's reward effects: a player level-up sends coins flying from its dialog (or
/// the screen's middle) to the header's coin total, and an unlocked stage sends its new food
/// to its row. Each coin chimes as it lands.
/// </summary>
public sealed class RewardEffects : Component
{
    public SceneObject? coinEffect;
    public Image? foodEffect;
    public UIRect? coinTarget;
    public Sprite?[] foodSprites = [];
    public int coinCount = 8;
    public float coinSeconds = 0.75f;
    public float foodSeconds = 0.9f;

    protected override void OnEnable()
    {
        PlayerDataManager.playerLevelEvent += OnPlayerLevel;
        PlayerDataManager.openStageEvent += OnOpenStage;
    }

    protected override void OnDisable()
    {
        PlayerDataManager.playerLevelEvent -= OnPlayerLevel;
        PlayerDataManager.openStageEvent -= OnOpenStage;
    }

    public void OnPlayerLevel(int level)
    {
        if (coinTarget == null || coinEffect == null)
        {
            return;
        }

        var effects = EffectManager.Instance;
        var from = Source(effects);
        var to = effects.WorldToViewport(coinTarget.Transform.Position, isOnPopup: true);
        SoundManager.Instance.PlaySFX(E_SFX.sfx_reward);
        for (var k = 0; k < coinCount; k++)
        {
            // The coins burst out in a ring, then curve up to the coin total one after another.
            var angle = k * MathF.Tau / coinCount;
            var burst = from + new Vector3(MathF.Cos(angle) * 0.09f, MathF.Sin(angle) * 0.05f, 0f);
            var bend = Vector3.Lerp(burst, to, 0.5f) + new Vector3(-0.12f, 0.04f, 0f);
            effects.PlayEffect(coinEffect, [from, burst, bend, to], coinSeconds, k * 0.05f, 0f, Ease.InOutSine, CoinLanded, isOnPopup: true);
        }
    }

    public void OnOpenStage(int stage)
    {
        var rows = GameMain.HasInstance ? GameMain.Instance.StageList : [];
        if (foodEffect == null || stage < 1 || stage > rows.Count)
        {
            return;
        }

        var effects = EffectManager.Instance;
        var row = rows[stage - 1];
        var target = row.characterParent != null ? row.characterParent.Transform.Position : row.Transform.Position;
        var from = Source(effects);
        var to = effects.WorldToViewport(target, isOnPopup: true);

        // A row scrolled out of sight still gets its food at the edge of the stage column.
        to.Y = Math.Clamp(to.Y, 0.1f, 0.66f);
        var arc = Vector3.Lerp(from, to, 0.5f) + new Vector3(0.15f, 0.08f, 0f);
        SoundManager.Instance.PlaySFX(E_SFX.sfx_popup);
        var food = effects.PlayEffect(foodEffect, [from, arc, to], foodSeconds, 0.1f, 0.15f, Ease.InOutQuad, FoodLanded, isOnPopup: true);
        if (food != null)
        {
            food.Sprite = FoodArt.From(foodSprites, stage);
        }
    }

    // A reward comes from what its dialog shows (the reward, the stage's character), else from
    // the open dialog, else from the middle of the screen.
    private static Vector3 Source(EffectManager effects)
    {
        var popup = PopupManager.HasInstance ? PopupManager.Instance.GetCurrentPopup() : null;
        Transform? from = popup switch
        {
            PopupPlayerLevel { rewardTxt: { } reward } => reward.Transform,
            PopupStageUnlock { characterImg: { } character } => character.Transform,
            null => null,
            _ => popup.Transform,
        };
        return from != null ? effects.WorldToViewport(from.Position, isOnPopup: true) : new Vector3(0.5f, 0.5f, 0f);
    }

    private static void CoinLanded() => SoundManager.Instance.PlaySFX(E_SFX.sfx_coin, SoundManager.COIN_SOUND_SPACING);

    private static void FoodLanded() => SoundManager.Instance.PlaySFX(E_SFX.sfx_hint);
}
