using System.Globalization;
using MellowBarge.Engine;

namespace MellowBarge.Game.Gameplay;

/// <summary>Where each stage's food picture is found (the foods come in a content bundle, so load them after the boot).</summary>
public static class FoodArt
{
    public static string PathOf(int stage) => string.Create(CultureInfo.InvariantCulture, $"Food/Food{stage:00}");

    public static Sprite? Load(int stage) => Resources.Load<Sprite>(PathOf(stage));
}
