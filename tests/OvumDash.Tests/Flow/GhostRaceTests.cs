/*
 * Races a level against the stored ghost of an earlier win and checks when that ghost is kept,
 * replayed or dropped. Play builds a world through ContentHooks, attaches GhostRace once the scene
 * is loaded, steps the frames itself and returns an Outcome. Tests call Play several times on one
 * data folder, because the ghost file is what carries a win over to the next call. The order of
 * those calls matters: a win has to come first for a later run to have a ghost.
 */
using System.Globalization;
using System.Text.Json.Nodes;
using OvumDash.Engine.Core;
using OvumDash.Engine.Hosting;
using OvumDash.Game;
using OvumDash.Game.Haptics;

namespace OvumDash.Tests.Flow;

/// <summary>
/// The ghost of a level's best run, played through the app's own world set-up: a won race keeps its run, the next
/// attempt replays it beside the live race, and the live race runs exactly as it would alone.
/// </summary>
public class GhostRaceTests
{
    /// <summary>
    /// Plain values copied out before the world is shut down. HadGhost is read before the first
    /// frame and GhostAtEnd after the last, so the two together tell a ghost that stayed from one
    /// that vanished on the way.
    /// </summary>
    private sealed record Outcome(IReadOnlyList<string> Trace, string Err, bool HadGhost, long? GhostWonAt, long? RunWinFrame, bool GhostAtEnd, int Haptics);

    /// <summary>
    /// Counts requests and ignores their content, so that runs with and without a ghost can be
    /// compared for extra pulses.
    /// </summary>
    private sealed class CountingHaptics : IHapticsBackend
    {
        public int Count;
        public void Play(in HapticRequest request) => Count++;
    }

    /// <summary>Plays <paramref name="level"/> from its input file in one app world, the way a headless run does.</summary>
    private static Outcome Play(string level, string input, string dataDir, string? content = null, float seconds = 50f)
    {
        var inputPath = Path.Combine(AppKit.RepoDir(), "tests", "OvumDash.Tests", "Levels", $"{level}.{input}.json");
        var cl = CommandLine.Parse(["--headless", "--scene", level, "--seconds", seconds.ToString(CultureInfo.InvariantCulture), "--seed", "1",
            "--input", inputPath, "--data-dir", dataDir, "--content", content ?? AppKit.ContentDir()]);
        var err = new StringWriter();
        using var trace = TraceWriter.InMemory();
        var haptics = new CountingHaptics();
        try
        {
            var world = ContentHooks.CreateWorld(cl, trace, TextWriter.Null, err);
            // Set before the scene loads, so that pulses from the very start of the level are
            // counted too.
            HapticsPlayer.Backend = haptics;
            ContentHooks.LoadStartScene(world, world.Scenes.IndexOf(level));
            // Attached after the scene load, as it works on the level that is now in the world.
            var race = GhostRace.Attach(world)!;
            bool hadGhost = race.Ghost is not null;
            long? runWin = race.Run?.WinFrame, wonAt = null;
            var runner = new HeadlessRunner(world, InputScript.Load(inputPath));
            // Rounds up to whole frames, while the small subtraction absorbs floating-point error.
            // With a frame of 1/60 s, 50 s should be 3000 frames, and a quotient of 3000.0000001
            // still gives 3000 instead of 3001.
            long frames = (long)Math.Ceiling(seconds / runner.FrameTime - 1e-6);
            for (long i = 0; i < frames; i++)
            {
                runner.StepFrame();
                // Keeps the first frame number reported and ignores later values.
                wonAt ??= race.GhostWonAt;
            }
            return new Outcome([.. trace.Lines], err.ToString(), hadGhost, wonAt, runWin, race.Ghost is not null, haptics.Count);
        }
        finally { ContentHooks.Shutdown(); }
    }

    private static string GhostFile(string dir, string level) => Path.Combine(dir, BestRuns.FolderName, level + ".json");

