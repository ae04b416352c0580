/*
 * Runs the game headless from its entry scene and reads the music and sound cues from the trace it
 * writes. Play extends a level's recorded input file with one more click, starts the game with a
 * fixed seed and returns the trace's events in order. The tests then filter those events by kind
 * and compare names and frames, so they rest on the order in which the trace was written. Each
 * test works in its own temporary directory and deletes it even when an assertion fails.
 */
using System.Text.Json;

namespace OvumDash.Tests.Flow;

public class SoundFlowTests
{
    private static string? Str(JsonElement e, string p) => e.TryGetProperty(p, out var v) ? v.ToString() : null;

    /// <summary>Plays from the entry scene with a level's input file and one more entry; the trace's lines.</summary>
    private static List<JsonElement> Play(string dir, string level, string extra, int seconds)
    {
        var input = Path.Combine(dir, "input.json");
        // Cutting the closing bracket lets one more entry be appended to the array. The recording
        // must hold at least one entry, or the added comma would make the JSON invalid.
        var recorded = File.ReadAllText(Path.Combine(AppKit.RepoDir(), "tests", "OvumDash.Tests", "Levels", level + ".json")).TrimEnd().TrimEnd(']');
        File.WriteAllText(input, recorded + ",\n  " + extra + "\n]");
        var trace = Path.Combine(dir, "trace.jsonl");
        var (code, _, err) = AppKit.Run("--headless", "--seconds", seconds.ToString(), "--seed", "1", "--input", input, "--trace", trace,
            "--data-dir", dir, "--content", AppKit.ContentDir());
        Assert.True(code == 0, err);
        return File.ReadAllLines(trace).Select(l => JsonDocument.Parse(l).RootElement).ToList();
    }

    [Fact]
    public void The_music_starts_with_the_first_level_and_plays_on_through_a_lost_level_and_its_restart()
    {
        var dir = AppKit.NewTempDir("ovumdash-sound-");
        try
        {
            var lines = Play(dir, "Race1.lose", "{\"at\": 32, \"do\": \"click\", \"object\": \"RestartButton\"}", 34);
            var scenes = lines.Where(l => Str(l, "event") == "scene").ToList();
            Assert.Equal(["Entry", "Race1", "Race1"], scenes.Select(l => Str(l, "name")));
            var music = lines.Where(l => Str(l, "event") == "music").ToList();
            // Race1 is entered twice, yet just one music event may appear: a restart that started
            // the loop again would add a second.
            Assert.Equal("race-loop", Str(Assert.Single(music), "name"));
            Assert.Equal(scenes[1].GetProperty("frame").GetInt64(), music[0].GetProperty("frame").GetInt64());
            var sounds = lines.Where(l => Str(l, "event") == "sound").Select(l => Str(l, "name")).ToList();
            Assert.Equal("tap", sounds[0]);
            int lost = sounds.IndexOf("lose");
            // IndexOf gives -1 when no level was lost, which the first half rejects before the
            // index is used.
            Assert.True(lost > 0 && sounds[lost + 1] == "button", string.Join(", ", sounds));
        }
        finally { Directory.Delete(dir, recursive: true); }
    }

    [Fact]
    public void The_next_level_of_another_mode_brings_its_own_music()
    {
        var dir = AppKit.NewTempDir("ovumdash-sound-");
        try
        {
            var lines = Play(dir, "Race1.win", "{\"at\": 32, \"do\": \"click\", \"object\": \"NextLevelButton\"}", 33);
            // Both kinds stay in one list, so the check also covers that each loop follows the
            // scene it belongs to.
            var changes = lines.Where(l => Str(l, "event") is "scene" or "music").Select(l => Str(l, "name")).ToList();
            Assert.Equal(["Entry", "Race1", "race-loop", "Crowd1", "crowd-loop"], changes);
        }
        finally { Directory.Delete(dir, recursive: true); }
    }
}
