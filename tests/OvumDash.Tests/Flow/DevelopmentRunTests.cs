/*
 * Plays recorded input through App.Run in headless mode, starting in a level scene, and checks the
 * trace and the progress file the run leaves behind. A test seeds the data folder where its case
 * needs it, then calls Play, which returns the trace as parsed events to be searched by Kind.
 * Seeding has to come before Play, because the run works from what is in that folder. Dispose
 * resets the game's static state and deletes the folder, so one case leaves nothing behind for the
 * next.
 */
using System.Globalization;
using System.Text.Json;
using OvumDash.Engine.Storage;
using OvumDash.Game;

namespace OvumDash.Tests.Flow;

/// <summary>Runs that start in a level scene (<c>--scene</c>): they play with the player's saved progress and settings.</summary>
public sealed class DevelopmentRunTests : IDisposable
{
    private readonly string _dir = AppKit.NewTempDir("ovumdash-dev-");

    public void Dispose()
    {
        GameStatics.ResetAll();
        try { Directory.Delete(_dir, recursive: true); }
        catch (IOException) { }
    }

    /// <summary>
    /// Not created here: a test that seeds a file has to create the folder first, and a case
    /// without a save starts with no folder at all.
    /// </summary>
    private string Data => Path.Combine(_dir, "data");

    private List<JsonElement> Play(float seconds, string inputFile, params string[] extra)
    {
        var trace = Path.Combine(_dir, $"trace-{Guid.NewGuid():N}.jsonl");
        var stderr = new StringWriter();
        int code = App.Run(["--headless", "--seconds", seconds.ToString(CultureInfo.InvariantCulture), "--seed", "1",
            "--content", AppKit.ContentDir(), "--data-dir", Data, "--trace", trace, "--input", inputFile, .. extra], TextWriter.Null, stderr);
        Assert.True(code == 0, stderr.ToString());
        // Clone gives each element its own storage, so the list does not depend on the
        // JsonDocument it was parsed from.
        return File.ReadLines(trace).Select(l => JsonDocument.Parse(l).RootElement.Clone()).ToList();
    }

    private static string Level(string name) => Path.Combine(AppKit.RepoDir(), "tests", "OvumDash.Tests", "Levels", name);

    private string WinAndGoOn()
    {
        var win = File.ReadAllText(Level("Race1.win.json")).TrimEnd();
        var path = Path.Combine(_dir, "win-and-go-on.json");
        // Cuts the closing bracket off the recorded array and appends one more entry. The click at
        // 33.5 s falls inside the 34.5 s run, which leaves a second for the save to happen.
        File.WriteAllText(path, win[..^1].TrimEnd() + ",\n  {\"at\": 33.5, \"do\": \"click\", \"object\": \"NextLevelButton\"}\n]");
        return path;
    }

    private static string Kind(JsonElement e) => e.GetProperty("event").GetString()!;

    /// <summary>
    /// Gives null when the run left no progress file, so a missing save differs from any level
    /// number.
    /// </summary>
    private int? SavedLevel()
    {
        var path = Path.Combine(Data, IntStore.FileName);
        if (!File.Exists(path)) return null;
        using var doc = JsonDocument.Parse(File.ReadAllText(path));
        return doc.RootElement.GetProperty("Levels").GetInt32();
    }

    [Theory]
    [InlineData(7, null, "7", 8)]
    [InlineData(null, null, "1", 2)]
    [InlineData(7, "3", "3", 4)]
    // The highest level number stays the highest, whether asked for or saved: never wrapped round to level 1.
    [InlineData(null, "1000000", "1000000", 1000000)]
    [InlineData(2147483647, null, "1000000", 1000000)]
    public void A_scene_run_plays_the_saved_level_and_saves_only_what_play_reaches(int? saved, string? level, string played, int next)
    {
        if (saved is int s)
        {
            // Without a saved value nothing is written, and the run meets an empty data folder.
            Directory.CreateDirectory(Data);
            File.WriteAllText(Path.Combine(Data, IntStore.FileName), $"{{\"BuildIndex\": 3, \"Levels\": {s}, \"Seed\": 4}}");
        }
        string[] extra = level is null ? ["--scene", "Race1"] : ["--scene", "Race1", "--level", level];

        var events = Play(34.5f, WinAndGoOn(), extra);

        // The first analytics event with a level1 field marks the level start, and its value is a
        // string, hence the string in the test data.
        var start = events.First(e => Kind(e) == "analytics" && e.GetProperty("fields").TryGetProperty("level1", out _));
        Assert.Equal(played, start.GetProperty("fields").GetProperty("level1").GetString());
        int click = events.FindIndex(e => Kind(e) == "click");
        Assert.True(click > 0, "the next-level button was pressed");
        // A save before the click would mean that merely starting in a scene had changed the
        // player's progress.
        Assert.DoesNotContain(events.Take(click), e => Kind(e) == "saved");
        var saves = events.Skip(click).Where(e => Kind(e) == "saved").ToList();
        Assert.NotEmpty(saves);
        Assert.All(saves, e => Assert.Equal(next, e.GetProperty("values").GetProperty("Levels").GetInt32()));
        Assert.Equal(next, SavedLevel());
    }

    [Theory]
    [InlineData("""{"haptics": false}""", 0)]
    [InlineData("""{"haptics": true}""", 1)]
    public void A_scene_run_honours_the_haptics_setting_from_its_first_pulse(string settings, int pulses)
    {
        Directory.CreateDirectory(Data);
        File.WriteAllText(Path.Combine(Data, GameSettings.FileName), settings);
        // This recorded loss dies on an obstacle, which plays a medium pulse.
        var events = Play(8f, Level("Race2.lose.json"), "--scene", "Race2");
        Assert.Contains(events, e => Kind(e) == "state" && e.GetProperty("state").GetString() == "DeathState");
        // The count covers the whole run, so with haptics on the death pulse has to be the only
        // one.
        Assert.Equal(pulses, events.Count(e => Kind(e) == "haptic"));
    }
}
