using static OvumDash.SoundMaker.Synth;

namespace OvumDash.SoundMaker;

/// <summary>
/// The recipes of the game's sounds: one function per file, each building its signal from the voices of
/// <see cref="Synth"/>. Effects are short, peak at -6 dBFS and start and end at zero; the music loop is quieter
/// (-14 dBFS peak) and wraps seamlessly. The names are the ones the game plays.
/// </summary>
public static class SoundBook
{
    public const int EffectRate = 44100;
    public const int MusicRate = 22050;
    public const double EffectPeakDb = -6;
    public const double MusicPeakDb = -14;

    public const string MusicLoop = "calm-loop";

    // Notes as semitones from A4.
    private const int C4 = -9, E4 = -5, Eb4 = -6, G4 = -2, C5 = 3, D5 = 5, E5 = 7, G5 = 10, A5 = 12, C6 = 15, E6 = 19, G6 = 22;

    /// <summary>Every sound, by name, in the order the report lists them.</summary>
    public static IReadOnlyList<(string Name, Func<Signal> Make)> All { get; } =
    [
        ("tap", Tap), ("boost", Boost), ("whoosh", Whoosh), ("recruit", Recruit), ("member-lost", MemberLost),
        ("hit", Hit), ("burst", Burst), ("egg", Egg), ("bonus-tap", BonusTap), ("win", Win), ("lose", Lose),
        ("button", Button), ("gift-fill", GiftFill), ("gift-claim", GiftClaim), (MusicLoop, CalmLoop),
    ];

    private static Signal Effect(double seconds) => new(EffectRate, seconds);

    /// <summary>Every effect ends the same way: no offset, -6 dBFS at the top, and silent first and last samples.</summary>
    private static Signal Finish(Signal s, double fadeOut = 0.015) =>
        s.RemoveDc().NormalizePeak(EffectPeakDb).FadeEnds(0.0015, fadeOut);

    /// <summary>A small bubble: a soft tone that rises as it pops.</summary>
    private static Signal Tap()
    {
        var s = Effect(0.09);
        Tone(s, 0, 0.09, 520, 980, Timbre.Soft, attack: 0.003, decay: 0.03, gain: 1, glide: 0.045);
        return Finish(s);
    }

    /// <summary>An upward chirp with a breath of air: speed.</summary>
    private static Signal Boost()
    {
        var s = Effect(0.24);
        Tone(s, 0, 0.24, 420, 1250, Timbre.Triangle, attack: 0.008, decay: 0.09, gain: 1, glide: 0.16);
        Tone(s, 0, 0.2, 840, 2500, Timbre.Sine, attack: 0.01, decay: 0.06, gain: 0.22, glide: 0.16);
        Noise(s, 0, 0.22, 900, 3200, q: 1.2, peakAt: 0.05, gain: 0.35, seed: 11);
        return Finish(s.LowPass(7000));
    }

    /// <summary>Water parting: band-passed noise sweeping up and fading, soft enough to repeat while steering.</summary>
    private static Signal Whoosh()
    {
        var s = Effect(0.34);
        Noise(s, 0, 0.34, 350, 1500, q: 1.4, peakAt: 0.12, gain: 1, seed: 23);
        Noise(s, 0.02, 0.3, 200, 700, q: 0.9, peakAt: 0.1, gain: 0.5, seed: 29);
        return Finish(s.LowPass(4000), fadeOut: 0.03);
    }

    /// <summary>Two bright bubbles a fourth apart: someone joined.</summary>
    private static Signal Recruit()
    {
        var s = Effect(0.2);
        Tone(s, 0, 0.1, Note(G5), Note(G5) * 1.06, Timbre.Soft, attack: 0.004, decay: 0.05, gain: 1);
        Tone(s, 0.07, 0.13, Note(C6), Note(C6) * 1.06, Timbre.Soft, attack: 0.004, decay: 0.06, gain: 1);
        return Finish(s);
    }

    /// <summary>A small falling blip with a puff: one of the crowd is gone.</summary>
    private static Signal MemberLost()
    {
        var s = Effect(0.24);
        Tone(s, 0, 0.24, 700, 320, Timbre.Triangle, attack: 0.005, decay: 0.08, gain: 1);
        Noise(s, 0, 0.12, 1200, 400, q: 1, peakAt: 0.02, gain: 0.3, seed: 37);
        return Finish(s.LowPass(5000));
    }

