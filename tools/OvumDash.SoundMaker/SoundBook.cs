using static OvumDash.SoundMaker.Synth;

namespace OvumDash.SoundMaker;

/// <summary>
/// The recipes of the game's sounds: one function per file, each building its signal from the voices of
/// <see cref="Synth"/>. Effects are short, peak at -6 dBFS and start and end at zero; the win and lose stings are
/// effects of one or two seconds that the game plays over the ducked music; the music loops, one per mode, are
/// quieter (-14 dBFS peak) and wrap seamlessly. The names are the ones the game plays.
/// </summary>
public static class SoundBook
{
    public const int EffectRate = 44100;
    public const int MusicRate = 22050;
    public const double EffectPeakDb = -6;
    public const double MusicPeakDb = -14;

    public const string RaceLoop = "race-loop", TopDownLoop = "topdown-loop", CrowdLoop = "crowd-loop";

    /// <summary>The music loops, one per mode.</summary>
    public static IReadOnlyList<string> MusicLoops { get; } = [RaceLoop, TopDownLoop, CrowdLoop];

    /// <summary>The effects that end a level, longer than the others: the music ducks under them.</summary>
    public static IReadOnlyList<string> Stings { get; } = ["win", "lose"];

    // Notes as semitones from A4.
    private const int C4 = -9, E4 = -5, Eb4 = -6, G4 = -2, A4 = 0, B4 = 2, C5 = 3, D5 = 5, E5 = 7, F5 = 8, G5 = 10, A5 = 12,
        C6 = 15, E6 = 19, G6 = 22;

