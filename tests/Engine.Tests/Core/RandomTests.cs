/*
 * Checks the static Rng's integer and float ranges, reseeding before each test that draws many
 * values so that its results repeat. Integer ranges leave out the upper bound, while float ranges
 * are held only to staying within both bounds.
 */
using Unwind.Engine;

namespace Unwind.Engine.Tests.Core;

public class RandomTests
{
    [Theory]
    [InlineData(7, 12)]
    [InlineData(1, 4)]
    [InlineData(0, 1)]
    public void Integer_ranges_exclude_the_upper_bound_and_reach_every_value_below_it(int min, int max)
    {
        Rng.Reseed(5);
        var seen = new HashSet<int>();
        // With at most five values to find, 2000 draws make a miss all but impossible.
        for (int i = 0; i < 2000; i++) seen.Add(Rng.Range(min, max));
        Assert.Equal(Enumerable.Range(min, max - min), seen.OrderBy(x => x));
    }

    [Theory]
    [InlineData(5, 5)]
    [InlineData(9, 3)]
    public void Integer_range_with_max_not_above_min_returns_min(int min, int max) => Assert.Equal(min, Rng.Range(min, max));

    [Fact]
    public void Float_ranges_stay_within_both_bounds_and_the_same_seed_repeats()
    {
        Rng.Reseed(11);
        var a = Enumerable.Range(0, 100).Select(_ => Rng.Range(-1f, 1f)).ToArray();
        Rng.Reseed(11);
        var b = Enumerable.Range(0, 100).Select(_ => Rng.Range(-1f, 1f)).ToArray();
        Assert.Equal(a, b);
        Assert.All(a, v => Assert.InRange(v, -1f, 1f));
    }
}
