/*
 * Checks the world's audio from two sides: the trace, which records what the game asked for, and
 * the output device, which gets what the switches let through. NewWorld sets up both, with an
 * in-memory trace and a RecordingOutput; a test then acts on the world's Audio and compares trace
 * lines and recorded calls. Tests that read no trace build a plain World and attach their own
 * output.
 */
using System.Numerics;

namespace OvumDash.Engine.Tests.Audio;

public class AudioSystemTests
{
    private static (World World, RecordingOutput Output) NewWorld()
    {
        var world = new World(new WorldOptions { Trace = TraceWriter.InMemory() });
        var output = new RecordingOutput();
        world.Audio.Output = output;
        return (world, output);
    }

    /// <summary>
    /// Matches the raw JSON text of the event field, so other trace events cannot shift the counts
    /// and indexes.
    /// </summary>
    private static List<string> Traced(World w) =>
        w.Trace.Lines.Where(l => l.Contains("\"event\":\"sound\"") || l.Contains("\"event\":\"music\"")).ToList();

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
        // Asking for the loop that already plays adds nothing: three named sounds and one music
        // change make the four lines expected below.
        w.Audio.PlayMusic("calm-loop");

        var traced = Traced(w);
        Assert.Equal(4, traced.Count);
        Assert.EndsWith("\"event\":\"sound\",\"name\":\"tap\"}", traced[0]);
        Assert.Contains("\"name\":\"win\"", traced[1]);
        Assert.EndsWith("\"event\":\"music\",\"name\":\"calm-loop\"}", traced[3]);
        // Volume and pitch reach the device clamped; the default handle plays nothing.
        Assert.Equal(["sound tap 1 1", "sound win 1 1", "sound tap 0.5 4", "music calm-loop"], output.Calls);
        Assert.Equal(tap, w.Audio.Sound("tap"));
        // Playing "win" by name registered it beside "tap"; looking up "tap" again added no entry.
        Assert.Equal(2, w.Audio.SoundCount);
    }

    [Fact]
    public void The_switches_act_on_the_device_at_once_while_the_trace_stays_the_same()
    {
        var (w, output) = NewWorld();
        w.Audio.PlayMusic("calm-loop");
        w.Audio.SoundEnabled = false;
        w.Audio.MusicEnabled = false;
        w.Audio.Play("tap");
        w.Audio.MusicEnabled = true;
        w.Audio.SoundEnabled = true;
        w.Audio.Play("tap");

        // The tap played while sound was off is missing here but counted in the trace. Switching
        // music back on restarts the remembered loop.
        Assert.Equal(["music calm-loop", "stop sounds", "stop music", "music calm-loop", "sound tap 1 1"], output.Calls);
        Assert.Equal(2, Traced(w).Count(l => l.Contains("\"name\":\"tap\"")));
    }

    [Fact]
    public void Music_asked_for_while_switched_off_or_before_a_device_starts_when_both_are_there()
    {
        var w = new World();
        w.Audio.MusicEnabled = false;
        w.Audio.PlayMusic("calm-loop");
        var output = new RecordingOutput();
        w.Audio.Output = output;
        Assert.Empty(output.Calls);
        w.Audio.MusicEnabled = true;
        Assert.Equal(["music calm-loop"], output.Calls);
        w.Audio.StopMusic();
        w.Audio.MusicEnabled = false;
        w.Audio.MusicEnabled = true;
        // StopMusic also forgets the name, so switching off and on afterwards reaches the device
        // with nothing.
        Assert.Equal(["music calm-loop", "stop music"], output.Calls);
    }

    [Fact]
    public void Playing_a_sound_allocates_nothing_after_warm_up()
    {
        var w = new World();
        w.Audio.Output = new NullOutput();
        var id = w.Audio.Sound("whoosh");
        // Both ways of playing run once before the measurement, so one-time allocations fall
        // outside it.
        w.Audio.Play(id);
        w.Audio.Play("whoosh");
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 100; i++)
        {
            w.Audio.Play(id, 0.5f, 1.2f);
            w.Audio.Play("whoosh");
        }
        Assert.Equal(before, GC.GetAllocatedBytesForCurrentThread());
    }

    /// <summary>
    /// Does nothing on each call, because RecordingOutput builds strings that would show up in the
    /// allocation count.
    /// </summary>
    private sealed class NullOutput : IAudioOutput
    {
        public void PlaySound(SoundId sound, float volume, float pitch) { }
        public void StopSounds() { }
        public void PlayMusic(string name) { }
        public void StopMusic() { }
    }
}
