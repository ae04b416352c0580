/*
 * Searches for a level scene whose measured win rates meet a target and writes it out with input
 * files recorded on it. Run parses the arguments and hands them to Make, which sets up a private
 * copy of the content in a temporary folder and then loops: make a scene text, validate it, have
 * Play measure three players on it, and either keep it or shift the difficulty. Play and the
 * GameRunner share one inputs folder, through which the recorded runs come back to be loaded. The
 * output files are written only for a candidate that passes both checks, and the temporary folder
 * is removed on success and failure alike, as far as it can be.
 */
using System.Globalization;

namespace OvumDash.LevelLab;

/// <summary>
/// The generate command: writes a candidate level of a mode (<see cref="LevelGenerator"/>), plays it with the idle,
/// casual and skilled players, and keeps it only if the idle player loses every run, the skilled player wins at least
/// 95 % and the casual player lands within the tolerance of the target. A candidate that misses is made again, harder
/// or easier by what it measured, up to the number of tries. The kept scene is written with a winning input file (a
/// skilled run that won) and a losing one (an idle run) beside it.
/// </summary>
public static class Generate
{
    public const string Usage =
        "usage: OvumDash.LevelLab generate --mode race|topdown|crowd --seed N --target CASUAL% [--out FILE] [--tries K]\n" +
        "                                  [--tolerance P] [--seeds N] [--jobs N] [--seconds S] [--content DIR]";

    /// <summary>
    /// Seed and Target are nullable so that Parse can tell a missing option from a given zero; both
    /// are set whenever Parse returns with a known Mode. Mode left at Unknown tells Run that help
    /// was asked for.
    /// </summary>
    private sealed class Options
    {
        public LevelMode Mode = LevelMode.Unknown;
        public int? Seed;
        public double? Target;
        public string? Out;
        public int Tries = 6;
        public double Tolerance = 10;
        public int Seeds = 20;
        public int Jobs = Environment.ProcessorCount;
        public double Seconds = 60;
        public string? Content;
    }

    /// <summary>
    /// Returns 0 for help or a kept level, 1 when the tries run out, and otherwise the exit code
    /// that the LabException carries.
    /// </summary>
    public static int Run(IReadOnlyList<string> args, TextWriter stdout, TextWriter stderr)
    {
        Options o;
        try { o = Parse(args); }
        catch (LabException e)
        {
            stderr.WriteLine($"OvumDash.LevelLab: {e.Message} (see generate --help)");
            return e.ExitCode;
        }
        if (o.Mode == LevelMode.Unknown) { stdout.WriteLine(Usage); return 0; }
        // GetAwaiter().GetResult() rethrows the LabException itself; Result or Wait() would wrap
        // it in an AggregateException, which the catch below would miss.
        try { return Make(o, stdout, stderr).GetAwaiter().GetResult(); }
        catch (LabException e)
        {
            stderr.WriteLine($"OvumDash.LevelLab: {e.Message}");
            return e.ExitCode;
        }
    }

