namespace OvumDash.SoundMaker;

/// <summary>
/// The colour of a tone: partials as (frequency ratio, amplitude) pairs over the fundamental. Higher partials die
/// away faster by <see cref="Damping"/> (each partial's decay time is divided by 1 + Damping × (ratio − 1)), which is
/// what makes a struck or plucked tone sound soft instead of buzzing.
/// </summary>
public sealed record Timbre(double[] Ratios, double[] Amplitudes, double Damping)
{
    /// <summary>A pure sine: the softest tone.</summary>
    public static readonly Timbre Sine = new([1], [1], 0);

    /// <summary>A rounded, flute-like tone: mostly the fundamental with a breath of the second and third harmonics.</summary>
    public static readonly Timbre Soft = new([1, 2, 3], [1, 0.18, 0.06], 0.6);

    /// <summary>Odd harmonics falling off by the square, like a triangle wave, gentler at the top.</summary>
    public static readonly Timbre Triangle = new([1, 3, 5, 7], [1, 1 / 9.0, 1 / 25.0, 1 / 49.0], 0.4);

    /// <summary>A struck wooden bar: the fundamental and the bar's overtones near 4 and 10 times it, fading fast.</summary>
    public static readonly Timbre Marimba = new([1, 3.93, 9.9], [1, 0.28, 0.05], 2.2);

    /// <summary>A small glassy bell: slightly stretched partials that shimmer as they fade.</summary>
    public static readonly Timbre Bell = new([1, 2.01, 3.02, 4.17, 5.43], [1, 0.42, 0.2, 0.09, 0.04], 0.9);
}
