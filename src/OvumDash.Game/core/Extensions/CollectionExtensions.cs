using OvumDash.Engine.Core;

namespace Utilities.Extensions;

/// <summary>
/// List and sequence helpers. Misuse raises an argument error naming the parameter; nothing is changed before it raises.
/// </summary>
public static class CollectionExtensions
{
    /// <summary>
    /// A new list with the elements in an order fixed by <paramref name="seed"/>; the input is left as it is.
    /// An empty input gives null when <paramref name="canBeNull"/> is set, else an error.
    /// </summary>
    public static List<T>? Shuffle<T>(this IEnumerable<T> array, int seed, bool canBeNull = false)
    {
        var work = new List<T>(array);
        if (work.Count == 0)
        {
            if (canBeNull) return null;
            throw new ArgumentOutOfRangeException(nameof(array), "Shuffled seed: Collection is Empty");
        }
        if (work.Count == 1) return work;
        return Draw(work, new ShuffleGenerator(seed));
    }

    /// <summary>
    /// The same draw as the seeded form with a seed taken from the clock, so the order differs from run to run.
    /// It takes a collection so that it wins over the framework's own lazy <c>Enumerable.Shuffle</c> for lists and arrays.
    /// </summary>
    public static List<T> Shuffle<T>(this IReadOnlyCollection<T> array)
    {
        var work = new List<T>(array);
        if (work.Count == 0) throw new ArgumentOutOfRangeException(nameof(array), "Shuffle: Collection is Empty");
        if (work.Count == 1) return work;
        return Draw(work, new ShuffleGenerator(Environment.TickCount));
    }

    private static List<T> Draw<T>(List<T> work, ShuffleGenerator random)
    {
        var result = new List<T>(work.Count);
        for (int n = work.Count; n >= 1; n--)
        {
            int i = random.Below(n);
            result.Add(work[i]);
            work.RemoveAt(i);
        }
        return result;
    }

    /// <summary>One element drawn uniformly with the current world's random generator.</summary>
    public static T RandomElement<T>(this IEnumerable<T> array)
    {
        var list = array as IReadOnlyList<T> ?? new List<T>(array);
        if (list.Count == 0) throw new ArgumentOutOfRangeException(nameof(array), "RandomElement: Collection is Empty");
        if (list.Count == 1) return list[0];
        return list[World.Current.Random.Range(0, list.Count)];
    }

    /// <summary>Removes and returns the last element.</summary>
    public static T Pop<T>(this List<T> list)
    {
        if (list.Count == 0) throw new ArgumentNullException(nameof(list), "Pop: List is empty");
        int last = list.Count - 1;
        var item = list[last];
        list.RemoveAt(last);
        return item;
    }

    /// <summary>Removes and returns the element at <paramref name="index"/>; a negative index fails the list's own check.</summary>
    public static T PopAt<T>(this List<T> list, int index)
    {
        if (list.Count == 0) throw new ArgumentNullException(nameof(list), "PopAt: List is empty");
        if (index >= list.Count)
            throw new ArgumentOutOfRangeException(nameof(list), index, "PopAt: Index is outside of List element Count");
        var item = list[index];
        list.RemoveAt(index);
        return item;
    }

    /// <summary>Removes and returns the first element: the list is used as a queue whose front is position 0.</summary>
    public static T Dequeue<T>(this List<T> list)
    {
        if (list.Count == 0) throw new ArgumentNullException(nameof(list), "Dequeue: List is empty");
        var item = list[0];
        list.RemoveAt(0);
        return item;
    }

    /// <summary>The element at <paramref name="index"/>, or the first one when the index is at or past the end.</summary>
    public static T Loop<T>(this T[] element, int index) => index < element.Length ? element[index] : element[0];

    /// <summary>
    /// A lazy chunk of at most <paramref name="chunkSize"/> elements; each is dequeued only when the enumeration reaches it.
    /// Enumerating the result again reads the next chunk from the queue as it is then; rewinding an enumerator is not supported.
    /// </summary>
    public static IEnumerable<T> DequeueChunk<T>(this Queue<T> queue, int chunkSize)
    {
        for (int i = 0; i < chunkSize && queue.Count > 0; i++)
            yield return queue.Dequeue();
    }
}
