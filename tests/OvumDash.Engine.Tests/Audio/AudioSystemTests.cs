/*
 * Checks a world's audio system without a sound device or a real clock. Most tests take a world
 * and a recording output from NewWorld, ask for sounds, music or ducks, and move time on
 * themselves through Advance. They then compare the calls the output received, the volume each
 * loop is heard at, or the trace lines. The last test swaps in QuietOutput, because it measures
 * allocations.
 */
using OvumDash.Engine.Audio;
using OvumDash.Engine.Core;
using OvumDash.Engine.Hosting;

namespace OvumDash.Engine.Tests.Audio;

public class AudioSystemTests
{
    /// <summary>
    /// One fixed frame of the game. Tests add it to a duration to be sure of stepping past the end
    /// of a fade.
    /// </summary>
    private const float Dt = 1f / 45f;

    /// <summary>
    /// The trace is kept in memory so Traced can read it back, and the output is attached before
    /// any request so that no call is missed.
    /// </summary>
    private static (World World, RecordingOutput Output) NewWorld()
    {
        var world = new World(new WorldOptions { Trace = TraceWriter.InMemory() });
        var output = new RecordingOutput();
        world.Audio.Output = output;
        return (world, output);
    }

    /// <summary>
    /// Keeps sound and music events in order, so other events cannot shift the indexes the tests
    /// use.
    /// </summary>
    private static List<string> Traced(World w) =>
        w.Trace.Lines.Where(l => l.Contains("\"event\":\"sound\"") || l.Contains("\"event\":\"music\"")).ToList();

    /// <summary>
    /// For 0.5 s this makes 22 whole frames and a last step of about 0.011 s. That last step also
    /// serves durations of one frame or less.
    /// </summary>
    private static void Advance(World w, float seconds)
    {
        // Whole frames, then the rest: the figures below are exact seconds.
        for (; seconds > Dt; seconds -= Dt) w.Audio.Advance(Dt);
        w.Audio.Advance(seconds);
    }

    [Fact]
    public void The_trace_names_every_sound_played_and_the_music_once_per_change()
    {
        var (w, output) = NewWorld();
        var tap = w.Audio.Sound("tap");
        w.Audio.Play(tap);
        w.Audio.Play("win", 2f);
        w.Audio.Play(tap, 0.5f, 9f);
        w.Audio.Play(default(SoundId));
        w.Audio.PlayMusic("calm-loop");
        w.Audio.PlayMusic("calm-loop");
        output.Lengths["win"] = 1f;
        w.Audio.PlayOverMusic(w.Audio.Sound("win"), 0.3f);

        var traced = Traced(w);
        // Three sounds, one music change and the sting; the default handle and the repeated
        // PlayMusic add no line.
        Assert.Equal(5, traced.Count);
        Assert.EndsWith("\"event\":\"sound\",\"name\":\"tap\"}", traced[0]);
        Assert.Contains("\"name\":\"win\"", traced[1]);
        Assert.EndsWith("\"event\":\"music\",\"name\":\"calm-loop\"}", traced[3]);
        // A sting is a sound like any other in the trace; the duck is the device's business.
        Assert.EndsWith("\"event\":\"sound\",\"name\":\"win\"}", traced[4]);
        // Volume and pitch reach the device clamped; the default handle plays nothing.
        Assert.Equal(["sound tap 1 1", "sound win 1 1", "sound tap 0.5 4", "music calm-loop", "sound win 1 1"], output.Calls);
        Assert.Equal(tap, w.Audio.Sound("tap"));
        // Tap, win and calm-loop: music names take handles from the same set as sounds.
        Assert.Equal(3, w.Audio.SoundCount);
    }

