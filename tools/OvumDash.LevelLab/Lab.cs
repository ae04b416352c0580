using System.Diagnostics;

namespace OvumDash.LevelLab;

/// <summary>
/// The lab's commands. Every command first plays each level's winning file once (seed 1): it gives the level's mode,
/// its length and when the egg comes, which the naive player needs. Then, all runs side by side on every core: the
/// idle run (seed 1), and for seeds 1 to N the perturbed replay and the naive player (the game's seed is the variant's).
/// </summary>
public static class Lab
{
    public static readonly IPlayerProfile Idle = new IdleProfile();
    public static readonly IPlayerProfile Naive = new NaiveProfile();

    public static int Run(IReadOnlyList<string> args, TextWriter stdout, TextWriter stderr)
    {
        LabOptions options;
        try { options = LabOptions.Parse(args); }
        catch (LabException e)
        {
            stderr.WriteLine($"OvumDash.LevelLab: {e.Message} (see --help)");
            return e.ExitCode;
        }
        if (options.Help) { stdout.WriteLine(LabOptions.Usage); return 0; }
        try
        {
            var checkout = options.GameDir ?? GameBuild.OwnCheckout() ?? throw new LabException("no checkout of the game found here; give --game-dir DIR");
            var build = GameBuild.FromCheckout(Path.GetFullPath(checkout), options.ContentDir, options.Build, stderr);
            return Measure(build, options, stdout, stderr).GetAwaiter().GetResult();
        }
        catch (LabException e)
        {
            stderr.WriteLine($"OvumDash.LevelLab: {e.Message}");
            return e.ExitCode;
        }
    }

    /// <summary>Plays what <paramref name="options"/> asks for on <paramref name="build"/>; prints the table, the verdicts and any failed runs.</summary>
    public static async Task<int> Measure(GameBuild build, LabOptions options, TextWriter stdout, TextWriter stderr)
    {
        var (reports, failures, runs, elapsed) = await Play(build, options, stderr);
        stdout.Write(Table.Render(reports, options.Seeds));
        stdout.WriteLine();
        foreach (var v in DifficultyRules.Check(reports, options.Seeds)) stdout.WriteLine(v);
        stdout.WriteLine();
        stdout.WriteLine($"{runs} runs of {options.Seconds:0.#} s in {elapsed.TotalSeconds:0.0} s on {options.Jobs} workers");
        foreach (var f in failures) stdout.WriteLine(f);
        if (options.WriteInputs is not null)
            stdout.WriteLine($"input files in {options.WriteInputs} (LEVEL.PROFILE.SEED.json; replay one with --scene LEVEL --seed SEED --input FILE)");
        return failures.Any(f => f.StartsWith("failed", StringComparison.Ordinal)) ? 1 : 0;
    }

    /// <summary>The measured reports in build order, the problems of single runs, the number of runs and the time they took.</summary>
    public static async Task<(List<LevelReport> Reports, List<string> Problems, int Runs, TimeSpan Elapsed)> Play(GameBuild build, LabOptions options, TextWriter log)
    {
        var all = build.Levels();
        foreach (var l in options.Levels)
            if (!all.Contains(l)) throw new LabException($"--level {l}: not a level of the build list ({string.Join(", ", all)})");
        var levels = all.Select((name, i) => (Name: name, Number: i + 1)).Where(l => options.Levels.Count == 0 || options.Levels.Contains(l.Name)).ToList();
        var winning = levels.ToDictionary(l => l.Name, l =>
        {
            var file = build.WinningFile(l.Name);
            if (!File.Exists(file)) throw new LabException($"{file}: {l.Name} has no winning input file");
            return InputFile.Load(file);
        });

        if (options.WriteInputs is { } outDir)
        {
            try { Directory.CreateDirectory(outDir); }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException)
            {
                throw new LabException($"--write-inputs {outDir}: cannot make the folder ({e.Message})", 1);
            }
        }
        var runner = new GameRunner(build, options.Seconds, options.WriteInputs);
        var clock = Stopwatch.StartNew();
        log.WriteLine($"playing {levels.Count} level(s) on {options.Jobs} workers");

        // First the winning files as recorded, and the idle runs, which need nothing from them.
        var first = new List<RunJob>();
        foreach (var (name, _) in levels)
        {
            var blank = new LevelFacts(name, LevelMode.Unknown, null, winning[name]);
            first.Add(Job(blank, ReplayProfile.Exact, 1, options.Seconds));
            if (options.PlaysIdle) first.Add(Job(blank, Idle, 1, options.Seconds));
        }
        var firstResults = await runner.RunAllAsync(first, options.Jobs);
        var stride = options.PlaysIdle ? 2 : 1;

        var facts = levels.Select((l, i) => new LevelFacts(l.Name, firstResults[i * stride].Mode, firstResults[i * stride].EggTime, winning[l.Name])).ToList();
        var second = new List<RunJob>();
        foreach (var f in facts)
            for (int seed = 1; seed <= options.Seeds; seed++)
            {
                if (options.PlaysPerturbed) second.Add(Job(f, ReplayProfile.Perturbed, seed, options.Seconds));
                if (options.PlaysNaive) second.Add(Job(f, Naive, seed, options.Seconds));
            }
        var secondResults = await runner.RunAllAsync(second, options.Jobs);

        var reports = new List<LevelReport>();
        int k = 0;
        for (int i = 0; i < levels.Count; i++)
        {
            var perturbed = new List<RunResult>();
            var naive = new List<RunResult>();
            for (int seed = 1; seed <= options.Seeds; seed++)
            {
                if (options.PlaysPerturbed) perturbed.Add(secondResults[k++]);
                if (options.PlaysNaive) naive.Add(secondResults[k++]);
            }
            reports.Add(new LevelReport(levels[i].Name, levels[i].Number, firstResults[i * stride],
                options.PlaysIdle ? firstResults[i * stride + 1] : null,
                options.PlaysPerturbed ? perturbed : null, options.PlaysNaive ? naive : null));
        }

        var problems = new List<string>();
        foreach (var (job, result) in first.Zip(firstResults).Concat(second.Zip(secondResults)))
            if (result.Problem is { } p)
                problems.Add($"{(result.Outcome == Outcome.Failed ? "failed" : "warning")}: {job.Level} {job.Profile} seed {job.Seed}: {p}");
        return (reports, problems, first.Count + second.Count, clock.Elapsed);
    }

    /// <summary>The run of <paramref name="profile"/> on a level with <paramref name="seed"/>: its inputs planned up front.</summary>
    public static RunJob Job(LevelFacts level, IPlayerProfile profile, int seed, double seconds) =>
        new(level.Level, profile.Name, seed, BlindPlan.Make(profile.Create(level, seed), seconds));
}
