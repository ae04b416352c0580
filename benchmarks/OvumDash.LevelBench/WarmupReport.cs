using System.Diagnostics;
using System.Globalization;
using System.Text.RegularExpressions;

namespace OvumDash.LevelBench;

/// <summary>
/// The cost of the first race in a process against later ones: Race1's winning replay (the first level a player
/// meets) played seven times in one world. Each play reports its scene load, its first frame, its slowest frame, the
/// win screen's frame and the mean of its frames, so a slow first frame is not hidden in the mean.
/// <see cref="Compare"/> runs that in child processes under several ways of compiling (the runtime's tiering settings,
/// ahead-of-time builds of this program), round after round, side by side.
/// </summary>
internal static partial class WarmupReport
{
    public const int Plays = 7;
    public const string Level = "Race1";

    /// <summary>Prints one line per play and a closing line with the first play against the mean of the later ones.</summary>
    public static int Run(string repo, TextWriter output)
    {
        var perFrame = new double[Plays];
        var load = new double[Plays];
        var firstFrame = new double[Plays];
        var compiled = new long[Plays];
        var winFrame = new double[Plays];
        // The world is made before the first load is timed, as the game makes it before its first scene.
        using var run = new LevelRun(repo);
        for (int p = 0; p < Plays; p++)
        {
            long l0 = Stopwatch.GetTimestamp();
            run.Begin(Level, "win");
            load[p] = Stopwatch.GetElapsedTime(l0).TotalMilliseconds;
            long ticks = 0, worst = 0, previous = 0;
            int worstAt = 0, winAt = 0;
            // The win screen shows in one frame and rates the run (records, ghost, stars) in the next: the slower of the two.
            var stars = run.World.FindComponent<LevelStars>();
            long compiledBefore = System.Runtime.JitInfo.GetCompiledMethodCount();
            for (int i = 0; i < LevelRun.Frames; i++)
            {
                long t0 = Stopwatch.GetTimestamp();
                run.Step();
                long dt = Stopwatch.GetTimestamp() - t0;
                // Methods the compiler had to make during the first frame: a count, steadier than a time on a busy machine.
                if (i == 0) compiled[p] = System.Runtime.JitInfo.GetCompiledMethodCount() - compiledBefore;
                ticks += dt;
                if (i == 0) firstFrame[p] = dt * 1e6 / Stopwatch.Frequency;
                if (dt > worst) { worst = dt; worstAt = i + 1; }
                if (winAt == 0 && stars is { Earned: > 0 })
                {
                    winAt = i + 1;
                    winFrame[p] = Math.Max(dt, previous) * 1e6 / Stopwatch.Frequency;
                }
                previous = dt;
            }
            perFrame[p] = ticks * 1e6 / Stopwatch.Frequency / LevelRun.Frames;
            output.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"play {p + 1}: load {load[p]:0.0} ms, first frame {firstFrame[p]:0.0} us ({compiled[p]} methods compiled in it), slowest {worst * 1e6 / Stopwatch.Frequency:0.0} us (frame {worstAt}), win screen {winFrame[p]:0.0} us (frames {winAt - 1}-{winAt}), mean {perFrame[p]:0.0} us per frame"));
        }
        double later = perFrame.Skip(1).Average();
        output.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"first {perFrame[0]:0.0} later {later:0.0} ratio {perFrame[0] / later:0.00}; load first {load[0]:0.0} later {load.Skip(1).Average():0.0} ms; first frame first {firstFrame[0]:0.0} later {firstFrame.Skip(1).Average():0.0} us; win screen first {winFrame[0]:0.0} later {winFrame.Skip(1).Average():0.0} us"));
        // Warm means no hitch: the first race's first frame and win screen well inside the game's frame (a quarter of
        // its 22.2 ms); what they still cost against a later race's is printed beside it.
        double budgetUs = 1e6 / 45.0 / 4.0;
        double firstRatio = firstFrame[0] / firstFrame.Skip(1).Average(), winRatio = winFrame[0] / winFrame.Skip(1).Average();
        output.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"  aim: the first race's first frame and win screen under a quarter of the 22.2 ms frame: first frame {firstFrame[0] / 1000:0.0} ms ({firstRatio:0.0}x a later race's), win screen {winFrame[0] / 1000:0.0} ms ({winRatio:0.0}x) {(firstFrame[0] <= budgetUs && winFrame[0] <= budgetUs ? "(met)" : "(not met)")}"));
        return 0;
    }

    /// <summary>Runs <see cref="Run"/> under each setting and build in turn, <paramref name="rounds"/> times, and prints the medians.</summary>
    public static int Compare(IReadOnlyList<string> builds, int rounds, TextWriter output)
    {
        string self = Environment.ProcessPath!;
        // Started as "dotnet LevelBench.dll" the program is the dll's argument; started through its own launcher (as
        // dotnet run does) it is not, and the dll's path would be taken for the command.
        bool host = Path.GetFileNameWithoutExtension(self).Equals("dotnet", StringComparison.OrdinalIgnoreCase);
        string[] warmup = host ? [typeof(WarmupReport).Assembly.Location, "warmup"] : ["warmup"];
        var variants = new List<(string Name, string File, string[] Args, (string, string)[] Env)>
        {
            ("JIT, default tiering", self, warmup, []),
            ("JIT, no tiered PGO", self, warmup, [("DOTNET_TieredPGO", "0")]),
            ("JIT, loops optimised at once", self, warmup, [("DOTNET_TC_QuickJitForLoops", "0")]),
            ("JIT, tiering off (optimise at once)", self, warmup, [("DOTNET_TieredCompilation", "0")]),
        };
        foreach (var b in builds)
        {
            variants.Add(($"{b}", b, ["warmup"], []));
            if (!b.Contains("aot", StringComparison.OrdinalIgnoreCase))
                variants.Add(($"{b}, no tiered PGO", b, ["warmup"], [("DOTNET_TieredPGO", "0")]));
        }
        var first = variants.Select(_ => new List<double>()).ToArray();
        var later = variants.Select(_ => new List<double>()).ToArray();
        var loads = variants.Select(_ => new List<double>()).ToArray();
        var frames = variants.Select(_ => new List<double>()).ToArray();
        for (int r = 0; r < rounds; r++)
            for (int i = 0; i < variants.Count; i++)
            {
                var v = variants[i];
                var info = new ProcessStartInfo(v.File) { RedirectStandardOutput = true, UseShellExecute = false };
                foreach (var a in v.Args) info.ArgumentList.Add(a);
                foreach (var (k, val) in v.Env) info.Environment[k] = val;
                using var p = Process.Start(info)!;
                string text = p.StandardOutput.ReadToEnd();
                p.WaitForExit();
                var m = Closing().Match(text);
                if (!m.Success) { output.WriteLine($"{v.Name}: no result (exit {p.ExitCode})"); continue; }
                first[i].Add(double.Parse(m.Groups[1].Value, CultureInfo.InvariantCulture));
                later[i].Add(double.Parse(m.Groups[2].Value, CultureInfo.InvariantCulture));
                loads[i].Add(double.Parse(m.Groups[3].Value, CultureInfo.InvariantCulture));
                frames[i].Add(double.Parse(m.Groups[4].Value, CultureInfo.InvariantCulture));
            }
        for (int i = 0; i < variants.Count; i++)
        {
            if (first[i].Count == 0) continue;
            double f = Median(first[i]), l = Median(later[i]);
            output.WriteLine($"{variants[i].Name}: first race {f:0.0} us per frame, later races {l:0.0} us, ratio {f / l:0.00}; " +
                             $"first load {Median(loads[i]):0.0} ms, first frame {Median(frames[i]):0.0} us");
        }
        return 0;
    }

    private static double Median(List<double> xs)
    {
        var s = xs.Order().ToList();
        return s[s.Count / 2];
    }

    [GeneratedRegex(@"first ([\d.]+) later ([\d.]+) ratio [\d.]+; load first ([\d.]+) .*first frame first ([\d.]+)")]
    private static partial Regex Closing();
}
