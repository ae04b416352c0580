/*
 * Checks the stored best results per level and the win screen that adds to them, using real files
 * in a temporary folder. A save may still be pending when Submit returns, so a test waits on
 * StoreFile before it looks at the disk, mostly through Reopen, which then loads a fresh
 * LevelRecords from the same path. The middle tests start from a damaged or unreadable path and
 * check what is logged, kept and still saved. The last one steps a small scene through a whole run
 * and reads its stars back from the file.
 */
using System.Text.Json;
using OvumDash.Engine.Core;
using OvumDash.Engine.Logging;
using OvumDash.Engine.Math;
using OvumDash.Engine.Scenes;
using OvumDash.Engine.Storage;
using OvumDash.Engine.UI;

namespace OvumDash.Game.Tests.rewards;

public class LevelRecordsTests : GameStateTest
{
    private const float Dt = 1f / 45f;

    /// <summary>
    /// Nothing is printed, yet Recent still collects the lines, which is what the tests on damaged
    /// files read.
    /// </summary>
    private static Log Quiet() => new() { Output = TextWriter.Null, ErrorOutput = TextWriter.Null, Enabled = false };

    /// <summary>
    /// Waits up to ten seconds for pending saves before loading; without the wait the new instance
    /// could read the file as it was before the last Submit.
    /// </summary>
    private static LevelRecords Reopen(string path, Log? log = null)
    {
        StoreFile.WaitForSaves(TimeSpan.FromSeconds(10));
        return new LevelRecords(path, log ?? Quiet());
    }

    [Fact]
    public void Records_are_kept_per_scene_and_each_value_is_replaced_only_by_a_better_one()
    {
        var path = Path.Combine(TempDir(), LevelRecords.FileName);
        // The arguments are scene, time, place, crowd and stars. A crowd of -1 or a place of 0
        // means the run had none, and the record then holds null there.
        var first = new LevelRecords(path, Quiet()).Submit("Race1", 31.2f, 2, -1, 1);
        Assert.True(first.First);
        Assert.False(first.NewTime); // nothing was beaten yet

        var records = Reopen(path);
        Assert.Equal(new LevelRecord(1, 31.2f, 2, null), records.Of("Race1"));
        // Faster but not first: the time and place improve, the stars too.
        var better = records.Submit("Race1", 27.5f, 1, -1, 3);
        Assert.True(better is { First: false, NewTime: true, NewStars: true });
        // A slower run with fewer stars changes nothing.
        var worse = records.Submit("Race1", 40f, 3, -1, 1);
        Assert.True(worse is { NewTime: false, NewStars: false });
        records.Submit("Crowd1", 29.4f, 0, 54, 2);

        records = Reopen(path);
        Assert.Equal(new LevelRecord(3, 27.5f, 1, null), records.Of("Race1"));
        Assert.Equal(new LevelRecord(2, 29.4f, null, 54), records.Of("Crowd1"));
        Assert.Equal(3, records.StarsOf("Race1"));
        Assert.Equal(0, records.StarsOf("Race2"));
        Assert.Null(records.Of("Race2"));

        // Each value is judged alone: 35 s loses to 29.4 s and is ignored, while the crowd of 60
        // beats 54 and is stored beside the old time.
        var crowd = records.Submit("Crowd1", 35f, 0, 60, 2);
        Assert.True(crowd is { NewCrowd: true, NewTime: false });
        Assert.Equal(new LevelRecord(2, 29.4f, null, 60), Reopen(path).Of("Crowd1"));
    }

    [Fact]
    public void Entries_this_build_does_not_know_survive_a_rewrite()
    {
        var path = Path.Combine(TempDir(), LevelRecords.FileName);
        // Both "map" and "ghost" are keys LevelRecords has no value for, one at the top level and
        // one inside a level, so the rewrite has to carry them through at both depths.
        File.WriteAllText(path, """{ "map": { "seen": true }, "levels": { "Race1": { "stars": 1, "bestTime": 40, "ghost": "run-7" } } }""");
        Reopen(path).Submit("Race1", 30f, 1, -1, 2);

        StoreFile.WaitForSaves(TimeSpan.FromSeconds(10));
        using var doc = JsonDocument.Parse(File.ReadAllText(path));
        Assert.True(doc.RootElement.GetProperty("map").GetProperty("seen").GetBoolean());
        var race = doc.RootElement.GetProperty("levels").GetProperty("Race1");
        Assert.Equal("run-7", race.GetProperty("ghost").GetString());
        Assert.Equal(30, race.GetProperty("bestTime").GetDouble());
        Assert.Equal(2, race.GetProperty("stars").GetInt32());
    }

    /// <summary>
    /// Each row spoils only Race1: stars above the range, a negative time, text instead of an
    /// object, a place below 1. Race2 stays valid with 2 stars, and the second argument is the part
    /// of the log line that must name the fault.
    /// </summary>
    [Theory]
    [InlineData("""{ "levels": { "Race1": { "stars": 5, "bestTime": 30 }, "Race2": { "stars": 2 } } }""", "\"stars\" of level \"Race1\"")]
    [InlineData("""{ "levels": { "Race1": { "stars": 1, "bestTime": -4 }, "Race2": { "stars": 2 } } }""", "\"bestTime\" of level \"Race1\"")]
    [InlineData("""{ "levels": { "Race1": "three stars", "Race2": { "stars": 2 } } }""", "level \"Race1\" must be an object")]
    [InlineData("""{ "levels": { "Race1": { "stars": 1, "bestPlace": 0 }, "Race2": { "stars": 2 } } }""", "\"bestPlace\" of level \"Race1\"")]
    public void A_damaged_entry_is_kept_aside_reported_and_dropped_while_the_others_stay(string text, string named)
    {
        var dir = TempDir();
        var path = Path.Combine(dir, LevelRecords.FileName);
        File.WriteAllText(path, text);
        var log = Quiet();
        var records = new LevelRecords(path, log);

        var line = Assert.Single(log.Recent);
        Assert.Contains(named, line);
        Assert.Contains(path, line);
        Assert.Equal(2, records.StarsOf("Race2"));
        // The copy has to match the text exactly, so that the dropped entry can still be recovered
        // by hand.
        var copy = Assert.Single(Directory.GetFiles(dir, LevelRecords.FileName + ".corrupt-*"));
        Assert.Equal(text, File.ReadAllText(copy));
        // One bad entry does not block saving, unlike a file that cannot be read at all.
        Assert.True(records.CanSave);
    }

