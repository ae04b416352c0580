/*
 * Measures a finished sound and prints it as one row of a text table. Of makes one pass over the
 * samples for peak, mean and RMS, takes the tail level and seam from the end, and leaves the
 * frequency figures to Spectrum, which runs the in-place Fft on a windowed copy. Levels go through
 * Db, so silence gives a finite number. Header and ToString share column widths and must be
 * changed together.
 */
namespace OvumDash.SoundMaker;

/// <summary>
/// The figures that say whether a sound is fit for the game: length, peak and RMS level, offset from zero, the level of
/// the first and last samples (clicks), the jump across the loop point, and where its energy sits in the spectrum.
/// </summary>
public sealed record SoundReport(
    string Name, int SampleRate, double Milliseconds, double PeakDb, double RmsDb, double DcOffset,
    double FirstSample, double LastSample, double TailDb, double LoopJump, double CentroidHz, double[] BandShares)
{
    /// <summary>Upper edges of the spectrum bands of <see cref="BandShares"/>, in Hz; the last band is everything above.</summary>
    public static readonly double[] BandEdges = [250, 1000, 4000];

    public static SoundReport Of(string name, Signal s)
    {
        var x = s.Samples;
        double peak = 0, sum = 0, squares = 0;
        foreach (var v in x)
        {
            peak = Math.Max(peak, Math.Abs(v));
            sum += v;
            squares += (double)v * v;
        }
        // At least 1, so an empty sound divides to 0 instead of NaN.
        int n = Math.Max(1, x.Length);
        // The last 10 ms, or the whole sound when it is shorter.
        int tail = Math.Min(x.Length, s.At(0.01));
        double tailSquares = 0;
        for (int i = x.Length - tail; i < x.Length; i++) tailSquares += (double)x[i] * x[i];
        var (centroid, shares) = Spectrum(s);
        return new SoundReport(name, s.SampleRate, 1000.0 * x.Length / s.SampleRate, Db(peak), Db(Math.Sqrt(squares / n)),
            sum / n, x.Length > 0 ? x[0] : 0, x.Length > 0 ? x[^1] : 0, Db(Math.Sqrt(tailSquares / Math.Max(1, tail))),
            x.Length > 1 ? Math.Abs(x[^1] - x[0]) : 0, centroid, shares);
    }

    /// <summary>
    /// Full scale 1.0 gives 0 dB and 0.5 about -6; the floor of -120 keeps zero from becoming minus
    /// infinity.
    /// </summary>
    public static double Db(double amplitude) => amplitude <= 0 ? -120 : Math.Max(-120, 20 * Math.Log10(amplitude));

    public static string Header =>
        $"{"sound",-12} {"ms",6} {"peak dB",8} {"rms dB",7} {"dc",9} {"tail dB",8} {"seam",7} {"centroid",9}  <250 / 250-1k / 1k-4k / >4k";

    public override string ToString() =>
        $"{Name,-12} {Milliseconds,6:0} {PeakDb,8:0.0} {RmsDb,7:0.0} {DcOffset,9:0.00000} {TailDb,8:0.0} {LoopJump,7:0.0000} {CentroidHz,7:0} Hz  "
        + string.Join(" / ", BandShares.Select(b => $"{100 * b,3:0}%"));

    /// <summary>Power spectrum of the whole sound (Hann window, zero-padded FFT): centroid and share of energy per band.</summary>
    private static (double Centroid, double[] Shares) Spectrum(Signal s)
    {
        // Fft works only on power-of-two lengths, so 5000 samples are padded with zeros to 8192.
        int size = 1;
        while (size < s.Length) size <<= 1;
        var re = new double[size];
        var im = new double[size];
        for (int i = 0; i < s.Length; i++) re[i] = s.Samples[i] * (0.5 - 0.5 * Math.Cos(2 * Math.PI * i / Math.Max(1, s.Length - 1)));
        Fft(re, im);
        var shares = new double[BandEdges.Length + 1];
        double total = 0, weighted = 0;
        // Bin 0 is the constant offset, reported separately; the bins above size / 2 mirror those
        // below because the input is real.
        for (int k = 1; k < size / 2; k++)
        {
            double hz = (double)k * s.SampleRate / size;
            double p = re[k] * re[k] + im[k] * im[k];
            total += p;
            weighted += p * hz;
            // A frequency on an edge belongs to the band above: 1000 Hz lands in band 2.
            int band = 0;
            while (band < BandEdges.Length && hz >= BandEdges[band]) band++;
            shares[band] += p;
        }
        if (total > 0) for (int b = 0; b < shares.Length; b++) shares[b] /= total;
        return (total > 0 ? weighted / total : 0, shares);
    }

    /// <summary>
    /// Forward radix-2 transform, overwriting both arrays. The result is unscaled, which cancels
    /// out because Spectrum uses only ratios of power.
    /// </summary>
    private static void Fft(double[] re, double[] im)
    {
        int n = re.Length;
        // Bit-reversal reordering: j counts with its bits mirrored, for n = 8 as 4, 2, 6, 1, 5, 3,
        // 7. Testing i < j swaps each pair once; a second swap would undo it.
        for (int i = 1, j = 0; i < n; i++)
        {
            int bit = n >> 1;
            for (; (j & bit) != 0; bit >>= 1) j ^= bit;
            j ^= bit;
            if (i < j) { (re[i], re[j]) = (re[j], re[i]); (im[i], im[j]) = (im[j], im[i]); }
        }
        // Merges neighbouring transforms of half the length into ones of len, doubling until one
        // covers the array.
        for (int len = 2; len <= n; len <<= 1)
        {
            double angle = -2 * Math.PI / len;
            double wr = Math.Cos(angle), wi = Math.Sin(angle);
            for (int i = 0; i < n; i += len)
            {
                double cr = 1, ci = 0;
                for (int k = 0; k < len / 2; k++)
                {
                    int a = i + k, b = i + k + len / 2;
                    double tr = re[b] * cr - im[b] * ci, ti = re[b] * ci + im[b] * cr;
                    re[b] = re[a] - tr; im[b] = im[a] - ti;
                    re[a] += tr; im[a] += ti;
                    // Held in next because the line for ci still needs the old cr.
                    double next = cr * wr - ci * wi;
                    ci = cr * wi + ci * wr;
                    cr = next;
                }
            }
        }
    }
}
