/*
 * Pins the behaviour of the collection helpers: seeded and unseeded shuffles, random picks, list
 * pops, the index fallback of Loop and lazy chunks from a queue. The tests call the extension
 * methods on small literal collections and check the result, what is left in the source and the
 * exact argument errors. Error checks go through AssertArgument, which compares the parameter name
 * and the start of the message.
 */
using OvumDash.Engine.Core;
using Utilities.Extensions;

namespace OvumDash.Game.Tests.core;

public class CollectionExtensionsTests
{
    /// <summary>
    /// The elements are distinct, so comparing sorted copies shows that none was lost or doubled.
    /// The last assertion shows that the input list itself keeps its order.
    /// </summary>
    [Theory]
    [InlineData(3)]
    [InlineData(4)]
    [InlineData(5)]
    [InlineData(9)]
    public void Seeded_shuffle_repeats_for_the_same_seed_and_keeps_every_element(int count)
    {
        var input = Enumerable.Range(10, count).ToList();
        var first = input.Shuffle(17)!;
        var second = input.Shuffle(17)!;
        Assert.Equal(first, second);
        Assert.Equal(input.OrderBy(x => x), first.OrderBy(x => x));
        Assert.Equal(Enumerable.Range(10, count), input);
    }

    [Fact]
    public void Seeded_shuffle_order_is_pinned()
    {
        // Returning players' level order depends on this generator: it must not change between builds or platforms.
        Assert.Equal([6, 5, 4, 3, 7], new[] { 3, 4, 5, 6, 7 }.Shuffle(42));
        Assert.Equal([6, 7, 4, 5, 3], new[] { 3, 4, 5, 6, 7 }.Shuffle(0));
    }

    /// <summary>
    /// Three elements have 3! = 6 orders, and 200 seeds must produce them all. The seeds are fixed,
    /// so the outcome is the same on every run.
    /// </summary>
    [Fact]
    public void Seeded_shuffle_reaches_every_order()
    {
        var seen = new HashSet<string>();
        for (int seed = 0; seed < 200; seed++) seen.Add(string.Join(",", new[] { 1, 2, 3 }.Shuffle(seed)!));
        Assert.Equal(6, seen.Count);
    }

    /// <summary>
    /// An empty input gives null only when canBeNull is set; otherwise it throws, and the message
    /// tells the seeded form from the unseeded one.
    /// </summary>
    [Fact]
    public void Shuffle_of_empty_and_single_inputs()
    {
        Assert.Null(Array.Empty<int>().Shuffle(3, canBeNull: true));
        var seeded = Assert.Throws<ArgumentOutOfRangeException>(() => Array.Empty<int>().Shuffle(3));
        AssertArgument(seeded, "array", "Shuffled seed: Collection is Empty");
        var unseeded = Assert.Throws<ArgumentOutOfRangeException>(() => Array.Empty<int>().Shuffle());
        AssertArgument(unseeded, "array", "Shuffle: Collection is Empty");
        Assert.Equal([8], new[] { 8 }.Shuffle(5));
        Assert.Equal([8], new[] { 8 }.Shuffle());
        var many = Enumerable.Range(0, 20).ToArray();
        // The unseeded order is not predictable here, so only the set of elements is checked.
        Assert.Equal(many, many.Shuffle().Order());
    }

    /// <summary>
    /// RandomElement is given no world. Creating a second world with the same seed starts the same
    /// sequence again, so the draws follow the latest world, and each world must be created right
    /// before its own draws.
    /// </summary>
    [Fact]
    public void RandomElement_draws_with_the_world_generator()
    {
        var items = new[] { "a", "b", "c", "d" };
        var w1 = new World(new WorldOptions { Seed = 5 });
        var first = Enumerable.Range(0, 20).Select(_ => items.RandomElement()).ToList();
        var w2 = new World(new WorldOptions { Seed = 5 });
        var second = Enumerable.Range(0, 20).Select(_ => items.RandomElement()).ToList();
        Assert.Equal(first, second);
        // Guards against a pick that returns the same element each time, which would pass the
        // comparison above.
        Assert.True(first.Distinct().Count() > 1);
        Assert.Equal("z", new[] { "z" }.RandomElement());
        var e = Assert.Throws<ArgumentOutOfRangeException>(() => Array.Empty<string>().RandomElement());
        AssertArgument(e, "array", "RandomElement: Collection is Empty");
        // Mentions both locals, which are otherwise needed only for the effect of creating them.
        _ = (w1, w2);
    }