    /// <summary>Every sound, by name, in the order the report lists them.</summary>
    public static IReadOnlyList<(string Name, Func<Signal> Make)> All { get; } =
    [
        ("tap", Tap), ("boost", Boost), ("whoosh", Whoosh), ("recruit", Recruit), ("member-lost", MemberLost),
        ("hit", Hit), ("burst", Burst), ("egg", Egg), ("bonus-tap", BonusTap), ("win", Win), ("lose", Lose),
        ("button", Button), ("gift-fill", GiftFill), ("gift-claim", GiftClaim), ("star", Star),
        (RaceLoop, RaceMusic), (TopDownLoop, TopDownMusic), (CrowdLoop, CrowdMusic),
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

    /// <summary>
    /// The win sting: a quick run up G, C, E, G to a bright C major chord that rings out over a low C, with a bell on
    /// top and a little sparkle: the race is won.
    /// </summary>
    private static Signal Win()
    {
        const double length = 1.9;
        var s = Effect(length);
        int[] run = [G4, C5, E5, G5];
        for (int i = 0; i < run.Length; i++)
        {
            double at = i * 0.075;
            Tone(s, at, 0.3, Note(run[i]), Note(run[i]), Timbre.Marimba, attack: 0.003, decay: 0.16, gain: 0.7, release: 0.08);
        }
        const double hit = 0.32;
        int[] chord = [C5, E5, G5, C6];
        foreach (int n in chord)
        {
            Tone(s, hit, length - hit, Note(n), Note(n), Timbre.Soft, attack: 0.012, decay: 0.75, gain: 0.42, release: 0.35,
                vibratoHz: 5, vibratoDepth: 0.002);
            Tone(s, hit, length - hit, Note(n) * 1.004, Note(n) * 1.004, Timbre.Triangle, attack: 0.02, decay: 0.6, gain: 0.16, release: 0.35);
        }
        Tone(s, hit, 1.2, Note(E6), Note(E6), Timbre.Bell, attack: 0.004, decay: 0.45, gain: 0.22, release: 0.2);
        Tone(s, hit, length - hit, Note(C4 - 12), Note(C4 - 12), Timbre.Soft, attack: 0.01, decay: 0.6, gain: 0.55, release: 0.3);
        Tone(s, hit, 0.3, 140, 50, Timbre.Sine, attack: 0.002, decay: 0.1, gain: 0.5, glide: 0.06);
        Noise(s, hit, 1.2, 3000, 6000, q: 2.5, peakAt: 0.05, gain: 0.07, seed: 61);
        (double At, int Note)[] sparkles = [(0.45, G6), (0.58, E6 + 5), (0.7, C6 + 12)];
        foreach (var (at, n) in sparkles)
            Tone(s, at, 0.4, Note(n), Note(n), Timbre.Bell, attack: 0.002, decay: 0.15, gain: 0.08, release: 0.1);
        return Finish(s.LowPass(9000), fadeOut: 0.25);
    }

    /// <summary>
    /// The lose sting: a soft "wah, wah, wah, waah" falling G, F sharp, F, and a long E that droops and wobbles, over a
    /// low, muted pad: the race is lost, kindly.
    /// </summary>
    private static Signal Lose()
    {
        const double length = 1.9;
        var s = Effect(length);
        (double At, double Length, int Note)[] steps = [(0, 0.3, G4), (0.3, 0.3, G4 - 1), (0.6, 0.32, G4 - 2)];
        foreach (var (at, len, n) in steps)
        {
            // Each note opens and closes like a muted horn: a soft tone with its upper partials swelling in.
            Tone(s, at, len, Note(n), Note(n) * 0.985, Timbre.Triangle, attack: 0.06, decay: 0.5, gain: 0.8, release: 0.08);
            Tone(s, at + 0.03, len - 0.03, Note(n) * 2, Note(n) * 2 * 0.985, Timbre.Sine, attack: 0.08, decay: 0.25, gain: 0.12, release: 0.06);
        }
        const double last = 0.92;
        Tone(s, last, length - last, Note(E4), Note(E4) * 0.94, Timbre.Triangle, attack: 0.06, decay: 1.2, gain: 0.9, release: 0.35,
            glide: 0.9, vibratoHz: 5, vibratoDepth: 0.012);
        Tone(s, last + 0.03, length - last - 0.03, Note(E4) * 2, Note(E4) * 2 * 0.94, Timbre.Sine, attack: 0.1, decay: 0.5, gain: 0.1,
            release: 0.3, glide: 0.9);
        Tone(s, 0, length, Note(C4 - 12), Note(C4 - 12), Timbre.Soft, attack: 0.2, decay: 1.5, gain: 0.35, release: 0.4);
        return Finish(s.LowPass(2500), fadeOut: 0.3);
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

    /// <summary>
    /// One star of the end screen lands: a bright bell on E6 over a soft octave below, with a short glint. The screen plays
    /// it once per star, a little higher each time.
    /// </summary>
    private static Signal Star()
    {
        var s = Effect(0.42);
        Tone(s, 0, 0.42, Note(E6), Note(E6), Timbre.Bell, attack: 0.003, decay: 0.2, gain: 0.55, release: 0.08);
        Tone(s, 0, 0.3, Note(E5), Note(E5), Timbre.Soft, attack: 0.004, decay: 0.12, gain: 0.45, release: 0.06);
        Tone(s, 0.02, 0.08, 2600, 4200, Timbre.Sine, attack: 0.002, decay: 0.04, gain: 0.18, glide: 0.05);
        Noise(s, 0, 0.25, 5000, 9000, q: 3, peakAt: 0.03, gain: 0.06, seed: 61);
        return Finish(s.LowPass(9000), fadeOut: 0.06);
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

    // ---------------------------------------------------------------- music

    /// <summary>
    /// Renders <paramref name="cycle"/> three times in a row (it mixes one loop starting at the time it is given), softens
    /// and reverberates the whole, and cuts the middle loop out (its peaks rounded off): the reverb tail of the end is already in the start, and
    /// notes that ring over the loop point carry on into it, so the loop has no seam. <paramref name="loopSeconds"/>
    /// must be a whole number of samples long.
    /// </summary>
    private static Signal RenderLoop(double loopSeconds, double lowPassHz, double reverb, Action<Signal, double> cycle)
    {
        var s = new Signal(MusicRate, 3 * loopSeconds);
        for (int c = 0; c < 3; c++) cycle(s, c * loopSeconds);
        s.LowPass(lowPassHz).RemoveDc();
        Synth.Reverb(s, wet: reverb);
        int length = s.At(loopSeconds);
        return s.Slice(length, length).SoftClip(2).NormalizePeak(MusicPeakDb);
    }

    /// <summary>A soft kick: a sine that drops from 150 to 48 Hz.</summary>
    private static void Kick(Signal s, double at, double gain) =>
        Tone(s, at, 0.22, 150, 48, Timbre.Sine, attack: 0.002, decay: 0.09, gain: gain, release: 0.05, glide: 0.05);

    /// <summary>A shaker or closed hat: a tick of high, narrow noise.</summary>
    private static void Shaker(Signal s, double at, double gain, uint seed) =>
        Noise(s, at, 0.06, 3600, 3400, q: 2.5, peakAt: 0.008, gain: gain, seed: seed);

    /// <summary>A clap: a short burst of mid noise.</summary>
    private static void Clap(Signal s, double at, double gain, uint seed) =>
        Noise(s, at, 0.16, 1600, 1100, q: 1.1, peakAt: 0.006, gain: gain, seed: seed);

    /// <summary>
    /// The 3D race: twelve seconds (six bars at 120 beats a minute) of C, G, A minor, F, D minor and G, driven along by a
    /// bass on the off-beat eighths, a plucked arpeggio in sixteenths, a soft kick and shaker; bright and forward.
    /// </summary>
    private static Signal RaceMusic()
    {
        const double beat = 0.5, bar = 4 * beat, loop = 6 * bar, sixteenth = beat / 4;
        (int Root, int[] Chord)[] bars =
        [
            (-21, [3, 7, 10]),    // C: C3; C5 E5 G5
            (-14, [2, 5, 10]),    // G: G3; B4 D5 G5
            (-24, [0, 3, 7]),     // Am: A2; A4 C5 E5
            (-16, [0, 3, 8]),     // F: F3; A4 C5 F5
            (-19, [0, 5, 8]),     // Dm: D3; A4 D5 F5
            (-14, [2, 5, 10]),    // G: G3; B4 D5 G5
        ];
        // Arpeggio order over the three chord notes and their octave, one note a sixteenth.
        int[] pattern = [0, 1, 2, 3, 2, 1, 0, 1, 2, 3, 2, 1, 2, 3, 2, 1];
        return RenderLoop(loop, 4500, 0.2, (s, start) =>
        {
            for (int b = 0; b < bars.Length; b++)
            {
                double at = start + b * bar;
                var (root, chord) = bars[b];
                for (int e = 0; e < 8; e++)
                {
                    double t = at + e * beat / 2;
                    int n = e % 2 == 0 ? root : root + 12;
                    Tone(s, t, beat / 2 + 0.05, Note(n), Note(n), Timbre.Triangle, attack: 0.004, decay: 0.18, gain: e % 2 == 0 ? 0.2 : 0.15, release: 0.04);
                }
                for (int k = 0; k < 16; k++)
                {
                    int i = pattern[k];
                    int n = i == 3 ? chord[0] + 12 : chord[i];
                    Tone(s, at + k * sixteenth, 0.3, Note(n), Note(n), Timbre.Marimba, attack: 0.003, decay: 0.12,
                        gain: k % 4 == 0 ? 0.2 : 0.13, release: 0.08);
                }
                // A held pad an octave under the arpeggio, so the harmony sits under the motion.
                foreach (int n in chord)
                    Tone(s, at, bar + 0.3, Note(n - 12), Note(n - 12), Timbre.Soft, attack: 0.25, decay: 4, gain: 0.08, release: 0.4);
                for (int q = 0; q < 4; q++)
                {
                    Kick(s, at + q * beat, 0.28);
                    Shaker(s, at + q * beat + beat / 2, 0.5, 71);
                    Shaker(s, at + q * beat + beat / 4 * 3, 0.2, 73);
                }
            }
        });
    }

    /// <summary>
    /// The race from above: 9.6 seconds (four bars at 100 beats a minute) of A minor, F, C and G, airy and bouncing: a
    /// syncopated marimba ostinato, a bell melody answering it every other bar, a round bass on the beats one and three,
    /// and a light shaker.
    /// </summary>
    private static Signal TopDownMusic()
    {
        const double beat = 0.6, bar = 4 * beat, loop = 4 * bar, eighth = beat / 2;
        (int Bass, int[] Notes)[] bars =
        [
            (-24, [0, 3, 7, 12]),     // Am: A2; A4 C5 E5 A5
            (-28, [-4, 0, 3, 8]),     // F: F2; F4 A4 C5 F5
            (-21, [-9 + 12, 7, 10, 15]), // C: C3; C5 E5 G5 C6
            (-26, [-2, 2, 5, 10]),    // G: G2; G4 B4 D5 G5
        ];
        // Eighths of each bar that carry the ostinato, and which chord note each plays.
        (int Eighth, int Note)[] ostinato = [(0, 0), (1, 2), (3, 1), (4, 3), (6, 2), (7, 1)];
        (double Beat, int Note, double Beats)[][] tune =
        [
            [(0, 7 + 12, 1.5), (1.5, 5 + 12, 0.5), (2, 3 + 12, 2)],
            [],
            [(0, 7 + 12, 1), (1, 10 + 12, 1), (2, 12 + 12, 1.5), (3.5, 10 + 12, 0.5)],
            [],
        ];
        return RenderLoop(loop, 5000, 0.32, (s, start) =>
        {
            for (int b = 0; b < bars.Length; b++)
            {
                double at = start + b * bar;
                var (bass, notes) = bars[b];
                Tone(s, at, 2 * beat, Note(bass), Note(bass), Timbre.Soft, attack: 0.01, decay: 0.9, gain: 0.24, release: 0.1);
                Tone(s, at + 2 * beat, 2 * beat, Note(bass + 7), Note(bass + 7), Timbre.Soft, attack: 0.01, decay: 0.9, gain: 0.19, release: 0.1);
                foreach (var (e, i) in ostinato)
                    Tone(s, at + e * eighth, 0.45, Note(notes[i]), Note(notes[i]), Timbre.Marimba, attack: 0.003, decay: 0.22,
                        gain: e == 0 ? 0.24 : 0.17, release: 0.1);
                foreach (var (t, n, beats) in tune[b])
                    Tone(s, at + t * beat, beats * beat + 0.4, Note(n - 12), Note(n - 12), Timbre.Bell, attack: 0.005, decay: 0.5,
                        gain: 0.15, release: 0.3, vibratoHz: 4.5, vibratoDepth: 0.002);
                for (int e = 0; e < 8; e++) Shaker(s, at + e * eighth, e % 2 == 0 ? 0.28 : 0.16, 83);
            }
        });
    }

    /// <summary>
    /// The crowd run: about nine seconds (four bars at 105 beats a minute) of F, B flat, C and F in a bouncing march:
    /// an oom-pah bass, off-beat chords, a whistled tune, kick on the beats and claps on two
    /// and four; the busiest of the loops, for the busiest mode.
    /// </summary>
    private static Signal CrowdMusic()
    {
        const double beat = 60.0 / 105, bar = 4 * beat, loop = 4 * bar;
        (int Root, int Fifth, int[] Chord)[] bars =
        [
            (-28, -21, [0, 3, 8]),      // F: F2 C3; A4 C5 F5
            (-23, -16, [1, 5, 8]),      // Bb: Bb2 F3; Bb4 D5 F5
            (-21, -14, [2, 7, 10]),     // C: C3 G3; B4 E5 G5 (with the leading note)
            (-28, -21, [0, 3, 8]),      // F
        ];
        (double Beat, int Note, double Beats)[][] tune =
        [
            [(0, 12, 0.5), (0.5, 15, 0.5), (1, 20, 1), (2, 19, 0.5), (2.5, 17, 0.5), (3, 15, 1)],
            [(0, 17, 1), (1, 13, 1), (2, 15, 1.5)],
            [(0, 19, 0.5), (0.5, 17, 0.5), (1, 15, 1), (2, 10, 1.5)],
            [(0, 12, 2)],
        ];
        return RenderLoop(loop, 5000, 0.22, (s, start) =>
        {
            for (int b = 0; b < bars.Length; b++)
            {
                double at = start + b * bar;
                var (root, fifth, chord) = bars[b];
                for (int q = 0; q < 4; q++)
                {
                    double t = at + q * beat;
                    int n = q % 2 == 0 ? root : fifth;
                    Tone(s, t, beat * 0.8, Note(n), Note(n), Timbre.Triangle, attack: 0.004, decay: 0.25, gain: 0.24, release: 0.05);
                    foreach (int c in chord)
                        Tone(s, t + beat / 2, beat * 0.4, Note(c), Note(c), Timbre.Soft, attack: 0.004, decay: 0.12, gain: 0.12, release: 0.04);
                    Kick(s, t, 0.26);
                    if (q % 2 == 1) Clap(s, t, 0.7, 91);
                    Shaker(s, t + beat / 2, 0.22, 97);
                }
                foreach (var (t, n, beats) in tune[b])
                    Tone(s, at + t * beat, beats * beat, Note(n), Note(n), Timbre.Sine, attack: 0.02, decay: 1.5, gain: 0.18,
                        release: 0.06, vibratoHz: 5.5, vibratoDepth: 0.004);
            }
        });
    }
}
