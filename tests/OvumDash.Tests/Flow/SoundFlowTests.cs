/*
 * Runs the app headless through a lost race and a restart, then reads the JSON-lines trace to
 * check the order of scenes, music and sounds.
 */
using System.Text.Json;

namespace OvumDash.Tests.Flow;

public class SoundFlowTests
{
    [Fact]
    public void The_music_starts_in_the_entry_scene_and_plays_on_through_a_lost_level_and_its_restart()
    {
        var dir = TestKit.NewTempDir("ovumdash-sound-");
        try
        {
            var input = Path.Combine(dir, "input.json");
            // The recording is a JSON array, so its closing bracket is cut off to append one more
            // click at 32 s, inside the 34 s run.
            var lose = File.ReadAllText(Path.Combine(TestKit.RepoDir(), "tests", "OvumDash.Tests", "Levels", "Race1.lose.json")).TrimEnd().TrimEnd(']');
            File.WriteAllText(input, lose + ",\n  {\"at\": 32, \"do\": \"click\", \"object\": \"RestartButton\"}\n]");
            var trace = Path.Combine(dir, "trace.jsonl");
            var (code, _, err) = TestKit.Run("--headless", "--seconds", "34", "--seed", "1", "--input", input, "--trace", trace,
                "--data-dir", dir, "--content", TestKit.ContentDir());
            Assert.True(code == 0, err);
            var lines = File.ReadAllLines(trace).Select(l => JsonDocument.Parse(l).RootElement).ToList();
            string? Str(JsonElement e, string p) => e.TryGetProperty(p, out var v) ? v.ToString() : null;

            var scenes = lines.Where(l => Str(l, "event") == "scene").Select(l => Str(l, "name")).ToList();
            // No scene is passed on the command line, so the run begins in Entry; the second Race1
            // is the reload after the restart click.
            Assert.Equal(["Entry", "Race1", "Race1"], scenes);
            var music = lines.Where(l => Str(l, "event") == "music").ToList();
            // A restart of the music would add a second event here.
            Assert.Single(music);
            Assert.Equal(0, music[0].GetProperty("frame").GetInt64());
            var sounds = lines.Where(l => Str(l, "event") == "sound").Select(l => Str(l, "name")).ToList();
            Assert.Equal("tap", sounds[0]);
            int lost = sounds.IndexOf("lose");
            // IndexOf gives -1 for a missing sound, so this also fails when "lose" was never
            // played.
            Assert.True(lost > 0 && sounds[lost + 1] == "button", string.Join(", ", sounds));
        }
        finally { Directory.Delete(dir, recursive: true); }
    }
}
