using MellowBarge.Engine;

namespace MellowBarge.Game.Gameplay;

/// <summary>The game screen's random numbers, one sequence per run; tests seed it to replay a run.</summary>
public static class GameRandom
{
    private static readonly RunLocal<Random> random = new(static () => new Random());

    public static void Seed(int seed) => random.Value = new Random(seed);

    /// <summary>A whole number from <paramref name="min"/> up to, not including, <paramref name="maxExclusive"/>.</summary>
    public static int Range(int min, int maxExclusive) => maxExclusive <= min ? min : random.Value.Next(min, maxExclusive);

    /// <summary>A float uniform in [min, max].</summary>
    public static float Range(float min, float max) => min + ((float)random.Value.NextDouble() * (max - min));
}