    /// <summary>
    /// Reads the arguments in one pass, an option given twice keeping its last value. The required
    /// options are checked after the loop, so they may come in any order.
    /// </summary>
    private static Options Parse(IReadOnlyList<string> args)
    {
        var o = new Options();
        bool help = false;
        for (int i = 0; i < args.Count; i++)
        {
            var a = args[i];
            // Moves i on to the value, so that the loop continues with the next option. A blank
            // argument or one starting with "--" is no value: "--out --seed 7" says that --out
            // needs one, while "-5" passes here and is left to the range checks.
            string Value() => i + 1 < args.Count && !args[i + 1].StartsWith("--", StringComparison.Ordinal) && args[i + 1].Trim().Length > 0
                ? args[++i] : throw new LabException($"{a} needs a value");
            int Whole(int min, int max)
            {
                var v = Value();
                // The sign is allowed so that "-5" gets as far as the range test; text that is no
                // number, such as "1,000", and numbers too big for an int end in the same message.
                return int.TryParse(v, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out int n) && n >= min && n <= max
                    ? n : throw new LabException($"{a} must be a whole number from {min} to {max}, not \"{v}\"");
            }
            double Number(double min, double max)
            {
                var v = Value();
                return double.TryParse(v, NumberStyles.Float, CultureInfo.InvariantCulture, out double x) && double.IsFinite(x) && x >= min && x <= max
                    ? x : throw new LabException($"{a} must be a number from {min} to {max}, not \"{v}\"");
            }
            switch (a)
            {
                case "--mode":
                {
                    var v = Value();
                    o.Mode = v switch
                    {
                        "race" => LevelMode.Race,
                        "topdown" => LevelMode.TopDown,
                        "crowd" => LevelMode.Crowd,
                        _ => throw new LabException($"--mode must be race, topdown or crowd, not \"{v}\""),
                    };
                    break;
                }
                case "--seed": o.Seed = Whole(0, int.MaxValue); break;
                case "--target": o.Target = Number(0, 100); break;
                case "--out": o.Out = Value(); break;
                case "--tries": o.Tries = Whole(1, 100); break;
                case "--tolerance": o.Tolerance = Number(0, 100); break;
                case "--seeds": o.Seeds = Whole(1, 10_000); break;
                case "--jobs": o.Jobs = Whole(1, 1024); break;
                case "--seconds": o.Seconds = Number(1, 3600); break;
                case "--content": o.Content = Value(); break;
                case "--help" or "-h": help = true; break;
                default: throw new LabException($"generate: unknown option \"{a}\"");
            }
        }
        // Help wins over missing required options, but only once the whole line has parsed: an
        // unknown option beside --help is still an error. Mode is put back to Unknown because a
        // --mode on the same line may have set it.
        if (help) { o.Mode = LevelMode.Unknown; return o; }
        if (o.Mode == LevelMode.Unknown) throw new LabException("generate needs --mode race, topdown or crowd");
        if (o.Seed is null) throw new LabException("generate needs --seed N");
        if (o.Target is null) throw new LabException("generate needs --target CASUAL% (the casual player's win rate it aims at)");
        return o;
    }

    /// <summary>What one candidate measured.</summary>
    public sealed record Measure(double Difficulty, int IdleWins, double Casual, double Skilled, double? Length, IReadOnlyList<InputEntry>? Win,
        IReadOnlyList<InputEntry>? Lose);