    /// <summary>
    /// Dequeue removes from the front, Pop from the back and PopAt at the index; each returns the
    /// element and shortens the list itself.
    /// </summary>
    [Fact]
    public void Pop_PopAt_and_Dequeue_take_the_right_end()
    {
        var a = new List<int> { 5, 7 };
        Assert.Equal(5, a.Dequeue());
        Assert.Equal([7], a);
        var b = new List<int> { 5, 7 };
        Assert.Equal(7, b.Pop());
        Assert.Equal([5], b);
        var c = new List<int> { 1, 2, 3 };
        Assert.Equal(2, c.PopAt(1));
        Assert.Equal([1, 3], c);
    }

    /// <summary>
    /// An empty list is reported as ArgumentNullException although the list is not null, so callers
    /// that catch by type depend on it. A bad index on a filled list is an
    /// ArgumentOutOfRangeException instead.
    /// </summary>
    [Fact]
    public void List_helpers_refuse_misuse_and_change_nothing()
    {
        var empty = new List<string>();
        AssertArgument(Assert.Throws<ArgumentNullException>(() => empty.Pop()), "list", "Pop: List is empty");
        AssertArgument(Assert.Throws<ArgumentNullException>(() => empty.PopAt(0)), "list", "PopAt: List is empty");
        AssertArgument(Assert.Throws<ArgumentNullException>(() => empty.Dequeue()), "list", "Dequeue: List is empty");

        var two = new List<string> { "a", "b" };
        // Index 2 equals the count and is the first one past the end.
        var e = Assert.Throws<ArgumentOutOfRangeException>(() => two.PopAt(2));
        AssertArgument(e, "list", "PopAt: Index is outside of List element Count");
        Assert.Equal(2, e.ActualValue);
        Assert.Throws<ArgumentOutOfRangeException>(() => two.PopAt(-1));
        Assert.Equal(["a", "b"], two);
    }

    /// <summary>
    /// Despite its name, Loop does not wrap by remainder: 7 % 3 is 1 and would give "b", but the
    /// expected value is "a". Any index past the end in these cases gives the first element.
    /// </summary>
    [Theory]
    [InlineData(0, "a")]
    [InlineData(2, "c")]
    [InlineData(3, "a")]
    [InlineData(7, "a")]
    public void Loop_falls_back_to_the_first_element(int index, string expected) =>
        Assert.Equal(expected, new[] { "a", "b", "c" }.Loop(index));

    [Fact]
    public void Loop_refuses_a_negative_index() => Assert.Throws<IndexOutOfRangeException>(() => new[] { 1 }.Loop(-1));

    /// <summary>
    /// The call itself takes nothing; elements leave the queue one by one as the result is
    /// enumerated. The same chunk object can be enumerated again and then carries on from what the
    /// queue holds.
    /// </summary>
    [Fact]
    public void DequeueChunk_is_lazy_and_each_enumeration_takes_the_next_chunk()
    {
        var queue = new Queue<int>([1, 2, 3, 4, 5]);
        var chunk = queue.DequeueChunk(2);
        Assert.Equal(5, queue.Count);

        // Stops after one element, so only the 1 is gone and the next enumeration starts at 2.
        using (var e = chunk.GetEnumerator())
        {
            Assert.True(e.MoveNext());
            Assert.Equal(1, e.Current);
            Assert.Equal(4, queue.Count);
            Assert.Throws<NotSupportedException>(() => e.Reset());
        }
        Assert.Equal([2, 3], chunk.ToList());
        Assert.Equal([4, 5], chunk.ToList());
        Assert.Empty(chunk.ToList());
        Assert.Empty(queue);
    }

    [Fact]
    public void DequeueChunk_of_five_by_two_yields_two_two_one()
    {
        var queue = new Queue<char>("abcde");
        var chunk = queue.DequeueChunk(2);
        // Count() enumerates, so each of the three calls removes a chunk, and the array's left to
        // right evaluation gives 2, 2, 1.
        Assert.Equal([2, 2, 1], new[] { chunk.Count(), chunk.Count(), chunk.Count() });
        Assert.Empty(queue);
        queue.Enqueue('x');
        // A size of zero or less yields nothing and must leave the 'x' in the queue.
        Assert.Empty(queue.DequeueChunk(0));
        Assert.Empty(queue.DequeueChunk(-3));
        Assert.Single(queue);
    }

    /// <summary>
    /// Only the start of the message is compared, because ArgumentException appends the parameter
    /// name, and the actual value where there is one, to its text.
    /// </summary>
    internal static void AssertArgument(ArgumentException e, string parameter, string message)
    {
        Assert.Equal(parameter, e.ParamName);
        Assert.StartsWith(message, e.Message, StringComparison.Ordinal);
    }
}