    /// <summary>
    /// The second column is the input of the live attempt. The ghost itself comes from a win in
    /// every row, so the "lose" rows race a winning ghost against a losing player.
    /// </summary>
    public static TheoryData<string, string> Races => new()
    {
        { "Race1", "win" },
        { "Race3", "win" },
        { "TopDown1", "win" },
        { "TopDown2", "win" },
        { "Race2", "lose" },
        { "TopDown3", "lose" },
    };

    [Theory]
    [MemberData(nameof(Races))]
    public void A_ghost_wins_at_its_recorded_frame_and_the_live_race_runs_byte_for_byte_as_without_it(string level, string input)
    {
        var dir = AppKit.NewTempDir("ovumdash-ghost-");
        var bare = AppKit.NewTempDir("ovumdash-ghost-");
        try
        {
            // The first win finds no ghost and leaves one in this folder for the third run below.
            var first = Play(level, "win", dir);
            Assert.False(first.HadGhost);
            Assert.True(File.Exists(GhostFile(dir, level)), first.Err);

            // Uses a separate empty folder, so this run has the same input and seed but no ghost,
            // and serves as the yardstick for the one after it.
            var alone = Play(level, input, bare);
            var beside = Play(level, input, dir);
            Assert.True(beside.HadGhost, beside.Err);
            Assert.NotNull(beside.RunWinFrame);
            Assert.Equal(beside.RunWinFrame, beside.GhostWonAt);
            Assert.True(beside.GhostAtEnd); // it stays at the egg
            // Compares line by line, so a single event that the ghost added to the trace, or one
            // shifted in time, fails the test.
            Assert.Equal(alone.Trace, beside.Trace);
            Assert.Equal(alone.Haptics, beside.Haptics);
            Assert.Equal("", beside.Err);
            // A lost race keeps the ghost; a win that is no faster keeps the one there was.
            Assert.True(File.Exists(GhostFile(dir, level)));
        }
        finally
        {
            Directory.Delete(dir, recursive: true);
            Directory.Delete(bare, recursive: true);
        }
    }

    [Fact]
    public void A_changed_level_drops_its_ghost_with_one_log_line()
    {
        var dir = AppKit.NewTempDir("ovumdash-ghost-");
        var content = AppKit.NewTempDir("ovumdash-ghost-content-");
        try
        {
            // The test edits a scene file, so it works on a copy and leaves the content used by
            // the other tests untouched.
            CopyFolder(AppKit.ContentDir(), content);
            Play("Race1", "win", dir, content);
            Assert.True(File.Exists(GhostFile(dir, "Race1")));

            // Only a comment is appended: the level plays as before, yet the changed file is
            // enough to make the stored run out of date.
            File.AppendAllText(Path.Combine(content, "scenes", "Race1.json"), "\n// moved a gate\n");
            // A losing run keeps no new ghost. After a win the file could exist again and hide
            // that the old one was dropped.
            var after = Play("Race1", "lose", dir, content);

            Assert.False(after.HadGhost);
            Assert.False(File.Exists(GhostFile(dir, "Race1")));
            var line = Assert.Single(after.Err.Split('\n', StringSplitOptions.RemoveEmptyEntries));
            Assert.Contains("Ghost of Race1 dropped: the level changed since the run was won", line);
        }
        finally
        {
            Directory.Delete(dir, recursive: true);
            Directory.Delete(content, recursive: true);
        }
    }

    [Fact]
    public void A_run_that_no_longer_wins_fades_out_and_is_dropped_with_one_log_line()
    {
        var dir = AppKit.NewTempDir("ovumdash-ghost-");
        try
        {
            Play("Race1", "win", dir);
            // The same level, but the run's bonus taps lost: it swims to the egg and never gets in.
            var file = GhostFile(dir, "Race1");
            var root = JsonNode.Parse(File.ReadAllText(file))!.AsObject();
            var input = root["input"]!.AsArray();
            // Removes the inputs of the last 200 frames before the win. If the win came at frame
            // 1500, entries whose first number is above 1300 go.
            long cut = root["winFrame"]!.GetValue<long>() - 200;
            // Walks backwards, since RemoveAt shifts the later entries down and a forward loop
            // would skip some.
            for (int i = input.Count - 1; i >= 0; i--)
                if (input[i]![0]!.GetValue<long>() > cut) input.RemoveAt(i);
            File.WriteAllText(file, root.ToJsonString());

            var after = Play("Race1", "lose", dir);

            Assert.True(after.HadGhost);
            Assert.Null(after.GhostWonAt);
            // HadGhost was true at the start, so false here means the ghost left during the run.
            Assert.False(after.GhostAtEnd); // faded out and gone
            Assert.False(File.Exists(file));
            var line = Assert.Single(after.Err.Split('\n', StringSplitOptions.RemoveEmptyEntries));
            Assert.Contains("Ghost of Race1 dropped: its replay no longer wins", line);
        }
        finally { Directory.Delete(dir, recursive: true); }
    }

