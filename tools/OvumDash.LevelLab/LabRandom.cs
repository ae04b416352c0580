namespace OvumDash.LevelLab;

/// <summary>
/// A small seeded generator (SplitMix64) of our own, so that a seed gives the same variants and bot inputs on every
/// machine and runtime version: a measurement can be repeated and compared across builds.
/// </summary>
public sealed class LabRandom
{
    private ulong state;

    /// <summary>Seeds the generator; <paramref name="stream"/> keeps different uses of one seed independent.</summary>
    public LabRandom(int seed, ulong stream = 0) => state = (ulong)(uint)seed * 0x9E3779B97F4A7C15UL ^ stream * 0xD1B54A32D192ED03UL;

    /// <summary>Uniform in [0, 1).</summary>
    public double NextDouble()
    {
        ulong z = state += 0x9E3779B97F4A7C15UL;
        z = (z ^ (z >> 30)) * 0xBF58476D1CE4E5B9UL;
        z = (z ^ (z >> 27)) * 0x94D049BB133111EBUL;
        z ^= z >> 31;
        return (z >> 11) * (1.0 / (1UL << 53));
    }

    /// <summary>Uniform in [min, max].</summary>
    public double Range(double min, double max) => min + (max - min) * NextDouble();

    /// <summary>True with probability <paramref name="p"/>.</summary>
    public bool Chance(double p) => NextDouble() < p;
}
