namespace OvumDash.Engine.Physics;

/// <summary>
/// Sorts contact pairs by their keys (the first collider's creation sequence, then the second's) in time linear in
/// their number: a radix sort, a byte at a time, on one packed 64-bit key, over only the bytes in which the keys differ.
/// A comparison sort of the new pairs grew faster than the pairs themselves and was the largest share of a busy step.
/// </summary>
internal sealed class PairSorter
{
    private static readonly Comparison<FoundPair> ByKeys = static (x, y) => FoundPair.Compare(x, y);

    private readonly int[] _counts = new int[256];
    private ulong[] _keys = new ulong[64];
    private ulong[] _keysSpare = new ulong[64];
    private int[] _order = new int[64];
    private int[] _orderSpare = new int[64];
    private FoundPair[] _moved = new FoundPair[64];

    /// <summary>Sorts the first <paramref name="count"/> pairs in place; keys are unique, so the order is the one order.</summary>
    public void Sort(FoundPair[] pairs, int count)
    {
        if (count < 2) return;
        if (_keys.Length < count) Grow(count);
        ulong ones = 0, zeros = ~0UL;
        for (int i = 0; i < count; i++)
        {
            ref var p = ref pairs[i];
            if ((ulong)p.KeyA > uint.MaxValue || (ulong)p.KeyB > uint.MaxValue)
            {
                // Sequences past 32 bits do not pack; never in practice, but still sorted right.
                pairs.AsSpan(0, count).Sort(ByKeys);
                return;
            }
            ulong key = ((ulong)p.KeyA << 32) | (ulong)p.KeyB;
            _keys[i] = key;
            _order[i] = i;
            ones |= key;
            zeros &= key;
        }
        ulong varying = ones ^ zeros;
        for (int shift = 0; shift < 64; shift += 8)
        {
            if (((varying >> shift) & 0xFF) == 0) continue;
            Array.Clear(_counts);
            for (int i = 0; i < count; i++) _counts[(int)(_keys[i] >> shift) & 0xFF]++;
            int sum = 0;
            for (int d = 0; d < 256; d++)
            {
                int c = _counts[d];
                _counts[d] = sum;
                sum += c;
            }
            for (int i = 0; i < count; i++)
            {
                int at = _counts[(int)(_keys[i] >> shift) & 0xFF]++;
                _keysSpare[at] = _keys[i];
                _orderSpare[at] = _order[i];
            }
            (_keys, _keysSpare) = (_keysSpare, _keys);
            (_order, _orderSpare) = (_orderSpare, _order);
        }
        for (int i = 0; i < count; i++) _moved[i] = pairs[_order[i]];
        Array.Copy(_moved, pairs, count);
    }

    /// <summary>Sizes the sort's buffers for <paramref name="count"/> pairs ahead (a scene's load), so sorting grows nothing in play.</summary>
    public void Reserve(int count)
    {
        if (_keys.Length < count) Grow(count);
    }

    private void Grow(int count)
    {
        int n = System.Math.Max(count, _keys.Length * 2);
        _keys = new ulong[n];
        _keysSpare = new ulong[n];
        _order = new int[n];
        _orderSpare = new int[n];
        _moved = new FoundPair[n];
    }
}
