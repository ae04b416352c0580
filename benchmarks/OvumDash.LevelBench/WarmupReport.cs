using System.Diagnostics;
using System.Globalization;
using System.Text.RegularExpressions;

namespace OvumDash.LevelBench;

/// <summary>
/// The cost of the first race in a process against later ones: Race3's winning replay played seven times in one world,
/// the mean time of a frame of each play. <see cref="Compare"/> runs that in child processes under several ways of
/// compiling (the runtime's tiering settings, ahead-of-time builds of this program), round after round, side by side.
/// </summary>
internal static partial class WarmupReport
{
    public const int Plays = 7;

    /// <summary>Prints one line per play and a closing line with the first play against the mean of the later ones.</summary>
    public static int Run(string repo, TextWriter output)
    {
        using var run = new LevelRun(repo);
        var perFrame = new double[Plays];
        for (int p = 0; p < Plays; p++)
        {
            run.Begin("Race3", "win");
            long ticks = 0;
            for (int i = 0; i < LevelRun.Frames; i++)
            {
                long t0 = Stopwatch.GetTimestamp();
                run.Step();
                ticks += Stopwatch.GetTimestamp() - t0;
            }
            perFrame[p] = ticks * 1e6 / Stopwatch.Frequency / LevelRun.Frames;
            output.WriteLine($"play {p + 1}: {perFrame[p]:0.0} us per frame");
        }
        double later = perFrame.Skip(1).Average();
        output.WriteLine(string.Create(CultureInfo.InvariantCulture, $"first {perFrame[0]:0.0} later {later:0.0} ratio {perFrame[0] / later:0.00}"));
        return 0;
    }

    /// <summary>Runs <see cref="Run"/> under each setting and build in turn, <paramref name="rounds"/> times, and prints the medians.</summary>
    public static int Compare(IReadOnlyList<string> builds, int rounds, TextWriter output)
    {
        string self = Environment.ProcessPath!;
        string dll = typeof(WarmupReport).Assembly.Location;
        var variants = new List<(string Name, string File, string[] Args, (string, string)[] Env)>
        {
            ("JIT, default tiering", self, [dll, "warmup"], []),
            ("JIT, no tiered PGO", self, [dll, "warmup"], [("DOTNET_TieredPGO", "0")]),
            ("JIT, loops optimised at once", self, [dll, "warmup"], [("DOTNET_TC_QuickJitForLoops", "0")]),
            ("JIT, tiering off (optimise at once)", self, [dll, "warmup"], [("DOTNET_TieredCompilation", "0")]),
        };
        foreach (var b in builds)
        {
            variants.Add(($"{b}", b, ["warmup"], []));
            if (!b.Contains("aot", StringComparison.OrdinalIgnoreCase))
                variants.Add(($"{b}, no tiered PGO", b, ["warmup"], [("DOTNET_TieredPGO", "0")]));
        }
        var first = variants.Select(_ => new List<double>()).ToArray();
        var later = variants.Select(_ => new List<double>()).ToArray();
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
            }
        for (int i = 0; i < variants.Count; i++)
        {
            if (first[i].Count == 0) continue;
            double f = Median(first[i]), l = Median(later[i]);
            output.WriteLine($"{variants[i].Name}: first race {f:0.0} us per frame, later races {l:0.0} us, ratio {f / l:0.00}");
        }
        return 0;
    }

    private static double Median(List<double> xs)
    {
        var s = xs.Order().ToList();
        return s[s.Count / 2];
    }

    [GeneratedRegex(@"first ([\d.]+) later ([\d.]+) ratio")]
    private static partial Regex Closing();
}
