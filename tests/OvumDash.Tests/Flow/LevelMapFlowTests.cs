using System.Text.Json;

namespace OvumDash.Tests.Flow;

/// <summary>The shipped start screen's map: reached by its button, a locked level stays locked, a won one replays without saving.</summary>
public class LevelMapFlowTests
{
    [Fact]
    public void The_map_replays_a_won_level_and_goes_back_to_the_level_due_without_saving_anything()
    {
        var dir = AppKit.NewTempDir("ovumdash-map-");
        try
        {
            File.WriteAllText(Path.Combine(dir, "progress.json"), """{ "BuildIndex": 0, "Levels": 3, "Seed": 0 }""");
            var input = Path.Combine(dir, "map.json");
            File.WriteAllText(input, """
                [
                  {"at": 0.5, "do": "click", "object": "MapButton"},
                  {"at": 0.8, "do": "click", "object": "Level 4"},
                  {"at": 1.1, "do": "click", "object": "Level 1"},
                  {"at": 1.6, "do": "click", "object": "MapButton"},
                  {"at": 1.9, "do": "click", "object": "Level 3"}
                ]
                """);
            var trace = Path.Combine(dir, "trace.jsonl");
            var (code, _, err) = AppKit.Run("--headless", "--seconds", "2.5", "--seed", "1", "--input", input, "--trace", trace,
                "--data-dir", dir, "--content", AppKit.ContentDir());
            Assert.True(code == 0, err);
            var events = File.ReadAllLines(trace).Select(l => JsonDocument.Parse(l).RootElement).ToList();
            string Event(JsonElement e) => e.GetProperty("event").GetString()!;
            // Entry, the level due (3), the replay of 1 (4 was locked: nothing loaded), and back to 3.
            Assert.Equal([0, 3, 1, 3], events.Where(e => Event(e) == "scene").Select(e => e.GetProperty("index").GetInt32()));
            Assert.Equal(5, events.Count(e => Event(e) == "click"));
            // Only the hand-over out of the entry scene saved.
            Assert.Single(events, e => Event(e) == "saved");
            using var progress = JsonDocument.Parse(File.ReadAllText(Path.Combine(dir, "progress.json")));
            Assert.Equal(3, progress.RootElement.GetProperty("Levels").GetInt32());
        }
        finally { Directory.Delete(dir, recursive: true); }
    }
}