    [Fact]
    public void With_ghosts_switched_off_no_ghost_is_loaded_and_the_run_is_kept()
    {
        var dir = AppKit.NewTempDir("ovumdash-ghost-");
        try
        {
            Play("TopDown1", "win", dir);
            File.WriteAllText(Path.Combine(dir, GameSettings.FileName), "{\"ghosts\": false}\n");

            // This run loses and so writes no ghost. The file found afterwards is therefore the
            // one from the first win.
            var after = Play("TopDown1", "lose", dir);

            Assert.False(after.HadGhost);
            Assert.True(File.Exists(GhostFile(dir, "TopDown1")));
            Assert.Equal("", after.Err);
        }
        finally { Directory.Delete(dir, recursive: true); }
    }

    [Fact]
    public void A_damaged_ghost_file_is_kept_aside_and_reported_and_the_next_win_keeps_a_new_one()
    {
        var dir = AppKit.NewTempDir("ovumdash-ghost-");
        try
        {
            Directory.CreateDirectory(Path.Combine(dir, BestRuns.FolderName));
            // The closing brace is missing, so the text cannot be parsed as JSON.
            File.WriteAllText(GhostFile(dir, "Race1"), "{\"format\": 1, \"scene\": \"Race1\"");

            var won = Play("Race1", "win", dir);

            Assert.False(won.HadGhost);
            var line = Assert.Single(won.Err.Split('\n', StringSplitOptions.RemoveEmptyEntries));
            Assert.Contains("ghost of Race1", line, StringComparison.OrdinalIgnoreCase);
            Assert.Contains(GhostFile(dir, "Race1"), line);
            // The end of the name varies, hence the pattern. Exactly one match is expected, with
            // the damaged text unchanged inside it.
            var aside = Assert.Single(Directory.GetFiles(Path.Combine(dir, BestRuns.FolderName), "Race1.json.corrupt-*"));
            Assert.Equal("{\"format\": 1, \"scene\": \"Race1\"", File.ReadAllText(aside));
            // Loading a ghost here proves that the win above wrote a usable file under the normal
            // name.
            Assert.True(Play("Race1", "lose", dir).HadGhost);
        }
        finally { Directory.Delete(dir, recursive: true); }
    }

    [Fact]
    public void A_crowd_level_gets_no_ghost_and_keeps_no_run()
    {
        var dir = AppKit.NewTempDir("ovumdash-ghost-");
        try
        {
            var won = Play("Crowd1", "win", dir);
            Assert.False(won.HadGhost);
            // Not even the folder may appear, which is stricter than finding no file for this
            // level.
            Assert.False(Directory.Exists(Path.Combine(dir, BestRuns.FolderName)));
        }
        finally { Directory.Delete(dir, recursive: true); }
    }

    private static void CopyFolder(string from, string to)
    {
        // Folders come first, because File.Copy does not create the folder it copies into.
        foreach (var d in Directory.GetDirectories(from, "*", SearchOption.AllDirectories))
            Directory.CreateDirectory(Path.Combine(to, Path.GetRelativePath(from, d)));
        foreach (var f in Directory.GetFiles(from, "*", SearchOption.AllDirectories))
            File.Copy(f, Path.Combine(to, Path.GetRelativePath(from, f)));
    }
}
