namespace MellowBarge.Game.Gameplay;

/// <summary>The game screen's random numbers; tests seed it to replay a run.</summary>
public static class GameRandom
{
    private static Random random = new();

    public static void Seed(int seed) => random = new Random(seed);

    /// <summary>A whole number from <paramref name="min"/> up to, not including, <paramref name="maxExclusive"/>.</summary>
    public static int Range(int min, int maxExclusive) => maxExclusive <= min ? min : random.Next(min, maxExclusive);

    /// <summary>A float uniform in [min, max].</summary>
    public static float Range(float min, float max) => min + ((float)random.NextDouble() * (max - min));
}
