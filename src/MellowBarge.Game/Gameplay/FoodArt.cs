using System.Globalization;
using MellowBarge.Engine;

namespace MellowBarge.Game.Gameplay;

/// <summary>Where each stage's food picture is found (the foods come in a content bundle, so load them after the boot).</summary>
public static class FoodArt
{
    public static string PathOf(int stage) => string.Create(CultureInfo.InvariantCulture, $"Food/Food{stage:00}");

    public static Sprite? Load(int stage) => Resources.Load<Sprite>(PathOf(stage));

    /// <summary>The food of <paramref name="stage"/> from a table of them, loaded into it the first time it is asked for; null past its end.</summary>
    public static Sprite? From(Sprite?[] foods, int stage)
        => stage >= 1 && stage <= foods.Length ? foods[stage - 1] ??= Load(stage) : null;
}
