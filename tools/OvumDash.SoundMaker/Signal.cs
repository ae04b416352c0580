namespace OvumDash.SoundMaker;

/// <summary>
/// A mono signal being built: float samples at a fixed rate, mixed into by the voices of <see cref="Synth"/>.
/// Samples run from -1 to 1 (full scale); nothing clips until the file is written, so mixing may overshoot and
/// <see cref="NormalizePeak"/> brings it back.
/// </summary>
public sealed class Signal
{
    public Signal(int sampleRate, double seconds)
    {
        SampleRate = sampleRate;
        Samples = new float[(int)Math.Round(seconds * sampleRate)];
    }

    public Signal(int sampleRate, float[] samples)
    {
        SampleRate = sampleRate;
        Samples = samples;
    }

    public int SampleRate { get; }
    public float[] Samples { get; }
    public int Length => Samples.Length;
    public double Seconds => (double)Samples.Length / SampleRate;

    public int At(double seconds) => (int)Math.Round(seconds * SampleRate);

    /// <summary>Scales the signal so its largest magnitude is <paramref name="dbfs"/> (for example -6).</summary>
    public Signal NormalizePeak(double dbfs)
    {
        float peak = 0f;
        foreach (var s in Samples) peak = Math.Max(peak, Math.Abs(s));
        if (peak == 0f) return this;
        float gain = (float)(Math.Pow(10, dbfs / 20) / peak);
        for (int i = 0; i < Samples.Length; i++) Samples[i] *= gain;
        return this;
    }

    /// <summary>Raised-cosine fades at both ends, so the first and last samples are zero and nothing clicks.</summary>
    public Signal FadeEnds(double inSeconds, double outSeconds)
    {
        int fin = Math.Min(Length, At(inSeconds)), fout = Math.Min(Length, At(outSeconds));
        for (int i = 0; i < fin; i++) Samples[i] *= (float)(0.5 - 0.5 * Math.Cos(Math.PI * i / fin));
        for (int i = 0; i < fout; i++) Samples[Length - 1 - i] *= (float)(0.5 - 0.5 * Math.Cos(Math.PI * i / fout));
        return this;
    }

    /// <summary>Removes any offset from zero with a gentle high-pass (first order, <paramref name="hz"/>).</summary>
    public Signal RemoveDc(double hz = 20)
    {
        double r = Math.Exp(-2 * Math.PI * hz / SampleRate);
        double prevIn = 0, prevOut = 0;
        for (int i = 0; i < Samples.Length; i++)
        {
            double x = Samples[i];
            double y = x - prevIn + r * prevOut;
            prevIn = x;
            prevOut = y;
            Samples[i] = (float)y;
        }
        return this;
    }

    /// <summary>First-order low-pass at <paramref name="hz"/>: takes the edge off bright mixes.</summary>
    public Signal LowPass(double hz)
    {
        double a = 1 - Math.Exp(-2 * Math.PI * hz / SampleRate);
        double y = 0;
        for (int i = 0; i < Samples.Length; i++)
        {
            y += a * (Samples[i] - y);
            Samples[i] = (float)y;
        }
        return this;
    }

    /// <summary>
    /// Rounds off the loudest peaks (a tanh curve, <paramref name="drive"/> 1 is gentle, 3 firm) so a mix of plucks and
    /// drums is not all transient: the body of the sound comes up against its peak.
    /// </summary>
    public Signal SoftClip(double drive)
    {
        NormalizePeak(0);
        double top = Math.Tanh(drive);
        for (int i = 0; i < Samples.Length; i++) Samples[i] = (float)(Math.Tanh(drive * Samples[i]) / top);
        return this;
    }

    /// <summary>The last <paramref name="seconds"/> of a longer signal, or a middle stretch: a copy from <paramref name="start"/>.</summary>
    public Signal Slice(int start, int length)
    {
        var s = new Signal(SampleRate, new float[length]);
        Array.Copy(Samples, start, s.Samples, 0, length);
        return s;
    }
}
