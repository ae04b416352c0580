/*
 * Runs the lab against the shipped game and content instead of made-up data. The main test plays
 * two levels with all the players, checks reports, verdicts and table, then replays one written
 * input file and expects the same result. The others cover refused command lines, the worker that
 * answers one run per input line, and levels or winning files that cannot be used. Temporary
 * directories hold what the runs write, and TestBuild supplies the game, content and level inputs.
 */
using System.Text.Json;
using OvumDash.LevelLab;

namespace OvumDash.Tests.LevelLab;

/// <summary>
/// The lab run end to end on two shipped levels, through the game's own headless command (the build beside the tests):
/// the table's rows, the verdicts, and that a run it wrote out replays to the same end with the game's --input.
/// </summary>
public class LabRunTests
{
    /// <summary>
    /// The game's library is the one built next to the tests, while content and recorded inputs
    /// come from the repository, so the build has to be current for the runs to mean anything.
    /// </summary>
    private static GameBuild TestBuild()
    {
        var repo = AppKit.RepoDir();
        return new GameBuild(Path.Combine(AppContext.BaseDirectory, "OvumDash.dll"), Path.Combine(repo, "content"),
            Path.Combine(repo, "tests", "OvumDash.Tests", "Levels"));
    }

    [Fact]
    public async Task Two_levels_measure_to_their_known_ends_and_a_written_run_replays_the_same()
    {
        var dir = AppKit.NewTempDir("ovumdash-lab-");
        try
        {
            var inputs = Path.Combine(dir, "inputs");
            // Two seeds keep the run short, and the written inputs are needed further down for the
            // replay.
            var options = LabOptions.Parse(["table", "--level", "Race1", "--level", "Crowd1", "--seeds", "2", "--jobs", "4", "--seconds", "40", "--write-inputs", inputs]);
            var (reports, problems, runs, _) = await Lab.Play(TestBuild(), options, TextWriter.Null);
            Assert.Empty(problems);
            // Per level: the winning file, then for each of 2 seeds the idle player and the four others.
            Assert.Equal(2 * (1 + 2 + 4 * 2), runs);

            var race = reports.Single(r => r.Level == "Race1");
            Assert.Equal((1, LevelMode.Race, Outcome.Won, 1), (race.Number, race.Mode, race.Winning.Outcome, race.Winning.Place));
            // The bounds are in seconds and leave some room, so a small change of the level's
            // timing does not fail the test.
            Assert.InRange(race.Winning.Length!.Value, 28, 30);
            Assert.All(race.Idle!, r => Assert.Equal(Outcome.Lost, r.Outcome));
            var crowd = reports.Single(r => r.Level == "Crowd1");
            Assert.Equal((2, LevelMode.Crowd, Outcome.Won), (crowd.Number, crowd.Mode, crowd.Winning.Outcome));
            Assert.True(crowd.Winning.Arrived > crowd.Winning.Balloon);
            Assert.All(crowd.Idle!, r => Assert.Equal(Outcome.Lost, r.Outcome));
            var idleRule = DifficultyRules.Check(reports, 2).Single(v => v.Rule.Contains("idle"));
            Assert.True(idleRule.Pass, idleRule.Detail);

            // Rows 0 and 1 are the heading and the line under it, so the first level is in row 2.
            var table = Table.Render(reports, 2).Split('\n');
            // With 2 runs a rate can only be 0, 50 or 100 %. The pattern is used for four columns
            // in a row; the doubled braces below stand for single ones in an interpolated string.
            const string wins = @"(0|50|100) % \([0-2]/2\)";
            Assert.Matches($@"^\| 1 +\| Race1 +\| race +\| 2\d\.\d +\| lost +(\| {wins} +){{4}}\| (place 1\.\d\d|-) +\|$", table[2]);
            Assert.Matches($@"^\| 2 +\| Crowd1 +\| crowd +\| \d\d\.\d +\| lost +(\| {wins} +){{4}}\| (crowd \d+ vs balloon \d+|-) +\|$", table[3]);

            // The second perturbed variant of Race1, replayed by the game itself with its seed, ends as the lab counted it.
            var file = Path.Combine(inputs, "Race1.perturbed.2.json");
            var trace = Path.Combine(dir, "replay.jsonl");
            // The seed must be the 2 of the file's name: the same inputs under another seed need
            // not end the same way.
            int code = App.Run(["--headless", "--scene", "Race1", "--seconds", "40", "--seed", "2", "--input", file, "--trace", trace,
                "--data-dir", Path.Combine(dir, "data"), "--content", AppKit.ContentDir()], TextWriter.Null, TextWriter.Null);
            Assert.Equal(0, code);
            // Seeds count from 1 and the list from 0, so index 1 is seed 2. Problem is cleared so
            // that the comparison covers only what the trace tells about the run.
            Assert.Equal(race.Perturbed![1] with { Problem = null }, TraceReader.Read(File.ReadAllLines(trace)));
            // One file for each of the 22 runs, the winning and idle ones included.
            Assert.Equal(2 * 11, Directory.GetFiles(inputs).Length);
        }
        finally { Directory.Delete(dir, recursive: true); }
    }

