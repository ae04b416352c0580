namespace Utilities.Extensions;

/// <summary>
/// The generator behind the seeded shuffle (SplitMix64 with unbiased bounded draws). It is ours and fixed, so a
/// saved seed gives the same level order on every platform and after engine updates; changing it reorders the
/// levels of returning players.
/// </summary>
internal sealed class ShuffleGenerator
{
    private ulong _state;

    public ShuffleGenerator(int seed) => _state = unchecked((ulong)(uint)seed * 0x9E3779B97F4A7C15UL + 0x632BE59BD9B4E019UL);

    private ulong Next()
    {
        unchecked
        {
            ulong z = _state += 0x9E3779B97F4A7C15UL;
            z = (z ^ (z >> 30)) * 0xBF58476D1CE4E5B9UL;
            z = (z ^ (z >> 27)) * 0x94D049BB133111EBUL;
            return z ^ (z >> 31);
        }
    }

    /// <summary>An integer in [0, count), every value equally likely.</summary>
    public int Below(int count)
    {
        if (count <= 1) return 0;
        ulong n = (ulong)count;
        ulong limit = ulong.MaxValue - ulong.MaxValue % n;
        ulong r;
        do r = Next(); while (r >= limit);
        return (int)(r % n);
    }
}