    private static async Task<int> Make(Options o, TextWriter stdout, TextWriter stderr)
    {
        var content = Path.GetFullPath(o.Content ?? (GameBuild.OwnCheckout() is { } c ? Path.Combine(c, "content") : throw new LabException("no checkout of the game found here; give --content DIR")));
        if (!File.Exists(Path.Combine(content, "build.json"))) throw new LabException($"{content}: no build.json; --content must be a content folder");
        string mode = Table.Name(o.Mode);
        var output = o.Out ?? $"{mode}-{o.Seed}.json";
        // A new name per call keeps commands that run side by side apart and gives Copy an empty
        // place to write to.
        var scratch = Path.Combine(Path.GetTempPath(), "ovumdash-generate-" + Guid.NewGuid().ToString("N"));
        try
        {
            var play = Path.Combine(scratch, "content");
            // Must come before build.json is replaced, because Copy does not overwrite and would
            // throw on a file already there. It also brings along the scenes folder that each
            // candidate is written into.
            Copy(content, play);
            // Index 0 is the entry scene and not a level, which leaves the generated scene as the
            // only level of this list.
            File.WriteAllText(Path.Combine(play, "build.json"), $"{{ \"scenes\": [\"Entry\", \"{LevelGenerator.GeneratedName}\"] }}\n");
            double d = LevelGenerator.DifficultyFor(o.Target!.Value), step = 0.2;
            var inputs = Path.Combine(scratch, "inputs");
            // One runner serves all tries, so its worker pool starts once. The runs go to that
            // pool, which drops the program path from the arguments and needs only the content
            // folder of this build. Being declared inside the try, the runner is disposed before
            // the finally block deletes the folder its workers play from.
            await using var runner = new GameRunner(new GameBuild(typeof(App).Assembly.Location, play, scratch), o.Seconds, inputs);
            Measure? best = null;
            for (int t = 0; t < o.Tries; t++)
            {
                // A layout is searched over the difficulty for three tries, then the next layout of the seed.
                int seed = unchecked(o.Seed!.Value * 101 + t / 3);
                // With --seed 7, tries 1 to 3 use layout seed 707 and tries 4 to 6 use 708. The
                // new layout starts again from the target's own difficulty and the full step; only
                // best is carried over.
                if (t > 0 && t % 3 == 0) (d, step) = (LevelGenerator.DifficultyFor(o.Target.Value), 0.2);
                var text = LevelGenerator.Candidate(content, o.Mode, seed, d);
                File.WriteAllText(Path.Combine(play, "scenes", LevelGenerator.GeneratedName + ".json"), text);
                var problems = new StringWriter();
                // Validated in this process before any run is spent on it. An invalid scene ends
                // the command with exit code 1 instead of counting as a missed try.
                if (App.Run(["validate", play], TextWriter.Null, problems) != 0)
                    throw new LabException($"generate: candidate {t + 1} does not validate: {problems.ToString().Trim().ReplaceLineEndings(" | ")}", 1);
                var m = await Play(runner, scratch, d, o);
                // The 1e-9 here and below keeps a rate that sits exactly on the limit from being
                // lost to floating-point rounding.
                bool fair = m.IdleWins == 0 && m.Skilled >= 100 * DifficultyRules.FairShare - 1e-9;
                // Both ends count: target 60 with tolerance 10 accepts a casual rate from 50 to
                // 70.
                bool near = Math.Abs(m.Casual - o.Target.Value) <= o.Tolerance + 1e-9;
                stdout.WriteLine(string.Create(CultureInfo.InvariantCulture,
                    $"try {t + 1}: difficulty {d:0.00}: idle wins {m.IdleWins}/{o.Seeds}, casual {m.Casual:0} %, skilled {m.Skilled:0} %, length {(m.Length is { } l ? $"{l:0.0} s" : "-")}{(fair && near ? "  kept" : "")}"));
                // Serves only the closing message; nothing of best is written. With a fair share
                // of 95 %, a candidate at skilled 90 % and casual 15 points off scores 50 + 15 =
                // 65, and one that lets the idle player win adds 1000. On a tie the earlier
                // candidate stays.
                if (best is null || Score(m, o.Target.Value) < Score(best, o.Target.Value)) best = m;
                if (fair && near)
                {
                    Write(output, text, m);
                    stdout.WriteLine(m.Win is null
                        ? $"wrote {output} and {LoseFile(output)} (the skilled player's seed 1 lost, so there is no winning file to keep: record one)"
                        : $"wrote {output}, {WinFile(output)} and {LoseFile(output)} (seed 1)");
                    stdout.WriteLine("put the scene in content/scenes under its level's name and the input files in tests/OvumDash.Tests/Levels under that name");
                    return 0;
                }
                // Too easy for the casual player: harder; too hard, or unfair: easier. Each step half the last.
                d = Math.Clamp(!fair || m.Casual < o.Target.Value ? d - step : d + step, 0, 1);
                // The moves within one layout are 0.2, then 0.12: a first try at 0.5 that is too
                // easy leads to 0.7, and if that is too hard, to 0.58.
                step = Math.Max(0.03, step * 0.6);
            }
            // best is set by now, since --tries is at least 1 and every completed try leaves one.
            stdout.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"no candidate landed within {o.Tolerance:0} points of {o.Target:0} % with the skilled player at {100 * DifficultyRules.FairShare:0} % and idle losing in {o.Tries} tries (closest: difficulty {best!.Difficulty:0.00}, casual {best.Casual:0} %, skilled {best.Skilled:0} %); nothing written"));
            return 1;
        }
        finally
        {
            // A folder that cannot be deleted is left behind, so that cleaning up does not replace
            // the result or the exception of the search.
            try { if (Directory.Exists(scratch)) Directory.Delete(scratch, recursive: true); }
            catch (IOException) { }
            catch (UnauthorizedAccessException) { }
        }
    }

    // How far a measurement is from a kept one: unfairness first, then the casual rate's distance.
    private static double Score(Measure m, double target) =>
        (m.IdleWins > 0 ? 1000 : 0) + Math.Max(0, 100 * DifficultyRules.FairShare - m.Skilled) * 10 + Math.Abs(m.Casual - target);

    /// <summary>
    /// Plays the scene now in the play folder with each player on seeds 1 to o.Seeds and sums up
    /// the results. The caller must have written the scene first; d is only noted in the Measure.
    /// </summary>
    private static async Task<Measure> Play(GameRunner runner, string scratch, double d, Options o)
    {
        var inputs = Path.Combine(scratch, "inputs");
        // The runner writes each run's inputs here under the job's file name and does not create
        // the folder. Emptying it ensures that what is loaded below was recorded on this
        // candidate.
        if (Directory.Exists(inputs)) Directory.Delete(inputs, recursive: true);
        Directory.CreateDirectory(inputs);
        // The egg time and winning inputs can stay empty: the idle player ignores the level facts,
        // and for the watching players Lab.Job passes on just the level's name.
        var level = new LevelFacts(LevelGenerator.GeneratedName, o.Mode, null, []);
        IPlayerProfile[] players = [Lab.Idle, SeeingProfile.Casual, SeeingProfile.Skilled];
        // The order of players matters, because the results come back in job order and are cut
        // apart by position below.
        var jobs = players.SelectMany(p => Enumerable.Range(1, o.Seeds).Select(seed => Lab.Job(level, p, seed, o.Seconds))).ToList();
        var results = await runner.RunAllAsync(jobs, o.Jobs);
        // One failed run would distort the rates, so it stops the whole command. A run that
        // finished with a mere warning still counts.
        if (results.FirstOrDefault(r => r.Outcome == Outcome.Failed) is { } failed)
            throw new LabException($"generate: a run of the candidate failed: {failed.Problem}", 1);
        // With 20 seeds, idle is results 0 to 19, casual 20 to 39 and skilled 40 to 59.
        var idle = results.Take(o.Seeds).ToList();
        var casual = results.Skip(o.Seeds).Take(o.Seeds).ToList();
        var skilled = results.Skip(2 * o.Seeds).ToList();
        // The level replays play seed 1: only a skilled run of seed 1 that won is a winning file.
        int won = skilled[0].Won ? 0 : -1;
        // Runs without a length are left out of the average, and with none at all the length is
        // null and printed as "-".
        var lengths = skilled.Where(r => r.Length is not null).Select(r => r.Length!.Value).ToList();
        IReadOnlyList<InputEntry>? Load(RunJob job) => InputFile.Load(Path.Combine(inputs, job.FileName));
        // Seed 1 is the first job of each player: with 20 seeds the winning file comes from
        // jobs[40] and the losing one from jobs[0].
        return new Measure(d, idle.Count(r => r.Won), LevelReport.WinPercent(casual), LevelReport.WinPercent(skilled),
            lengths.Count > 0 ? lengths.Average() : null, won < 0 ? null : Load(jobs[2 * o.Seeds + won]), Load(jobs[0]));
    }

    /// <summary>
    /// Only the last extension is replaced: "out/a.json" gives "out/a.win.json".
    /// </summary>
    public static string WinFile(string output) => Path.ChangeExtension(output, null) + ".win.json";

    public static string LoseFile(string output) => Path.ChangeExtension(output, null) + ".lose.json";

    /// <summary>
    /// Overwrites files of the same names. Failures to write become a LabException, which Run
    /// prints as a message with exit code 1.
    /// </summary>
    private static void Write(string output, string text, Measure m)
    {
        try
        {
            if (Path.GetDirectoryName(Path.GetFullPath(output)) is { } dir) Directory.CreateDirectory(dir);
            File.WriteAllText(output, text);
            if (m.Win is not null) InputFile.Save(WinFile(output), m.Win);
            if (m.Lose is not null) InputFile.Save(LoseFile(output), m.Lose);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException)
        {
            throw new LabException($"--out {output}: cannot write it ({e.Message})", 1);
        }
    }

    /// <summary>
    /// Copies every file with its relative path, creating folders as files need them, so empty
    /// folders are not carried over.
    /// </summary>
    private static void Copy(string from, string to)
    {
        foreach (var f in Directory.EnumerateFiles(from, "*", SearchOption.AllDirectories))
        {
            var target = Path.Combine(to, Path.GetRelativePath(from, f));
            Directory.CreateDirectory(Path.GetDirectoryName(target)!);
            File.Copy(f, target);
        }
    }
}