    [Fact]
    public void A_records_file_that_cannot_be_read_is_left_as_it_is_and_this_run_saves_none()
    {
        var dir = TempDir();
        var path = Path.Combine(dir, LevelRecords.FileName);
        Directory.CreateDirectory(path); // a folder where the file should be
        var log = Quiet();
        var records = new LevelRecords(path, log);
        Assert.False(records.CanSave);
        Assert.Single(log.Recent);

        // Submit still updates the values in memory when CanSave is false; only the write is left
        // out.
        records.Submit("Race1", 20f, 1, -1, 3);
        StoreFile.WaitForSaves(TimeSpan.FromSeconds(10));
        Assert.True(Directory.Exists(path));
        Assert.Equal(3, records.StarsOf("Race1")); // this run still shows it
    }

    /// <summary>
    /// The rival stands at 5. At distance 8 the player is first, and 1.5 s is under the par of 2 s,
    /// so three stars; at distance 3 the player is second and gets one star whatever the time.
    /// </summary>
    [Theory]
    [InlineData(8f, 3, "★★★ first under 2\u00a0s")]
    [InlineData(3f, 1, "★ won · ★★ win first")] // the rival was still ahead
    public void The_win_screen_times_the_run_from_the_first_tap_rates_it_and_fills_its_stars_one_by_one(float distance, int earned, string rule)
    {
        var dir = TempDir();
        // These are assigned by the scene builder below, so they can be used only after the scene
        // is loaded.
        SceneObject prompt = null!, win = null!, line = null!, record = null!;
        Racer me = null!;
        var stars = new SceneObject[3];
        var scenes = new CodeSceneSource().Add("Race9", w =>
        {
            var ui = new SceneObject(w, "LevelUI");
            me = new SceneObject(w, "Player").Add<Racer>();
            new SceneObject(w, "Rival").Add<Racer>(r => r.RaceDistance = 5f);
            prompt = new SceneObject(w, "TapToPlay", ui.Transform);
            win = new SceneObject(w, "WinScreen", ui.Transform);
            win.SetActive(false);
            win.Add<StarRule>(r => r.parTime = 2f);
            for (int i = 0; i < 3; i++)
            {
                stars[i] = new SceneObject(w, $"Star {i + 1}", win.Transform);
                stars[i].Add<UiText>(t => t.Text = StarRule.Star);
            }
            line = new SceneObject(w, "StarLine", win.Transform);
            line.Add<UiText>();
            record = new SceneObject(w, "RecordLine", win.Transform);
            record.Add<UiText>();
            ui.Add<LevelStars>(s =>
            {
                s.winScreen = win;
                s.startedWhenHidden = prompt;
                s.stars = stars;
                s.line = line;
                s.recordLine = record;
                s.player = me.Object;
            });
        });
        // The store's folder also decides where the records file goes, which is why the last check
        // looks in the same folder.
        var world = NewWorld(["Race9"], scenes, store: new IntStore(Path.Combine(dir, IntStore.FileName)));
        world.LoadSceneNow(0);
        // Rounds to whole steps, so 0.4 s is 18 steps of 1/45 s.
        void Run(float seconds) { for (int i = 0; i < (int)MathF.Round(seconds / Dt); i++) world.Step(Dt); }

        // Were these 3 s counted, the run would take 4.5 s, miss the par of 2 s and lose its third
        // star.
        Run(3f); // waiting at the prompt does not count
        prompt.SetActive(false);
        Run(1f);
        me.RaceDistance = distance;
        Run(0.5f);
        win.SetActive(true);
        Run(2 * Dt);
        Assert.Equal(rule, line.Get<UiText>()!.Text);
        // The 1 s and 0.5 s run after the prompt was hidden make up the 1.5 s.
        Assert.StartsWith("Record set: 1.5\u00a0s", record.Get<UiText>()!.Text);
        var filled = new Color(1f, 0.76f, 0.1f, 1f);
        // Counts the stars whose colour equals the filled one exactly, so a star in any other
        // colour is not counted.
        int Filled() => stars.Count(s => s.Get<UiText>()!.Color == filled);
        Assert.Equal(0, Filled());
        Run(0.55f);
        // Min caps the expected count at the stars earned: with one earned it stays at 1 through
        // all the later checks.
        Assert.Equal(Math.Min(1, earned), Filled());
        Run(0.4f);
        Assert.Equal(Math.Min(2, earned), Filled());
        Run(0.4f);
        Assert.Equal(earned, Filled());
        // A further second shows that no star beyond those earned fills late.
        Run(1f);
        Assert.Equal(earned, Filled());

        Assert.Equal(earned, Reopen(Path.Combine(dir, LevelRecords.FileName)).StarsOf("Race9"));
    }

    /// <summary>
    /// A racer that stands where the test puts it, so RaceDistance alone decides who is ahead.
    /// </summary>
    private sealed class Racer : Component, IRacer
    {
        public bool IsRacing { get; set; } = true;
        public float RaceDistance { get; set; }
    }
}
