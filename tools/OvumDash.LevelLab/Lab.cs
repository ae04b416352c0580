using System.Diagnostics;

namespace OvumDash.LevelLab;

/// <summary>
/// The lab's commands. Every command first plays each level's winning file once (seed 1): it gives the level's mode,
/// its length and when the egg comes, which the naive player needs. Then, all runs side by side on every core, for seeds
/// 1 to N (the game's seed is the player's): the idle player, the perturbed replay, the naive player, and the casual
/// and skilled players who watch the world.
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
        // Read first: a malformed chapter list is told before the runs, not after them.
        var chapters = build.Chapters();
        var (reports, failures, runs, elapsed) = await Play(build, options, stderr);
        stdout.Write(Table.Render(reports, options.Seeds));
        stdout.WriteLine();
        foreach (var v in DifficultyRules.Check(reports, options.Seeds, chapters)) stdout.WriteLine(v);
        stdout.WriteLine();
        stdout.WriteLine($"{runs} runs of {options.Seconds:0.#} s in {elapsed.TotalSeconds:0.0} s on {options.Jobs} workers");
        if (options.Docs is { } docs)
        {
            LevelDocs.Write(docs, reports, options, chapters);
            stdout.WriteLine($"wrote {Path.Combine(docs, LevelDocs.MarkdownFile)} and {Path.Combine(docs, LevelDocs.PlotFile)}");
        }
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
        // The workers play with the lab's own build of the game: another checkout's is measured a process a run.
        await using var runner = new GameRunner(build, options.Seconds, options.WriteInputs, processPerRun: options.ProcessPerRun || options.GameDir is not null);
        var clock = Stopwatch.StartNew();
        log.WriteLine($"playing {levels.Count} level(s) on {options.Jobs} workers");

        // First the winning files as recorded, and the idle runs, which need nothing from them.
        var first = new List<RunJob>();
        foreach (var (name, _) in levels)
        {
            var blank = new LevelFacts(name, LevelMode.Unknown, null, winning[name]);
            first.Add(Job(blank, ReplayProfile.Exact, 1, options.Seconds));
            if (options.PlaysIdle)
                for (int seed = 1; seed <= options.Seeds; seed++) first.Add(Job(blank, Idle, seed, options.Seconds));
        }
        var firstResults = await runner.RunAllAsync(first, options.Jobs);
        int stride = options.PlaysIdle ? 1 + options.Seeds : 1;

        var facts = levels.Select((l, i) => new LevelFacts(l.Name, firstResults[i * stride].Mode, firstResults[i * stride].EggTime, winning[l.Name])).ToList();
        var profiles = new List<IPlayerProfile>();
        if (options.PlaysPerturbed) profiles.Add(ReplayProfile.Perturbed);
        if (options.PlaysNaive) profiles.Add(Naive);
        if (options.PlaysCasual) profiles.Add(SeeingProfile.Casual);
        if (options.PlaysSkilled) profiles.Add(SeeingProfile.Skilled);
        var second = new List<RunJob>();
        foreach (var f in facts)
            foreach (var profile in profiles)
                for (int seed = 1; seed <= options.Seeds; seed++) second.Add(Job(f, profile, seed, options.Seconds));
        var secondResults = await runner.RunAllAsync(second, options.Jobs);

        var reports = new List<LevelReport>();
        int per = profiles.Count * options.Seeds;
        for (int i = 0; i < levels.Count; i++)
        {
            IReadOnlyList<RunResult>? Runs(IPlayerProfile profile)
            {
                int k = profiles.IndexOf(profile);
                return k < 0 ? null : secondResults.Skip(i * per + k * options.Seeds).Take(options.Seeds).ToList();
            }
            reports.Add(new LevelReport(levels[i].Name, levels[i].Number, firstResults[i * stride],
                options.PlaysIdle ? firstResults.Skip(i * stride + 1).Take(options.Seeds).ToList() : null,
                Runs(ReplayProfile.Perturbed), Runs(Naive), Runs(SeeingProfile.Casual), Runs(SeeingProfile.Skilled)));
        }

        var problems = new List<string>();
        foreach (var (job, result) in first.Zip(firstResults).Concat(second.Zip(secondResults)))
            if (result.Problem is { } p)
                problems.Add($"{(result.Outcome == Outcome.Failed ? "failed" : "warning")}: {job.Level} {job.Profile} seed {job.Seed}: {p}");
        return (reports, problems, first.Count + second.Count, clock.Elapsed);
    }

    /// <summary>The run of <paramref name="profile"/> on a level with <paramref name="seed"/>: its inputs planned up front.</summary>
    public static RunJob Job(LevelFacts level, IPlayerProfile profile, int seed, double seconds) =>
        profile is SeeingProfile
            ? new(level.Level, profile.Name, seed, [], Sees: true)
            : new(level.Level, profile.Name, seed, BlindPlan.Make(profile.Create(level, seed), seconds));
}
