/*
 * Starts the built game once per recorded replay, up to a given number at a time, and turns what
 * each process prints on stderr into a line of figures and two verdicts. Run picks the replays and
 * hands each to Play, which launches the game, waits for it to exit and matches its report against
 * the patterns at the end. Results go into arrays indexed by replay, so the parallel workers share
 * no slot and the output keeps the replays' order whichever finishes first. PrintAims reads those
 * arrays only after the loop has ended.
 */
using System.Diagnostics;
using System.Text.RegularExpressions;

namespace OvumDash.LevelBench;

/// <summary>
/// Every level's replays played in a built game's real window (540 x 960, from its first frame, end screens included),
/// one process per replay, each asked by environment variables for its figures: bytes allocated per frame after the
/// first (the scene load before it is the first frame's), with how many of them drawing made, and the median, 99th
/// percentile and slowest frame against the 22.2 ms the game's frame allows. Needs a display (xvfb-run -a); on a
/// software renderer the times say more about the machine than about the game.
/// </summary>
internal static partial class WindowReport
{
    public const float Seconds = 45f;

    /// <summary>
    /// Level names must match exactly, case included. Returns 2 when none has a replay, otherwise
    /// 0, even when an aim is not met or a replay gave no figures.
    /// </summary>
    public static int Run(string executable, string repo, int parallel, string[]? levels, TextWriter output)
    {
        var dataRoot = Path.Combine(Path.GetTempPath(), $"ovumdash-window-{Environment.ProcessId}");
        var replays = levels is null ? LevelRun.EveryLevel : [.. LevelRun.EveryLevel.Where(r => levels.Contains(r.Level))];
        if (replays.Length == 0)
        {
            Console.Error.WriteLine($"window: no recorded replays for the levels {string.Join(", ", levels!)}");
            return 2;
        }
        var lines = new string[replays.Length];
        var figures = new Figures?[replays.Length];
        string? renderer = null;
        try
        {
            Parallel.For(0, lines.Length, new ParallelOptions { MaxDegreeOfParallelism = parallel }, i =>
            {
                var (level, input) = replays[i];
                // A directory per replay keeps processes running at once from writing over each
                // other's data and end.png.
                var dir = Path.Combine(dataRoot, $"{level}.{input}");
                Directory.CreateDirectory(dir);
                lines[i] = $"{level} {input}: " + Play(executable, repo, level, input, dir, out figures[i], out var drawnBy);
                if (drawnBy is not null) renderer = drawnBy;
            });
        }
        finally
        {
            // The pictures go with the directory, so only the printed figures outlast the run.
            if (Directory.Exists(dataRoot)) Directory.Delete(dataRoot, recursive: true);
        }
        if (renderer is not null) output.WriteLine($"drawn by {renderer}");
        foreach (var line in lines) output.WriteLine(line);
        PrintAims(replays, figures, output);
        return 0;
    }

    /// <summary>
    /// Over counts the frames beyond 22.2 ms. A replay without figures is a null Figures, not
    /// zeros, which would pass both aims.
    /// </summary>
    private readonly record struct Figures(double BytesPerFrame, double SlowestMs, int Over);

    private static void PrintAims((string Level, string Input)[] replays, Figures?[] figures, TextWriter output)
    {
        int n = replays.Length, measured = 0, still = 0, quick = 0;
        int worstBytes = -1, worstTime = -1;
        for (int i = 0; i < n; i++)
        {
            // A replay without figures is skipped here but still counts in n, so it fails both
            // aims: with 9 of 10 measured and all 9 at zero bytes, the line reads 9 of 10 (not
            // met).
            if (figures[i] is not { } f) continue;
            measured++;
            if (f.BytesPerFrame == 0) still++;
            if (f.Over == 0) quick++;
            // The test for -1 comes first so that the first measured replay is taken without
            // indexing the array; on a tie the earlier replay stays.
            if (worstBytes < 0 || f.BytesPerFrame > figures[worstBytes]!.Value.BytesPerFrame) worstBytes = i;
            if (worstTime < 0 || f.SlowestMs > figures[worstTime]!.Value.SlowestMs) worstTime = i;
        }
        string Name(int i) => $"{replays[i].Level} {replays[i].Input}";
        string Verdict(bool met) => met ? "(met)" : "(not met)";
        if (measured == 0) { output.WriteLine("  aim: no replay gave figures (not met)"); return; }
        output.WriteLine($"  aim: 0 B per frame in the window from the first frame on, end screens included: {still} of {n} replays" +
                         $" (most {figures[worstBytes]!.Value.BytesPerFrame:0.##} B per frame, {Name(worstBytes)}) {Verdict(still == n)}");
        output.WriteLine($"  aim: no frame over 22.2 ms at 540 x 960: {quick} of {n} replays" +
                         $" (slowest {figures[worstTime]!.Value.SlowestMs:0.#} ms, {Name(worstTime)}) {Verdict(quick == n)}");
    }

