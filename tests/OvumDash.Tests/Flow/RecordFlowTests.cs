/*
 * Plays whole levels with recorded winning or losing input and checks what ends up in
 * records.json. Play runs the app on the given folder and returns the level's record together with
 * the number of star sounds in the trace. Records carry over between calls on the same folder, so
 * tests either play a loss before a win or write a prepared file just before the run.
 */
using System.Text.Json;

namespace OvumDash.Tests.Flow;

/// <summary>The shipped levels keep their records: a won run writes them, a lost one does not, a better one replaces them.</summary>
public class RecordFlowTests
{
    /// <summary>
    /// Level is null both when there is no records file and when the file has no entry for this
    /// level.
    /// </summary>
    private static (JsonElement? Level, int StarSounds) Play(string level, string input, string dir, int seconds)
    {
        var trace = Path.Combine(dir, "trace.jsonl");
        var (code, _, err) = AppKit.Run("--headless", "--scene", level, "--seconds", seconds.ToString(System.Globalization.CultureInfo.InvariantCulture),
            "--seed", "1", "--input", Path.Combine(AppKit.RepoDir(), "tests", "OvumDash.Tests", "Levels", $"{level}.{input}.json"),
            "--trace", trace, "--data-dir", dir, "--content", AppKit.ContentDir());
        Assert.True(code == 0, err);
        // Matches raw text instead of parsing, so it relies on the trace being written without
        // spaces after the colons.
        int stars = File.ReadAllLines(trace).Count(l => l.Contains("\"event\":\"sound\"") && l.Contains("\"name\":\"star\""));
        var path = Path.Combine(dir, "records.json");
        if (!File.Exists(path)) return (null, stars);
        using var doc = JsonDocument.Parse(File.ReadAllText(path));
        // The document is disposed on return, so the element has to be cloned to stay readable.
        return (doc.RootElement.GetProperty("levels").TryGetProperty(level, out var e) ? e.Clone() : null, stars);
    }

    /// <summary>
    /// The last column names the level's own record: race levels keep a place, the crowd level a
    /// crowd size.
    /// </summary>
    [Theory]
    [InlineData("Race1", "bestPlace")]
    [InlineData("TopDown1", "bestPlace")]
    [InlineData("Crowd1", "bestCrowd")]
    public void A_won_level_keeps_its_stars_and_records_and_a_lost_one_keeps_none(string level, string best)
    {
        var dir = AppKit.NewTempDir("ovumdash-records-");
        try
        {
            // The loss is played first, while no record exists. After a win, an entry would be
            // there whatever the loss did.
            var (lost, lostSounds) = Play(level, "lose", dir, 50);
            Assert.Null(lost);
            Assert.Equal(0, lostSounds);

            var (won, sounds) = Play(level, "win", dir, 50);
            var record = Assert.NotNull(won);
            int stars = record.GetProperty("stars").GetInt32();
            Assert.InRange(stars, 1, 3);
            Assert.Equal(stars, sounds); // one sound per star as it fills
            Assert.True(record.GetProperty("bestTime").GetDouble() > 5);
            Assert.True(record.GetProperty(best).GetInt32() >= 1);
        }
        finally { Directory.Delete(dir, recursive: true); }
    }

    [Fact]
    public void A_faster_win_replaces_the_time_and_a_slower_one_leaves_the_record_alone()
    {
        var dir = AppKit.NewTempDir("ovumdash-records-");
        try
        {
            var path = Path.Combine(dir, "records.json");
            // A time of 99 s is beaten by any win within the 50 s run, while 3 stars is the top
            // and must survive however many this win earns.
            File.WriteAllText(path, """{ "levels": { "Race1": { "stars": 3, "bestTime": 99, "bestPlace": 1 } } }""");
            var (won, _) = Play("Race1", "win", dir, 50);
            double time = won!.Value.GetProperty("bestTime").GetDouble();
            Assert.InRange(time, 5, 98);
            Assert.Equal(3, won.Value.GetProperty("stars").GetInt32()); // the most stars stay

            // The win cannot beat 3 s but does beat second place. The time stays at 3 and the
            // place becomes 1, which shows that each value is compared on its own.
            File.WriteAllText(path, """{ "levels": { "Race1": { "stars": 1, "bestTime": 3, "bestPlace": 2 } } }""");
            (won, _) = Play("Race1", "win", dir, 50);
            Assert.Equal(3, won!.Value.GetProperty("bestTime").GetDouble());
            Assert.Equal(1, won.Value.GetProperty("bestPlace").GetInt32());
        }
        finally { Directory.Delete(dir, recursive: true); }
    }
}
