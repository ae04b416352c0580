namespace OvumDash.Engine.Timing;

/// <summary>
/// The world's one random generator (PCG32), seedable so that replays and tests repeat exactly.
/// Float draws include both ends; integer draws exclude the maximum.
/// </summary>
public sealed class RandomSource
{
    private ulong _state;
    private const ulong Increment = 1442695040888963407UL;

    public RandomSource(int seed) => Reseed(seed);

    public int Seed { get; private set; }

    public void Reseed(int seed)
    {
        Seed = seed;
        _state = 0;
        NextUInt();
        _state += (ulong)(uint)seed * 0x9E3779B97F4A7C15UL;
        NextUInt();
    }

    /// <summary>The generator's position: with <see cref="Restore"/> a second generator goes on drawing the same numbers.</summary>
    public ulong State => _state;

    public void Restore(int seed, ulong state)
    {
        Seed = seed;
        _state = state;
    }

    public uint NextUInt()
    {
        ulong old = _state;
        _state = old * 6364136223846793005UL + Increment;
        uint xorShifted = (uint)(((old >> 18) ^ old) >> 27);
        int rot = (int)(old >> 59);
        return (xorShifted >> rot) | (xorShifted << ((-rot) & 31));
    }

    /// <summary>A float in [0, 1], both ends included.</summary>
    public float Value => Unit(NextUInt());

    /// <summary>A float in [min, max], both ends included (exactly min and exactly max are reachable); min &gt; max draws from [max, min].</summary>
    public float Range(float min, float max)
    {
        float t = Value;
        if (t <= 0f) return min;
        if (t >= 1f) return max;
        float v = min + (max - min) * t;
        // Rounding must not step outside the range.
        return System.Math.Clamp(v, MathF.Min(min, max), MathF.Max(min, max));
    }

    /// <summary>Maps 32 random bits onto [0, 1]: 0 gives exactly 0 and <see cref="uint.MaxValue"/> exactly 1.</summary>
    internal static float Unit(uint bits) => (float)(bits / (double)uint.MaxValue);

    /// <summary>An integer in [min, max): the maximum is excluded; max ≤ min gives min.</summary>
    public int Range(int min, int max)
    {
        if (max <= min) return min;
        ulong span = (ulong)((long)max - min);
        return (int)(min + (long)(NextUInt() % span));
    }
}
