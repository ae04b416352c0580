namespace OvumDash.SoundMaker;

/// <summary>
/// The voices the game's sounds are made of, each mixed into a <see cref="Signal"/>: tones with a pitch glide and an
/// attack/decay envelope, band-passed noise with a moving centre (whooshes, bursts), and a small room reverb for the
/// music. Everything is deterministic: the noise comes from a seeded generator, so the files come out the same every run.
/// </summary>
public static class Synth
{
    /// <summary>
    /// Adds a tone starting at <paramref name="start"/> seconds and lasting <paramref name="duration"/>: the pitch
    /// glides from <paramref name="fromHz"/> to <paramref name="toHz"/> (exponentially, over <paramref name="glide"/>
    /// seconds or the whole tone), the level rises over <paramref name="attack"/> seconds along a raised cosine, decays with
    /// time constant <paramref name="decay"/>, and is faded to zero over the last <paramref name="release"/> seconds.
    /// </summary>
    public static void Tone(Signal s, double start, double duration, double fromHz, double toHz, Timbre timbre,
        double attack, double decay, double gain, double release = 0.02, double glide = -1,
        double vibratoHz = 0, double vibratoDepth = 0)
    {
        int first = s.At(start), count = s.At(duration);
        if (glide <= 0) glide = duration;
        var phases = new double[timbre.Ratios.Length];
        double dt = 1.0 / s.SampleRate;
        for (int n = 0; n < count; n++)
        {
            int i = first + n;
            if (i >= s.Length) break;
            double t = n * dt;
            double g = Math.Min(1, t / glide);
            double f = fromHz * Math.Pow(toHz / fromHz, g);
            if (vibratoDepth > 0) f *= 1 + vibratoDepth * Math.Sin(2 * Math.PI * vibratoHz * t) * Math.Min(1, t / 0.15);
            double env = Ramp(t, attack) * Ramp(duration - t, release);
            double sum = 0;
            for (int k = 0; k < phases.Length; k++)
            {
                double fk = f * timbre.Ratios[k];
                if (fk >= s.SampleRate * 0.45) continue;
                phases[k] += 2 * Math.PI * fk * dt;
                double tau = decay / (1 + timbre.Damping * (timbre.Ratios[k] - 1));
                sum += timbre.Amplitudes[k] * Math.Exp(-t / tau) * Math.Sin(phases[k]);
            }
            s.Samples[i] += (float)(gain * env * sum);
        }
    }

    /// <summary>
    /// Adds band-passed noise from <paramref name="start"/> for <paramref name="duration"/> seconds: the band's centre
    /// moves from <paramref name="fromHz"/> to <paramref name="toHz"/>, <paramref name="q"/> sets how narrow it is (1 is
    /// breathy, 6 nearly a whistle), and the level swells to its top at <paramref name="peakAt"/> seconds and dies away to
    /// zero at the end.
    /// </summary>
    public static void Noise(Signal s, double start, double duration, double fromHz, double toHz, double q,
        double peakAt, double gain, uint seed)
    {
        int first = s.At(start), count = s.At(duration);
        uint state = seed == 0 ? 0x9E3779B9u : seed;
        double low = 0, band = 0, low2 = 0, band2 = 0;
        double dt = 1.0 / s.SampleRate;
        for (int n = 0; n < count; n++)
        {
            int i = first + n;
            if (i >= s.Length) break;
            double t = n * dt;
            double f = fromHz * Math.Pow(toHz / fromHz, t / duration);
            // Two Chamberlin state-variable band-passes in a row: the band falls off at 12 dB an octave on either side,
            // so the noise sounds like moving air rather than hiss. Stable while f stays below a sixth of the rate.
            double fc = 2 * Math.Sin(Math.PI * Math.Min(f, s.SampleRate / 6.0) / s.SampleRate);
            double white = Next(ref state);
            double high = white - low - band / q;
            band += fc * high;
            low += fc * band;
            double high2 = band - low2 - band2 / q;
            band2 += fc * high2;
            low2 += fc * band2;
            double env = t < peakAt ? Bell(t / peakAt) : Math.Pow(Math.Cos(0.5 * Math.PI * (t - peakAt) / (duration - peakAt)), 2);
            s.Samples[i] += (float)(gain * env * band2 / q);
        }
    }

    /// <summary>A small, soft room (four damped combs and two all-passes); <paramref name="wet"/> is the share of reverb.</summary>
    public static void Reverb(Signal s, double wet, double roomSeconds = 1.6)
    {
        int[] combs = [1557, 1617, 1491, 1422];
        int[] allpasses = [556, 341];
        double scale = s.SampleRate / 44100.0;
        var dry = (float[])s.Samples.Clone();
        var outBuf = new double[s.Length];
        foreach (int c in combs)
        {
            int d = Math.Max(1, (int)(c * scale));
            double feedback = Math.Pow(10, -3.0 * d / s.SampleRate / roomSeconds);
            var line = new double[d];
            double damp = 0;
            int at = 0;
            for (int i = 0; i < s.Length; i++)
            {
                double y = line[at];
                damp = y * 0.6 + damp * 0.4;
                line[at] = dry[i] + damp * feedback;
                at = (at + 1) % d;
                outBuf[i] += y * 0.25;
            }
        }
        foreach (int a in allpasses)
        {
            int d = Math.Max(1, (int)(a * scale));
            var line = new double[d];
            int at = 0;
            for (int i = 0; i < s.Length; i++)
            {
                double buffered = line[at];
                double x = outBuf[i];
                line[at] = x + buffered * 0.5;
                outBuf[i] = buffered - x * 0.5;
                at = (at + 1) % d;
            }
        }
        for (int i = 0; i < s.Length; i++) s.Samples[i] = (float)(dry[i] * (1 - wet) + outBuf[i] * wet);
    }

    /// <summary>Frequency of a note: 0 is A4 (440 Hz), each step a semitone.</summary>
    public static double Note(int semitonesFromA4) => 440 * Math.Pow(2, semitonesFromA4 / 12.0);

    /// <summary>0 at <paramref name="t"/> ≤ 0 rising along a raised cosine to 1 at <paramref name="length"/>.</summary>
    private static double Ramp(double t, double length)
    {
        if (t <= 0) return 0;
        if (length <= 0 || t >= length) return 1;
        return 0.5 - 0.5 * Math.Cos(Math.PI * t / length);
    }

    private static double Bell(double x) => Math.Pow(Math.Sin(0.5 * Math.PI * Math.Clamp(x, 0, 1)), 2);

    private static double Next(ref uint state)
    {
        state ^= state << 13;
        state ^= state >> 17;
        state ^= state << 5;
        return state / (double)uint.MaxValue * 2 - 1;
    }
}
