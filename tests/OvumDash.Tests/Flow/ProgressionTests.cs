/*
 * Plays the shipped content from the entry scene and checks scene order, saved level, controls,
 * logging and the restart after a loss. Most tests go through Play, which runs the whole app
 * headless and turns its trace into TraceEvent records. Successive Play calls in one test share
 * the Data folder, which is how resuming at a saved level is tested. The loss test builds the
 * world itself, because it has to change an object between two stretches of frames. Dispose clears
 * the game's static state and the temporary folder.
 */
using System.Text.Json;
using OvumDash.Engine.Hosting;
using OvumDash.Engine.Storage;
using OvumDash.Game;

namespace OvumDash.Tests.Flow;

/// <summary>The shipped content played through the app: entry scene, race levels, end screens and saved progress.</summary>
public sealed class ProgressionTests : IDisposable
{
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "ovumdash-flow-" + Guid.NewGuid().ToString("N"));

    public ProgressionTests() => Directory.CreateDirectory(_dir);

    public void Dispose()
    {
        GameStatics.ResetAll();
        try { Directory.Delete(_dir, recursive: true); }
        catch (IOException) { }
    }

    private string Data => Path.Combine(_dir, "data");

    /// <summary>
    /// Object is null when the event has no such property, so it can be compared on any event.
    /// Index and SavedLevel throw when theirs is missing, so filter by Kind first: "scene" for
    /// Index and "saved" for SavedLevel.
    /// </summary>
    private sealed record TraceEvent(string Kind, JsonElement Line)
    {
        public string? Object => Line.TryGetProperty("object", out var o) ? o.GetString() : null;
        public int Index => Line.GetProperty("index").GetInt32();
        public int SavedLevel => Line.GetProperty("values").GetProperty("Levels").GetInt32();
    }

    /// <summary>Runs the app headless; returns the trace events without the per-frame state lines.</summary>
    private List<TraceEvent> Play(float seconds, string? input = null, params string[] extra)
    {
        // A fresh name per call keeps the traces of several runs in one test apart, although they
        // share the data folder.
        var trace = Path.Combine(_dir, $"trace-{Guid.NewGuid():N}.jsonl");
        // Invariant culture keeps the decimal point: 34.5 must not become "34,5" on a machine with
        // other regional settings.
        var args = new List<string> { "--headless", "--seconds", seconds.ToString(System.Globalization.CultureInfo.InvariantCulture),
            "--seed", "1", "--content", AppKit.ContentDir(), "--data-dir", Data, "--trace", trace };
        if (input is not null)
        {
            var file = Path.Combine(_dir, $"input-{Guid.NewGuid():N}.json");
            File.WriteAllText(file, input);
            args.AddRange(["--input", file]);
        }
        args.AddRange(extra);
        var stdout = new StringWriter();
        var stderr = new StringWriter();
        int code = App.Run(args, stdout, stderr);
        Assert.True(code == 0, $"exit {code}: {stderr}");
        // Stricter than the exit code: a run that succeeds but prints a warning to the error
        // stream fails too.
        Assert.True(stderr.ToString().Length == 0, stderr.ToString());
        return File.ReadLines(trace)
            .Select(l => JsonDocument.Parse(l).RootElement)
            .Select(e => new TraceEvent(e.GetProperty("event").GetString()!, e))
            .Where(e => e.Kind != "state")
            .ToList();
    }

    /// <summary>
    /// The build indexes in load order. [0, 1, 2] means the entry scene, then level 1, then level
    /// 2.
    /// </summary>
    private static List<int> Scenes(List<TraceEvent> events) => events.Where(e => e.Kind == "scene").Select(e => e.Index).ToList();

    private int SavedLevel()
    {
        using var doc = JsonDocument.Parse(File.ReadAllText(Path.Combine(Data, IntStore.FileName)));
        return doc.RootElement.GetProperty("Levels").GetInt32();
    }

    /// <summary>The first race won with its recorded inputs, then the next-level button once it is there.</summary>
    private static string WinAndGoOn()
    {
        var dir = AppKit.RepoDir();
        var win = File.ReadAllText(Path.Combine(dir, "tests", "OvumDash.Tests", "Levels", "Race1.win.json")).TrimEnd();
        // Replaces the final bracket with one more entry, a click at 33.5 s. Callers need to play
        // beyond that time, as the 34.5 s run does.
        return win[..^1].TrimEnd() + ",\n  {\"at\": 33.5, \"do\": \"click\", \"object\": \"NextLevelButton\"}\n]";
    }

    [Fact]
    public void A_fresh_data_folder_starts_at_the_entry_scene_loads_build_index_one_and_saves_level_one()
    {
        var events = Play(0.5f);
        Assert.Equal([0, 1], Scenes(events));
        var saved = events.Where(e => e.Kind == "saved").ToList();
        // Needed before Assert.All, which passes on an empty list.
        Assert.NotEmpty(saved);
        Assert.All(saved, s => Assert.Equal(1, s.SavedLevel));
        Assert.Equal(1, SavedLevel());
        // The level start reached the analytics service with level 1; the services and the file are in the data folder.
        Assert.Contains(events, e => e.Kind == "analytics" && e.Line.GetProperty("fields").TryGetProperty("level1", out var l) && l.GetString() == "1");
        Assert.True(File.Exists(Path.Combine(Data, "analytics.jsonl")));
    }

    [Fact]
    public void Next_level_on_a_won_level_loads_the_next_level_and_a_second_run_resumes_there()
    {
        var first = Play(34.5f, WinAndGoOn());
        var won = first.FindIndex(e => e.Kind == "activated" && e.Object == "WinScreen");
        var shown = first.FindIndex(e => e.Kind == "activated" && e.Object == "NextLevelButton");
        var click = first.FindIndex(e => e.Kind == "click" && e.Object == "NextLevelButton");
        // FindIndex gives -1 for a missing event. As won must be at least 0 and the others
        // strictly greater, this one condition also proves that all three were found.
        Assert.True(won >= 0 && won < shown && shown < click, "win screen, then its next-level button, then the click");
        Assert.Equal([0, 1, 2], Scenes(first));
        // Looks only from the click onwards, so the save has to follow from pressing the button
        // and not from winning.
        Assert.Contains(first.Skip(click), e => e.Kind == "saved" && e.SavedLevel == 2);
        Assert.Equal(2, SavedLevel());

        // Same data folder, no input: the entry scene now leads straight to level 2.
        var second = Play(0.5f);
        Assert.Equal([0, 2], Scenes(second));
        Assert.Equal(2, SavedLevel());
    }

    [Fact]
    public void Level_flag_starts_at_that_level_and_saves_it()
    {
        var events = Play(0.5f, null, "--level", "2");
        Assert.Equal([0, 2], Scenes(events));
        // This would pass with no saves at all. The second run below, which resumes at level 2
        // without the flag, is what proves that one was written.
        Assert.All(events.Where(e => e.Kind == "saved"), s => Assert.Equal(2, s.SavedLevel));

        // Without the flag the next run resumes at the saved level.
        Assert.Equal([0, 2], Scenes(Play(0.5f)));
    }

    /// <summary>
    /// A tap counts for touch and mouse but is ignored under keyboard control, where the Space key
    /// does the same job.
    /// </summary>
    [Theory]
    [InlineData("touch", """[{"at": 0.5, "do": "tap"}]""", true)]
    [InlineData("mouse", """[{"at": 0.5, "do": "tap"}]""", true)]
    [InlineData("keyboard", """[{"at": 0.5, "do": "tap"}]""", false)]
    [InlineData("keyboard", """[{"at": 0.5, "do": "key", "key": "Space", "for": 0.1}]""", true)]
    public void Controls_choose_which_devices_tap(string controls, string input, bool taps)
    {
        var events = Play(1.5f, input, "--controls", controls);
        // The tap that starts a race hides the tap-to-play prompt.
        Assert.Equal(taps, events.Any(e => e.Kind == "deactivated" && e.Object == "TapToPlay"));
    }

    [Fact]
    public void Log_flag_keeps_the_game_log_on()
    {
        var stdout = new StringWriter();
        int code = App.Run(["--headless", "--seconds", "0.5", "--content", AppKit.ContentDir(), "--data-dir", Data, "--log"], stdout, new StringWriter());
        Assert.Equal(0, code);
        Assert.Contains("[Info] Ombrix already initialized", stdout.ToString());

        stdout = new StringWriter();
        // The second run differs only in lacking the flag, and has its own writer so that the
        // first run's output cannot be mistaken for it.
        App.Run(["--headless", "--seconds", "0.5", "--content", AppKit.ContentDir(), "--data-dir", Data], stdout, new StringWriter());
        Assert.DoesNotContain("[Info]", stdout.ToString());
    }

    [Fact]
    public void A_lost_level_reports_the_loss_and_its_restart_button_replays_the_same_level()
    {
        var cl = CommandLine.Parse(["--headless", "--seconds", "1", "--seed", "1", "--content", AppKit.ContentDir(), "--data-dir", Data]);
        var trace = TraceWriter.InMemory();
        try
        {
            var world = ContentHooks.CreateWorld(cl, trace);
            world.Log.Output = TextWriter.Null;
            world.LoadSceneNow(0);
            // Script times count from the runner's first frame and carry on across calls to Run.
            // The click at 1.0 s therefore falls in the second call, which covers 0.5 s to 1.5 s.
            var runner = new HeadlessRunner(world, InputScript.Parse("""[{"at": 1.0, "do": "click", "object": "RestartButton"}]"""));
            // Half a second is enough for the entry scene to hand over to level 1, as checked on
            // the next line.
            runner.Run(0.5f);
            Assert.Equal(1, world.Scenes.ActiveIndex);

            // Showing the lose screen directly takes the place of playing a losing race, and its
            // activation is what has to produce the "fail" event.
            world.FindByName("LevelUI")!.Transform.Find("LoseScreen")!.Object.SetActive(true);
            runner.Run(1f);

            var events = trace.Lines.Select(l => JsonDocument.Parse(l).RootElement).ToList();
            string[] analytics = [.. events.Where(e => e.GetProperty("event").GetString() == "analytics")
                .Select(e => e.GetProperty("name").GetString() + ":" + e.GetProperty("fields").ToString())];
            Assert.Contains("progression:{\"status\":\"fail\",\"level1\":\"1\",\"score\":0}", analytics);
            // One start for the first load and one for the restart.
            Assert.Equal(2, analytics.Count(a => a == "progression:{\"status\":\"start\",\"level1\":\"1\"}"));
            Assert.Equal([0, 1, 1], events.Where(e => e.GetProperty("event").GetString() == "scene").Select(e => e.GetProperty("index").GetInt32()));
            int click = events.FindIndex(e => e.GetProperty("event").GetString() == "click");
            // A restart leaves progress alone, so the stored level is still 1 at the end.
            Assert.DoesNotContain(events.Skip(click), e => e.GetProperty("event").GetString() == "saved");
            Assert.Equal(1, world.Store.Get("Levels"));
        }
        finally
        {
            ContentHooks.Shutdown();
        }
    }
}