    /// <summary>
    /// Each row pairs arguments with a part of the message they must give. Several omit the
    /// command, so options are also checked when they come first.
    /// </summary>
    public static TheoryData<string[], string> BadCommandLines => new()
    {
        { ["tables"], "unknown command \"tables\"" },
        { ["--seed", "3"], "unknown option \"--seed\"" },
        { ["--seeds", "0"], "--seeds must be a whole number from 1 to 10000, not \"0\"" },
        { ["perturb", "--level"], "--level needs a value" },
        { ["--jobs", "two"], "--jobs must be a whole number" },
        { ["--seconds", "-5"], "--seconds must be a number of seconds above 0" },
        { ["--game-dir", "/nonexistent-ovumdash"], "/nonexistent-ovumdash: not a checkout of the game" },
        { ["--players", "idle,fast"], "--players takes a list of idle, casual, skilled, perturbed, naive (comma between), not \"idle,fast\"" },
    };

    [Theory]
    [MemberData(nameof(BadCommandLines))]
    public void A_bad_command_line_is_one_line_naming_the_problem_and_exit_code_2(string[] args, string message)
    {
        var stderr = new StringWriter();
        Assert.Equal(2, Lab.Run(args, TextWriter.Null, stderr));
        var text = stderr.ToString().TrimEnd();
        Assert.DoesNotContain('\n', text);
        Assert.Contains(message, text);
    }

    [Fact]
    public void A_worker_answers_every_line_with_its_run_s_end_and_goes_on_after_a_bad_one()
    {
        var dir = AppKit.NewTempDir("ovumdash-lab-");
        try
        {
            var trace = Path.Combine(dir, "trace.jsonl");
            // A request is a JSON array on one line: the word game, then the arguments of the
            // game's own command line.
            string run = JsonSerializer.Serialize(new[] { "game", "--headless", "--scene", "Race1", "--seconds", "2", "--seed", "1", "--trace", trace,
                "--data-dir", Path.Combine(dir, "data"), "--content", AppKit.ContentDir() });
            var output = new StringWriter();
            // The three bad lines come first: no JSON, an unknown word, and a game option that
            // does not exist. The good run behind them shows that the worker keeps reading after
            // each failure.
            Worker.Run(new StringReader(string.Join('\n', "not json", "[\"fly\"]", "[\"game\", \"--speed\"]", run)), output);
            // Each answer line starts with the marker, which has to be cut off before the rest
            // parses as JSON.
            var answers = output.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries)
                .Select(l => JsonSerializer.Deserialize<Worker.Answer>(l[Worker.Marker.Length..])!).ToList();
            Assert.Equal([2, 2, 2, 0], answers.Select(a => a.Exit));
            Assert.Contains("not a run", answers[0].Errors);
            Assert.Contains("not a run: [\"fly\"]", answers[1].Errors);
            Assert.Contains("--speed", answers[2].Errors);
            // An exit code of 0 alone would not prove that the game ran; the scene event in the
            // trace does.
            Assert.Contains("\"scene\"", File.ReadAllText(trace));
        }
        finally { Directory.Delete(dir, recursive: true); }
    }

    [Fact]
    public void A_level_outside_the_build_list_or_without_a_winning_file_is_named()
    {
        var dir = AppKit.NewTempDir("ovumdash-lab-");
        try
        {
            // Only the inputs directory is replaced, by an empty one, so the build list still
            // knows Race1 but finds no winning file for it.
            var build = TestBuild() with { LevelInputsDir = dir };
            // GetResult rethrows the LabException itself, where Wait or Result would wrap it in an
            // AggregateException and Assert.Throws would fail.
            var e = Assert.Throws<LabException>(() => Lab.Play(build, LabOptions.Parse(["--level", "Race99"]), TextWriter.Null).GetAwaiter().GetResult());
            Assert.Contains("--level Race99: not a level of the build list (Race1, Crowd1,", e.Message);
            e = Assert.Throws<LabException>(() => Lab.Play(build, LabOptions.Parse(["--level", "Race1"]), TextWriter.Null).GetAwaiter().GetResult());
            Assert.Equal($"{Path.Combine(dir, "Race1.win.json")}: Race1 has no winning input file", e.Message);
            // The first entry is valid and the second is not, which shows that the message counts
            // entries from 1.
            File.WriteAllText(Path.Combine(dir, "Race1.win.json"), "[{\"at\": 0.5, \"do\": \"tap\"}, {\"at\": 1, \"do\": \"swipe\"}]");
            e = Assert.Throws<LabException>(() => Lab.Play(build, LabOptions.Parse(["--level", "Race1"]), TextWriter.Null).GetAwaiter().GetResult());
            Assert.EndsWith("Race1.win.json: entry 2: \"do\" must be one of tap, drag, key, click", e.Message);
        }
        finally { Directory.Delete(dir, recursive: true); }
    }
}