    /// <summary>A soft, squashy thud: a falling low tone under a short dull splash.</summary>
    private static Signal Hit()
    {
        var s = Effect(0.42);
        Tone(s, 0, 0.42, 320, 110, Timbre.Sine, attack: 0.003, decay: 0.07, gain: 1, glide: 0.1);
        Tone(s, 0, 0.3, 640, 220, Timbre.Soft, attack: 0.003, decay: 0.07, gain: 0.9, glide: 0.1);
        Noise(s, 0, 0.25, 1800, 400, q: 0.8, peakAt: 0.008, gain: 2.2, seed: 41);
        return Finish(s.LowPass(3500), fadeOut: 0.03);
    }

    /// <summary>A pop that breaks into fizzing bubbles.</summary>
    private static Signal Burst()
    {
        var s = Effect(0.38);
        Tone(s, 0, 0.2, 300, 140, Timbre.Sine, attack: 0.002, decay: 0.05, gain: 0.8);
        Noise(s, 0, 0.3, 2500, 500, q: 1.1, peakAt: 0.01, gain: 0.7, seed: 43);
        (double At, double Hz)[] bubbles = [(0.03, 900), (0.07, 1300), (0.11, 1050), (0.16, 1500), (0.2, 1200), (0.26, 1700)];
        foreach (var (at, hz) in bubbles)
            Tone(s, at, 0.05, hz, hz * 1.6, Timbre.Sine, attack: 0.002, decay: 0.015, gain: 0.25, release: 0.01);
        return Finish(s.LowPass(6000), fadeOut: 0.03);
    }

    /// <summary>A warm open fifth with a glassy top: the egg is reached.</summary>
    private static Signal Egg()
    {
        var s = Effect(0.55);
        Tone(s, 0, 0.55, Note(C5), Note(C5), Timbre.Bell, attack: 0.01, decay: 0.35, gain: 0.6, release: 0.05);
        Tone(s, 0.05, 0.5, Note(G5), Note(G5), Timbre.Bell, attack: 0.01, decay: 0.3, gain: 0.45, release: 0.05);
        Tone(s, 0.1, 0.45, Note(C6), Note(C6), Timbre.Sine, attack: 0.01, decay: 0.25, gain: 0.3, release: 0.05);
        Noise(s, 0, 0.4, 3000, 6000, q: 2, peakAt: 0.1, gain: 0.06, seed: 47);
        return Finish(s.LowPass(8000), fadeOut: 0.05);
    }

    /// <summary>A soft wooden knock on C5; the game raises its pitch with every tap.</summary>
    private static Signal BonusTap()
    {
        var s = Effect(0.16);
        Tone(s, 0, 0.16, Note(C5), Note(C5), Timbre.Marimba, attack: 0.002, decay: 0.12, gain: 1, release: 0.03);
        return Finish(s, fadeOut: 0.03);
    }

    /// <summary>A rising C major arpeggio whose top note rings: the race is won.</summary>
    private static Signal Win()
    {
        var s = Effect(0.6);
        int[] notes = [C5, E5, G5, C6];
        for (int i = 0; i < notes.Length; i++)
        {
            double at = i * 0.085, length = 0.6 - at;
            double decay = i == notes.Length - 1 ? 0.35 : 0.2;
            Tone(s, at, length, Note(notes[i]), Note(notes[i]), Timbre.Soft, attack: 0.004, decay: decay, gain: 0.8, release: 0.08);
            Tone(s, at, length, Note(notes[i]), Note(notes[i]), Timbre.Bell, attack: 0.004, decay: decay * 0.7, gain: 0.25, release: 0.08);
        }
        Tone(s, 0.255, 0.345, Note(C4), Note(C4), Timbre.Sine, attack: 0.02, decay: 0.3, gain: 0.35, release: 0.08);
        return Finish(s.LowPass(9000), fadeOut: 0.06);
    }

    /// <summary>A soft falling minor figure, G, E flat, C, the last note drooping: the race is lost.</summary>
    private static Signal Lose()
    {
        var s = Effect(0.6);
        Tone(s, 0, 0.2, Note(G4), Note(G4), Timbre.Triangle, attack: 0.01, decay: 0.2, gain: 0.9, release: 0.05);
        Tone(s, 0.16, 0.22, Note(Eb4), Note(Eb4), Timbre.Triangle, attack: 0.01, decay: 0.2, gain: 0.9, release: 0.05);
        Tone(s, 0.34, 0.26, Note(C4), Note(C4) * 0.96, Timbre.Triangle, attack: 0.012, decay: 0.22, gain: 1, release: 0.08,
            vibratoHz: 5.5, vibratoDepth: 0.006);
        return Finish(s.LowPass(2500), fadeOut: 0.06);
    }

    /// <summary>A short, round tick.</summary>
    private static Signal Button()
    {
        var s = Effect(0.07);
        Tone(s, 0, 0.07, 1100, 820, Timbre.Soft, attack: 0.0015, decay: 0.018, gain: 1, release: 0.015);
        return Finish(s, fadeOut: 0.015);
    }