    [Fact]
    public void A_new_loop_crossfades_with_the_one_before_and_one_asked_back_returns_from_where_it_is()
    {
        var (w, output) = NewWorld();
        // A fade of 0 brings the loop to full volume at once, before any Advance.
        w.Audio.PlayMusic("race", 0f);
        Assert.Equal(1f, output.Heard("race"));

        w.Audio.PlayMusic("crowd", 1f);
        Assert.Equal("crowd", w.Audio.CurrentMusic);
        Advance(w, 0.5f);
        Assert.Equal(0.5f, output.Heard("race"), 2);
        Assert.Equal(0.5f, output.Heard("crowd"), 2);
        Assert.Equal(1f, output.Heard("race") + output.Heard("crowd"), 3);

        // Back to the first before it is gone: it rises from where it is, without starting over.
        w.Audio.PlayMusic("race", 1f);
        // Volume moves at a steady 1 per second here: from 0.5 it gains 0.25 in 0.25 s. A fresh
        // fade from 0 would give only 0.25.
        Advance(w, 0.25f);
        Assert.Equal(0.75f, output.Heard("race"), 2);
        Advance(w, 0.5f);
        Assert.Equal(1f, output.Heard("race"));
        Assert.Equal(0f, output.Heard("crowd"));
        // No second "music race" appears, which shows the loop was never restarted.
        Assert.Equal(["music race", "music crowd", "pause crowd"], output.Calls);
    }

    [Fact]
    public void Quick_changes_keep_at_most_three_loops_and_cut_the_quietest()
    {
        var (w, output) = NewWorld();
        w.Audio.PlayMusic("a", 0f);
        w.Audio.PlayMusic("b", 2f);
        Advance(w, 1.2f);
        w.Audio.PlayMusic("c", 2f);
        Advance(w, 0.2f);
        // After the 1.2 s and 0.2 s steps "a" is near 0.3 and "b" near 0.5. "c" is only near 0.1,
        // but it was still the current loop, so it is not the one cut.
        w.Audio.PlayMusic("d", 2f);
        // "a" was the quietest of those fading out.
        Assert.Equal(["music a", "music b", "music c", "pause a", "music d"], output.Calls);
        Assert.Equal(["b", "c", "d"], output.Playing.Order());
        Advance(w, 2f);
        Assert.Equal(["d"], output.Playing);
        Assert.Equal(1f, output.Heard("d"));
    }

    [Fact]
    public void The_switches_act_on_the_device_while_the_trace_stays_the_same()
    {
        var (w, output) = NewWorld();
        w.Audio.PlayMusic("calm-loop", 0f);
        w.Audio.SoundEnabled = false;
        w.Audio.MusicEnabled = false;
        w.Audio.Play("tap");
        // Halfway through the switch's fade; the range is wide because only a partial volume
        // matters.
        Advance(w, AudioSystem.SwitchFade / 2);
        Assert.InRange(output.Heard("calm-loop"), 0.3f, 0.7f);
        Advance(w, AudioSystem.SwitchFade / 2 + Dt);
        Assert.Empty(output.Playing);

        w.Audio.MusicEnabled = true;
        w.Audio.SoundEnabled = true;
        w.Audio.Play("tap");
        Advance(w, AudioSystem.SwitchFade + Dt);
        Assert.Equal(1f, output.Heard("calm-loop"));
        // Sounds stop as soon as they are switched off, while the loop is paused only after its
        // fade. The first tap is missing here, yet the trace below has both.
        Assert.Equal(["music calm-loop", "stop sounds", "pause calm-loop", "music calm-loop", "sound tap 1 1"], output.Calls);
        Assert.Equal(2, Traced(w).Count(l => l.Contains("\"name\":\"tap\"")));
    }

    [Fact]
    public void Music_asked_for_while_switched_off_or_before_a_device_starts_when_both_are_there()
    {
        var w = new World();
        w.Audio.MusicEnabled = false;
        w.Audio.PlayMusic("calm-loop", 0f);
        var output = new RecordingOutput();
        w.Audio.Output = output;
        Advance(w, 1f);
        Assert.Empty(output.Calls);
        w.Audio.MusicEnabled = true;
        Advance(w, 1f);
        Assert.Equal(1f, output.Heard("calm-loop"));

        // Stopping clears the request itself, so switching music off and on afterwards must not
        // bring the loop back.
        w.Audio.StopMusic();
        Assert.Null(w.Audio.CurrentMusic);
        Advance(w, 1f);
        w.Audio.MusicEnabled = false;
        w.Audio.MusicEnabled = true;
        Advance(w, 1f);
        Assert.Equal(["music calm-loop", "pause calm-loop"], output.Calls);
    }

