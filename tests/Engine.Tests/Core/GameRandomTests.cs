/*
 * Checks the range and repeatability of the shared random source. It is static, so the tests
 * replace or reseed it and Dispose puts a fresh generator back after each.
 */
using Engine.Core;

namespace Engine.Tests.Core;

public sealed class GameRandomTests : IDisposable
{
    /// <summary>Always draws the largest double below 1.</summary>
    private sealed class Highest : Random
    {
        /// <summary>
        /// Rounded to a float this double becomes exactly 1, the case Value has to keep out.
        /// </summary>
        public override double NextDouble() => Math.BitDecrement(1.0);
        protected override double Sample() => Math.BitDecrement(1.0);
    }

    public void Dispose() => GameRandom.Use(new Random());

    [Fact]
    public void Value_stays_below_one_even_for_the_highest_draw()
    {
        GameRandom.Use(new Highest());
        Assert.True(GameRandom.Value < 1f);
        // A Value of 1 would give 10 here, one past the end of a ten-item list.
        Assert.Equal(9, (int)(GameRandom.Value * 10));
    }

    [Fact]
    public void The_same_seed_gives_the_same_numbers_and_ranges_hold()
    {
        GameRandom.Seed(7);
        var first = Enumerable.Range(0, 50).Select(_ => (GameRandom.Range(0, 5), GameRandom.Value)).ToArray();
        GameRandom.Seed(7);
        var second = Enumerable.Range(0, 50).Select(_ => (GameRandom.Range(0, 5), GameRandom.Value)).ToArray();
        Assert.Equal(first, second);
        Assert.All(first, x => Assert.InRange(x.Item1, 0, 4));
        // An empty range gives its lower bound and does not throw.
        Assert.Equal(3, GameRandom.Range(3, 3));
    }
}
