using System.Numerics;
using MellowBarge.Engine;
using MellowBarge.Game.Gameplay;
using MellowBarge.Game.Objects;

namespace MellowBarge.Game.Screens;

/// <summary>
/// The two layers effects fly in — one between the game screen and the dialogs (dimmed with the
/// screen when a dialog opens), one above every dialog — and the effect templates.
/// </summary>
public static class EffectLayer
{
    public const string CoinEffectPath = "Effects/Coin";
    public const string FoodEffectPath = "Effects/Food";

    /// <summary>Sorting order of the upper layer, above any stack of dialogs.</summary>
    public const int OnPopupOrder = 500;

    public static void Register(ResourceStore resources)
    {
        resources.RegisterTemplate(CoinEffectPath, BuildCoin);
        resources.RegisterTemplate(FoodEffectPath, BuildFood);
    }

    /// <summary>Builds both layers with their effect manager; call after the game screen's canvas, before the dialogs' layer.</summary>
    public static EffectManager Build()
    {
        var under = Layer("EffectsUnderPopup", 0);
        var over = Layer("EffectsOnPopup", OnPopupOrder);
        var obj = new SceneObject("EffectManager");
        obj.SetActive(false);
        var manager = obj.AddComponent<EffectManager>();
        manager.effectParent = under.Transform;
        manager.effectParentOnPopup = over.Transform;
        obj.SetActive(true);
        return manager;
    }

    /// <summary>The reward effects of the game screen, flying to the header's coin icon and to the rows.</summary>
    public static RewardEffects AddRewardEffects(SceneObject host, UIRect coinTarget, Sprite?[] foodSprites)
    {
        var effects = host.AddComponent<RewardEffects>();
        effects.coinEffect = Resources.Load<SceneObject>(CoinEffectPath);
        effects.foodEffect = Resources.Load<Image>(FoodEffectPath);
        effects.coinTarget = coinTarget;
        effects.foodSprites = foodSprites;
        return effects;
    }

    // Effects take no taps: the layers have no raycaster, so clicks reach what lies under them.
    private static SceneObject Layer(string name, int order)
    {
        var canvasObj = SceneObject.CreateUI(name);
        var canvas = canvasObj.AddComponent<Canvas>();
        canvas.SortingOrder = order;
        canvasObj.AddComponent<CanvasScaler>().ReferenceResolution = new Vector2(1080f, 1920f);
        return Ui.Fill(canvasObj, "Effects");
    }

    private static SceneObject BuildCoin()
    {
        var root = SceneObject.CreateTemplate("CoinEffect");
        root.Rect!.SizeDelta = new Vector2(72f, 72f);
        Ui.Image(root, "UI/Coin").PreserveAspect = true;
        var spin = root.AddComponent<TweenAnimation>();
        spin.Kind = TweenAnimationKind.PulseScale;
        spin.Duration = 0.25f;
        spin.Strength = 0.15f;
        spin.Loops = -1;
        spin.PlayOnEnable = true;
        spin.Target = root.Transform;
        return root;
    }

    private static SceneObject BuildFood()
    {
        var root = SceneObject.CreateTemplate("FoodEffect");
        root.Rect!.SizeDelta = new Vector2(150f, 150f);
        var image = Ui.Image(root, "Food/Food01");
        image.PreserveAspect = true;
        var pop = root.AddComponent<TweenAnimation>();
        pop.Kind = TweenAnimationKind.PunchScale;
        pop.Duration = 0.4f;
        pop.Strength = 0.3f;
        pop.PlayOnEnable = true;
        pop.Target = root.Transform;
        return root;
    }
}
