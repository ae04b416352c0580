/*
 * Checks RandomSource from fixed seeds, so a failure repeats on the next run: float ranges may
 * return both bounds, integer ranges stop short of the maximum, and equal seeds give equal
 * sequences.
 */
using OvumDash.Engine.Core;
using OvumDash.Engine.Timing;
using OvumDash.Engine.Tests.Core;

namespace OvumDash.Engine.Tests.Timing;

public class RandomSourceTests
{
    [Fact]
    public void Float_draws_include_both_ends()
    {
        Assert.Equal(0f, RandomSource.Unit(0));
        Assert.Equal(1f, RandomSource.Unit(uint.MaxValue));
        var r = new RandomSource(3);
        for (int i = 0; i < 100_000; i++) Assert.InRange(r.Range(0.1f, 0.7f), 0.1f, 0.7f);
        // Bounds given in reverse order are accepted and cover the same interval.
        for (int i = 0; i < 10_000; i++) Assert.InRange(r.Range(5f, -5f), -5f, 5f);
        Assert.Equal(2.5f, r.Range(2.5f, 2.5f));
    }

    [Fact]
    public void Integer_draws_exclude_the_maximum_and_reach_every_other_value()
    {
        var r = new RandomSource(11);
        var seen = new HashSet<int>();
        for (int i = 0; i < 10_000; i++) seen.Add(r.Range(0, 4));
        Assert.Equal([0, 1, 2, 3], seen.Order());
        Assert.Equal(-3, r.Range(-3, -2));
        // An empty range returns its minimum and does not throw.
        Assert.Equal(7, r.Range(7, 7));
        // This range is 4294967295 wide, so max - min computed as an int would wrap to -1.
        for (int i = 0; i < 1000; i++) Assert.InRange(r.Range(int.MinValue, int.MaxValue), int.MinValue, int.MaxValue - 1);
    }

    [Fact]
    public void The_same_seed_gives_the_same_sequence()
    {
        var a = new RandomSource(42);
        var b = new RandomSource(42);
        var c = new RandomSource(43);
        var sa = Enumerable.Range(0, 50).Select(_ => a.Range(0, 100)).ToArray();
        var sb = Enumerable.Range(0, 50).Select(_ => b.Range(0, 100)).ToArray();
        var sc = Enumerable.Range(0, 50).Select(_ => c.Range(0, 100)).ToArray();
        Assert.Equal(sa, sb);
        Assert.NotEqual(sa, sc);

        // Fifty draws have moved this source on; reseeding must take it back to the first one.
        a.Reseed(42);
        Assert.Equal(sa, Enumerable.Range(0, 50).Select(_ => a.Range(0, 100)).ToArray());
        Assert.Equal(42, new World(new WorldOptions { Seed = 42 }).Random.Seed);
    }
}