    [Theory]
    // level, length, pitch: held for length / pitch seconds
    [InlineData(0.25f, 2f, 1f)]
    [InlineData(0f, 1f, 1f)]
    [InlineData(0.5f, 2f, 2f)]
    public void A_sting_holds_the_music_down_for_its_length_and_lets_it_back_up(float level, float length, float pitch)
    {
        var (w, output) = NewWorld();
        w.Audio.PlayMusic("race", 0f);
        output.Lengths["win"] = length;
        w.Audio.PlayOverMusic(w.Audio.Sound("win"), level, 1f, pitch);
        // Higher pitch plays faster: 2 s at pitch 2 holds for 1 s.
        float held = length / pitch;

        Advance(w, AudioSystem.DuckAttack + Dt);
        Assert.Equal(level, output.Heard("race"), 3);
        // Adds up to one frame before the hold ends, so the music must still be down.
        Advance(w, held - AudioSystem.DuckAttack - 2 * Dt);
        Assert.Equal(level, output.Heard("race"), 3);
        // The way back up is as steep whatever the depth.
        float back = (1f - level) * AudioSystem.DuckRelease;
        Advance(w, Dt + back / 2);
        Assert.InRange(output.Heard("race"), level + 0.01f, 0.99f);
        Advance(w, back / 2 + Dt);
        Assert.Equal(1f, output.Heard("race"));
        // Even at level 0 a duck only lowers the volume; the loop is not paused.
        Assert.Contains("race", output.Playing);
    }

    [Fact]
    public void Overlapping_ducks_hold_the_lower_level_until_the_later_ends_and_silenced_stings_lower_nothing()
    {
        var (w, output) = NewWorld();
        w.Audio.PlayMusic("race", 0f);
        w.Audio.DuckMusic(0.5f, 1f);
        Advance(w, 0.4f);
        // The first duck runs from 0 to 1 s, this one from 0.4 to 0.7 s. At 0.9 s this one's time
        // is over, but its level of 0.2 still holds until 1 s.
        w.Audio.DuckMusic(0.2f, 0.3f);
        Advance(w, 0.2f);
        Assert.Equal(0.2f, w.Audio.MusicDuck, 3);
        // The later end (the first duck's) holds the lower level.
        Advance(w, 0.3f);
        Assert.Equal(0.2f, w.Audio.MusicDuck, 3);
        Advance(w, 0.2f + AudioSystem.DuckRelease + Dt);
        Assert.Equal(1f, w.Audio.MusicDuck);

        output.Lengths["lose"] = 1f;
        w.Audio.SoundEnabled = false;
        w.Audio.PlayOverMusic(w.Audio.Sound("lose"), 0.2f);
        // A length of zero or NaN is no duck at all, so the music stays at full volume.
        w.Audio.DuckMusic(0.1f, 0f);
        w.Audio.DuckMusic(0.1f, float.NaN);
        Advance(w, 0.3f);
        Assert.Equal(1f, output.Heard("race"));
    }

    [Fact]
    public void Playing_sounds_and_advancing_fades_and_ducks_allocate_nothing_after_warm_up()
    {
        var w = new World();
        var output = new QuietOutput();
        w.Audio.Output = output;
        var id = w.Audio.Sound("whoosh");
        // First use of a name or loop may allocate, so both ways of playing and a crossfade run
        // once before counting starts.
        w.Audio.Play(id);
        w.Audio.Play("whoosh");
        w.Audio.PlayMusic("a");
        w.Audio.PlayMusic("b");
        w.Audio.Advance(Dt);
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 100; i++)
        {
            w.Audio.Play(id, 0.5f, 1.2f);
            w.Audio.Play("whoosh");
            // Every 10 frames is about 0.22 s, shorter than the 0.3 s sting, so the ducks overlap.
            if (i % 10 == 0) w.Audio.PlayOverMusic(id, 0.4f);
            w.Audio.Advance(Dt);
        }
        // The counter covers this thread only, so tests running in parallel cannot disturb the
        // exact comparison.
        Assert.Equal(before, GC.GetAllocatedBytesForCurrentThread());
    }

    /// <summary>
    /// Does nothing, so any allocation counted comes from the audio system and not from recording
    /// calls.
    /// </summary>
    private sealed class QuietOutput : IAudioOutput
    {
        public void PlaySound(SoundId sound, float volume, float pitch) { }
        public void StopSounds() { }
        /// <summary>
        /// A length above zero is needed for the stings to duck the music.
        /// </summary>
        public float LengthOf(SoundId sound) => 0.3f;
        public void PlayMusic(SoundId music, float volume) { }
        public void SetMusicVolume(SoundId music, float volume) { }
        public void PauseMusic(SoundId music) { }
    }
}
