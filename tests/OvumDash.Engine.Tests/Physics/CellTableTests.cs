using OvumDash.Engine.Physics;

namespace OvumDash.Engine.Tests.Physics;

public class CellTableTests
{
    // Keys packed like the grid's (and clustered, so probe runs form and removals shift records back), added and removed
    // at random through several growths; every key must stay findable under its own record and no removed key found.
    [Theory]
    [InlineData(1, 40)]
    [InlineData(2, 400)]
    [InlineData(3, 3000)]
    public void Finds_every_listed_cell_through_growth_and_removal(int seed, int span)
    {
        var random = new Random(seed);
        var table = new CellTable();
        var model = new Dictionary<long, int>();
        for (int step = 0; step < 20_000; step++)
        {
            long key = ((long)random.Next(span) << 42) | ((long)random.Next(3) << 21) | (long)random.Next(span);
            if (model.TryGetValue(key, out int index) && random.Next(2) == 0)
            {
                table.Remove(index);
                model.Remove(key);
                Assert.Equal(-1, table.Find(key));
            }
            else if (!model.ContainsKey(key))
            {
                int made = table.FindOrAdd(key);
                Assert.DoesNotContain(made, model.Values);
                model[key] = made;
            }
            if (step % 1000 != 999) continue;
            foreach (var (k, i) in model)
            {
                Assert.Equal(i, table.Find(k));
                Assert.Equal(i, table.FindOrAdd(k));
                Assert.Equal(k, table.Cells[i].Key);
            }
            Assert.Equal(-1, table.Find(-5));
        }
        foreach (var k in model.Keys.ToList())
        {
            table.Remove(model[k]);
            model.Remove(k);
            Assert.Equal(-1, table.Find(k));
        }
    }
}
