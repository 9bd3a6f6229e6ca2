/*
 * Checks that Random repeats its sequence for an equal engine seed and that its ranges keep their
 * bounds.
 */
using Xunit;

namespace Steelshift.EngineTests.Core;

public sealed class RandomTests
{
    private static int[] Draw(int seed)
    {
        using var engine = Engine.CreateHeadless(new EngineOptions { Seed = seed });
        // The spread draws all 20 numbers before the engine is disposed on return.
        return [.. Enumerable.Range(0, 20).Select(_ => Random.Range(0, 1000))];
    }

    [Fact]
    public void A_seed_gives_the_same_numbers_in_every_engine_and_another_seed_others()
    {
        Assert.Equal(Draw(5), Draw(5));
        Assert.NotEqual(Draw(5), Draw(6));
    }

    [Fact]
    public void Ranges_keep_their_bounds()
    {
        using var engine = Engine.CreateHeadless();
        var seen = new HashSet<int>();
        for (var i = 0; i < 10_000; i++)
        {
            // The upper bound is excluded, so this yields the six values -3 to 2, counted below.
            var n = Random.Range(-3, 3);
            Assert.InRange(n, -3, 2);
            seen.Add(n);
            Assert.InRange(Random.Value, 0f, 1f);
            Assert.InRange(Random.Range(-1f, 1f), -1f, 1f);
            Assert.True(Random.InsideUnitSphere.LengthSquared() <= 1f);
        }
        Assert.Equal(6, seen.Count);
        Assert.Equal(4, Random.Range(4, 4));
        // The width of this range, 2^32 - 1, doesn't fit an int, so a plain int subtraction would
        // overflow.
        Assert.InRange(Random.Range(int.MinValue, int.MaxValue), int.MinValue, int.MaxValue - 1);
    }
}