    /// <summary>Quick plucks climbing a pentatonic scale over a swell of air: the gift bar fills.</summary>
    private static Signal GiftFill()
    {
        var s = Effect(0.55);
        int[] notes = [C5, D5, E5, G5, A5, C6];
        for (int i = 0; i < notes.Length; i++)
        {
            double at = i * 0.075;
            Tone(s, at, 0.55 - at, Note(notes[i]), Note(notes[i]), Timbre.Marimba, attack: 0.003, decay: 0.1, gain: 0.6 + 0.06 * i, release: 0.05);
        }
        Noise(s, 0, 0.5, 800, 4000, q: 1.5, peakAt: 0.4, gain: 0.12, seed: 53);
        return Finish(s.LowPass(8000), fadeOut: 0.05);
    }

    /// <summary>A glissando up into a sparkling C major chord: the gift is yours.</summary>
    private static Signal GiftClaim()
    {
        var s = Effect(0.6);
        Tone(s, 0, 0.16, 800, 2100, Timbre.Sine, attack: 0.01, decay: 0.1, gain: 0.3, release: 0.04);
        int[] chord = [C6, E6, G6];
        for (int i = 0; i < chord.Length; i++)
        {
            double at = 0.12 + i * 0.03;
            Tone(s, at, 0.6 - at, Note(chord[i]), Note(chord[i]), Timbre.Bell, attack: 0.004, decay: 0.28, gain: 0.45, release: 0.08);
        }
        Tone(s, 0.12, 0.48, Note(C5), Note(C5), Timbre.Soft, attack: 0.006, decay: 0.3, gain: 0.5, release: 0.08);
        Noise(s, 0.1, 0.45, 4000, 8000, q: 3, peakAt: 0.08, gain: 0.08, seed: 59);
        return Finish(s.LowPass(9000), fadeOut: 0.06);
    }

    /// <summary>
    /// Twelve seconds (four bars at 80 beats a minute) of C, A minor, F and G: a slow pad, a round bass and sparse plucks,
    /// in a soft room. Rendered three times over and cut from the middle, so the reverb tail of the end is already in the
    /// start and the loop has no seam.
    /// </summary>
    private static Signal CalmLoop()
    {
        const double bar = 3.0, loop = 4 * bar, eighth = bar / 8;
        var s = new Signal(MusicRate, 3 * loop);
        (int Bass, int[] Pad, int[] Pluck)[] chords =
        [
            (-21, [-9, -5, -2], [3, -2, 7, -2]),      // C: C3, C4 E4 G4; plucks C5 G4 E5 G4
            (-24, [-12, -9, -5], [0, -5, 3, -5]),     // Am: A2, A3 C4 E4; plucks A4 E4 C5 E4
            (-28, [-16, -12, -9], [-4, -9, 0, -9]),   // F: F2, F3 A3 C4; plucks F4 C4 A4 C4
            (-26, [-14, -10, -7], [-2, -7, 2, -7]),   // G: G2, G3 B3 D4; plucks G4 D4 B4 D4
        ];
        // Eighths of each bar that carry a pluck: a calm, uneven pattern.
        int[] pluckAt = [0, 3, 4, 6];
        for (int cycle = 0; cycle < 3; cycle++)
        {
            for (int b = 0; b < chords.Length; b++)
            {
                double at = cycle * loop + b * bar;
                var (bass, pad, pluck) = chords[b];
                Tone(s, at, bar + 0.2, Note(bass), Note(bass), Timbre.Soft, attack: 0.06, decay: 2.5, gain: 0.3, release: 0.5);
                foreach (int n in pad)
                {
                    Tone(s, at, bar + 0.5, Note(n), Note(n), Timbre.Soft, attack: 0.9, decay: 8, gain: 0.14, release: 1.0,
                        vibratoHz: 4.3, vibratoDepth: 0.0015);
                    Tone(s, at, bar + 0.5, Note(n) * 1.003, Note(n) * 1.003, Timbre.Sine, attack: 1.1, decay: 8, gain: 0.08, release: 1.0);
                }
                for (int p = 0; p < pluckAt.Length; p++)
                {
                    double t = at + pluckAt[p] * eighth;
                    double f = Note(pluck[p] + 12);
                    Tone(s, t, 0.8, f, f, Timbre.Marimba, attack: 0.006, decay: 0.4, gain: p == 0 ? 0.14 : 0.1, release: 0.3);
                }
            }
        }
        s.LowPass(3200).RemoveDc();
        Synth.Reverb(s, wet: 0.3);
        int length = s.At(loop);
        return s.Slice(length, length).NormalizePeak(MusicPeakDb);
    }
}
