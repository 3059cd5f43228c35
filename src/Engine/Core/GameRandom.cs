namespace Engine.Core;

/// <summary>The one seedable source of uniform random numbers for the game.</summary>
public static class GameRandom
{
    private static Random _random = new();

    public static void Seed(int seed) => _random = new Random(seed);

    /// <summary>Draws from this generator from now on (tests give one with chosen results).</summary>
    internal static void Use(Random random) => _random = random;

    /// <summary>An integer in [minInclusive, maxExclusive); returns min when the range is empty.</summary>
    public static int Range(int minInclusive, int maxExclusive) =>
        maxExclusive <= minInclusive ? minInclusive : _random.Next(minInclusive, maxExclusive);

    /// <summary>A float in [min, max].</summary>
    public static float Range(float min, float max) => min + (float)_random.NextDouble() * (max - min);

    /// <summary>A float in [0, 1).</summary>
    /// <remarks>A double just under 1 rounds to 1f; that must not escape, or an index taken as (int)(Value * n) hits n.</remarks>
    public static float Value => MathF.Min((float)_random.NextDouble(), MathF.BitDecrement(1f));
}