    private static string Play(string executable, string repo, string level, string input, string dataDir, out Figures? figures, out string? renderer)
    {
        figures = null;
        var info = new ProcessStartInfo(executable) { RedirectStandardError = true, RedirectStandardOutput = true, UseShellExecute = false };
        string inputFile = Path.Combine(repo, "tests", "OvumDash.Tests", "Levels", $"{level}.{input}.json");
        foreach (var a in new[] { "--scene", level, "--input", inputFile, "--seconds", Seconds.ToString(System.Globalization.CultureInfo.InvariantCulture),
                     "--window", "540x960", "--screenshot", Path.Combine(dataDir, "end.png"), "--data-dir", dataDir })
            info.ArgumentList.Add(a);
        info.Environment["OVUMDASH_REPORT_ALLOCATIONS"] = "1";
        info.Environment["OVUMDASH_REPORT_FRAME_TIMES"] = "1";
        using var p = Process.Start(info)!;
        // Stderr is drained in the background while stdout is read to its end; reading one after
        // the other could leave the game blocked on a full pipe.
        var stderr = p.StandardError.ReadToEndAsync();
        p.StandardOutput.ReadToEnd();
        p.WaitForExit();
        var text = stderr.Result;
        var drawnBy = RendererLine().Match(text);
        // The pattern's dot also takes a carriage return before the line break, which Trim
        // removes.
        renderer = drawnBy.Success ? drawnBy.Groups[1].Value.Trim() : null;
        var alloc = AllocationLine().Match(text);
        var times = TimesLine().Match(text);
        // Both reports are needed. If either is missing, figures stays null and the last line of
        // stderr stands in as the reason.
        if (!alloc.Success || !times.Success) return $"no figures (exit {p.ExitCode}): {text.Trim().Split('\n')[^1]}";
        var invariant = System.Globalization.CultureInfo.InvariantCulture;
        figures = new Figures(double.Parse(alloc.Groups[1].Value, invariant), double.Parse(times.Groups[3].Value, invariant),
            int.Parse(times.Groups[5].Value, invariant));
        return $"{alloc.Groups[1].Value} B per frame ({alloc.Groups[2].Value} drawing), {alloc.Groups[3].Value} frames allocated; " +
               $"frames median {times.Groups[1].Value} ms, p99 {times.Groups[2].Value} ms, slowest {times.Groups[3].Value} ms ({times.Groups[4].Value}), {times.Groups[5].Value} over 22.2 ms";
    }

    [GeneratedRegex(@"first 1: ([\d.]+) bytes allocated per frame over \d+ frames \(([\d.]+) of them drawing\), (\d+) frames allocated")]
    private static partial Regex AllocationLine();

    [GeneratedRegex(@"; drawn by (.+)$", RegexOptions.Multiline)]
    private static partial Regex RendererLine();

    /// <summary>
    /// For "median 4.1 ms, 99th percentile 6.0 ms, slowest 23.5 ms (frame 812), 1 over", group 3
    /// gives SlowestMs 23.5 and group 5 gives Over 1. Play reads the groups by number, so their
    /// order matters.
    /// </summary>
    [GeneratedRegex(@"median ([\d.]+) ms, 99th percentile ([\d.]+) ms, slowest ([\d.]+) ms \((frame \d+)\), (\d+) over")]
    private static partial Regex TimesLine();
}
