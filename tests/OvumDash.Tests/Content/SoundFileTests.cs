using System.Reflection;
using OvumDash.Game;
using OvumDash.SoundMaker;

namespace OvumDash.Tests.Content;

/// <summary>
/// The committed sound files are what the recipes make, and fit the game: short effects and the win and lose stings at
/// -6 dBFS that start and end in silence with no offset, and quieter music loops without a seam. (That every sound the content names has its file is the
/// validator's check.)
/// </summary>
public class SoundFileTests
{
    private static string SoundsDir => Path.Combine(AppKit.ContentDir(), "sounds");

    private static Signal Load(string name) =>
        WaveFile.Decode(File.ReadAllBytes(Path.Combine(SoundsDir, name + ".wav")), name + ".wav");

    [Fact]
    public void The_game_s_sound_table_the_recipes_and_the_sound_folder_name_the_same_sounds()
    {
        var table = GameSounds.All.Order().ToList();
        var constants = typeof(GameSounds).GetFields(BindingFlags.Public | BindingFlags.Static)
            .Where(f => f.IsLiteral).Select(f => (string)f.GetRawConstantValue()!);
        Assert.Equal(table, constants.Order());
        Assert.Equal(table, Directory.GetFiles(SoundsDir, "*.wav").Select(f => Path.GetFileNameWithoutExtension(f)).Order());
        Assert.Equal(table, SoundBook.All.Select(s => s.Name).Order());
    }

    public static TheoryData<string> Effects =>
        new(SoundBook.All.Select(s => s.Name).Where(n => !SoundBook.MusicLoops.Contains(n)));

    public static TheoryData<string> Loops => new(SoundBook.MusicLoops);

    [Theory]
    [MemberData(nameof(Effects))]
    public void An_effect_is_short_peaks_at_minus_6_dB_and_starts_and_ends_in_silence(string name)
    {
        var r = SoundReport.Of(name, Load(name));
        Assert.Equal(SoundBook.EffectRate, r.SampleRate);
        // A sting ends a level over the ducked music: long enough to be a phrase, short enough not to hold the music down.
        if (SoundBook.Stings.Contains(name)) Assert.InRange(r.Milliseconds, 1000, 2500);
        else Assert.InRange(r.Milliseconds, 50, 600);
        Assert.InRange(r.PeakDb, -6.2, -5.8);
        Assert.InRange(r.RmsDb, -26, -10);
        Assert.InRange(Math.Abs(r.DcOffset), 0, 0.001);
        Assert.Equal(0, r.FirstSample);
        Assert.Equal(0, r.LastSample);
        Assert.True(r.TailDb < -40, $"the last 10 ms are at {r.TailDb:0.0} dB: no fade-out");
        // Some of the sound sits where small speakers play it.
        Assert.True(r.BandShares[1] + r.BandShares[2] > 0.25, $"{name}: {string.Join(", ", r.BandShares)}");
    }

    [Theory]
    [MemberData(nameof(Loops))]
    public void A_music_loop_is_quieter_than_the_effects_and_wraps_without_a_seam(string name)
    {
        var s = Load(name);
        var r = SoundReport.Of(name, s);
        Assert.Equal(SoundBook.MusicRate, r.SampleRate);
        Assert.InRange(r.Milliseconds, 8000, 20000);
        Assert.InRange(r.PeakDb, -15, -12);
        Assert.InRange(r.RmsDb, -30, -22);
        Assert.InRange(Math.Abs(r.DcOffset), 0, 0.001);
        // The step across the loop point is no larger than the steps the wave takes anyway.
        double largest = 0;
        for (int i = 1; i < s.Length; i++) largest = Math.Max(largest, Math.Abs(s.Samples[i] - s.Samples[i - 1]));
        Assert.True(r.LoopJump <= largest, $"seam {r.LoopJump} against steps up to {largest}");
    }

    [Fact]
    public void The_committed_files_are_what_the_recipes_make()
    {
        foreach (var (name, make) in SoundBook.All)
        {
            var made = make();
            var committed = Load(name);
            Assert.Equal(made.Length, committed.Length);
            // Rounding to 16 bits may differ by one step between machines' maths libraries; never by more.
            for (int i = 0; i < made.Length; i++)
            {
                double diff = Math.Abs(Math.Clamp(made.Samples[i], -1f, 1f) * 32767 - committed.Samples[i] * 32768);
                if (diff > 1.01) Assert.Fail($"{name}.wav differs from its recipe at sample {i}; run the sound maker to write it again");
            }
        }
    }
}
