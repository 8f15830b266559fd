/*
 * Shows one coin amount at a slightly random spot and plays its animation; LineStorage reuses a
 * fixed set of these in turn as goods arrive.
 */
using System.Numerics;
using MellowBarge.Engine;
using MellowBarge.Game.Data;

namespace MellowBarge.Game.Gameplay;

/// <summary>The "+amount" pop-up shown where goods turn into coins.</summary>
public sealed class GetCashObject : Component
{
    public const string PlayTrigger = "play";

    public Label? coinTxt;
    public Animator? ani;

    private UIRect? rect;

    protected override void OnCreate() => rect = SceneObject.Rect;

    public void OnCoin(Money amount)
    {
        var r = rect ?? SceneObject.Rect;
        if (r != null)
        {
            r.AnchoredPosition = new Vector2(GameRandom.Range(-50f, 50f), GameRandom.Range(-25f, 25f));
        }

        // Drawn last, a reused pop-up lies over those shown before it.
        Transform.SetAsLastSibling();
        SceneObject.SetActive(true);
        coinTxt.SetUnit(amount);

        ani?.SetTrigger(PlayTrigger);
    }
}
