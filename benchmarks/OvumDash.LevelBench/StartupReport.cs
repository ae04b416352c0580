using System.Diagnostics;
using System.Globalization;
using System.Text.RegularExpressions;

namespace OvumDash.LevelBench;

/// <summary>
/// Process start to the first drawn frame of built games, side by side: each executable is started in turn, round after
/// round, to draw the entry scene and save a picture; the host prints when its first frame was drawn (it is asked to by
/// <c>OVUMDASH_REPORT_FIRST_FRAME</c>), and the whole process is timed from outside too. Needs a display (xvfb-run -a).
/// </summary>
internal static partial class StartupReport
{
    public static int Run(IReadOnlyList<string> executables, int rounds, TextWriter output)
    {
        var first = executables.Select(_ => new List<double>()).ToArray();
        var whole = executables.Select(_ => new List<double>()).ToArray();
        var dataDir = Path.Combine(Path.GetTempPath(), $"ovumdash-startup-{Environment.ProcessId}");
        var picture = Path.Combine(dataDir, "first.png");
        Directory.CreateDirectory(dataDir);
        try
        {
            for (int r = 0; r < rounds + 1; r++)
                for (int i = 0; i < executables.Count; i++)
                {
                    var (ms, wall) = Start(executables[i], dataDir, picture);
                    // The first round only warms the disk cache.
                    if (r == 0 || ms is null) continue;
                    first[i].Add(ms.Value);
                    whole[i].Add(wall);
                }
        }
        finally { Directory.Delete(dataDir, recursive: true); }
        for (int i = 0; i < executables.Count; i++)
        {
            if (first[i].Count == 0) { output.WriteLine($"{executables[i]}: no run reported its first frame"); continue; }
            output.WriteLine($"{executables[i]}: first frame {Median(first[i]):0} ms after process start (median of {first[i].Count}, "
                             + $"{first[i].Min():0} to {first[i].Max():0}); whole process {Median(whole[i]):0} ms");
        }
        return 0;
    }

    private static (double? FirstFrame, double Wall) Start(string executable, string dataDir, string picture)
    {
        var info = new ProcessStartInfo(executable) { RedirectStandardError = true, RedirectStandardOutput = true, UseShellExecute = false };
        foreach (var a in new[] { "--screenshot", picture, "--seconds", "0.02", "--data-dir", dataDir }) info.ArgumentList.Add(a);
        info.Environment["OVUMDASH_REPORT_FIRST_FRAME"] = "1";
        var watch = Stopwatch.StartNew();
        using var p = Process.Start(info)!;
        var stderr = p.StandardError.ReadToEndAsync();
        p.StandardOutput.ReadToEnd();
        p.WaitForExit();
        double wall = watch.Elapsed.TotalMilliseconds;
        var m = FirstFrameLine().Match(stderr.Result);
        if (!m.Success)
            Console.Error.WriteLine($"{executable} exited with {p.ExitCode} without reporting its first frame: {stderr.Result.Trim().Split('\n')[^1]}");
        return (m.Success ? double.Parse(m.Groups[1].Value, CultureInfo.InvariantCulture) : null, wall);
    }

    private static double Median(List<double> xs)
    {
        var s = xs.Order().ToList();
        return s[s.Count / 2];
    }

    [GeneratedRegex(@"first frame drawn (\d+) ms")]
    private static partial Regex FirstFrameLine();
}
