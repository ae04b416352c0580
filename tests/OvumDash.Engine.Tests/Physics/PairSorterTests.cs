using OvumDash.Engine.Physics;

namespace OvumDash.Engine.Tests.Physics;

public class PairSorterTests
{
    [Theory]
    [InlineData(2, 1_000L)]
    [InlineData(300, 70_000L)]            // keys differ in their second and third bytes too
    [InlineData(300, 5_000_000_000L)]     // past 32 bits: the comparison sort takes over
    public void Sorts_pairs_as_a_comparison_of_their_keys_does(int count, long range)
    {
        var random = new Random(count);
        var seen = new HashSet<(long, long)>();
        var pairs = new FoundPair[count + 5];
        for (int i = 0; i < count; i++)
        {
            long a, b;
            do { a = random.NextInt64(range); b = a + 1 + random.NextInt64(range); } while (!seen.Add((a, b)));
            pairs[i] = new FoundPair { KeyA = a, KeyB = b };
        }
        var expected = pairs.Take(count).OrderBy(p => p.KeyA).ThenBy(p => p.KeyB).Select(p => (p.KeyA, p.KeyB)).ToArray();

        new PairSorter().Sort(pairs, count);

        Assert.Equal(expected, pairs.Take(count).Select(p => (p.KeyA, p.KeyB)).ToArray());
        Assert.All(pairs.Skip(count), p => Assert.Equal(0L, p.KeyA)); // nothing past the count is touched
    }
}
