using System.Diagnostics;
using System.Globalization;
using System.Text.Json;
using OvumDash.Rendering.Tests;

namespace OvumDash.Tests.Levels;

/// <summary>
/// The window steps the world exactly as a headless run does: every level's winning and losing input file, played in
/// a real window drawing 15, 30 and 144 frames a second, writes the same trace line for line as the headless run of
/// the same file and seed. The window runs keep a virtual clock (each drawn frame is exactly 1/N s, with no waiting),
/// so they check the window's frame accumulation and input at that rate as fast as the machine draws; each plays until
/// a second after its end screen, and they run side by side as separate processes (one window per process). The
/// window has the headless screen's size, 540 x 960: the game reads the screen's size (drag speeds, layout).
/// <para>
/// Drawing 540 x 960 in software is most of the cost, so by default each file plays at one of the rates in turn
/// (every mode meets every rate); with <see cref="AllRatesVariable"/> set, as CI does, every file plays at all three.
/// </para>
/// </summary>
public class WindowParityTests
{
    private static readonly int[] DrawRates = [15, 30, 144];

    public const string AllRatesVariable = "OVUMDASH_PARITY_ALL_RATES";

    // What happens after the end screen shows (its sounds, the gift bar) is part of the ending too.
    private const double AfterTheEnd = 1.0;

    private sealed record Replay(string Level, string Input)
    {
        public override string ToString() => $"{Level}.{Input}";
    }

    [DisplayFact]
    public async Task Every_level_replays_in_the_window_as_headless_at_any_drawing_rate()
    {
        var replays = Directory.GetFiles(LevelsDir(), "*.json")
            .Select(Path.GetFileNameWithoutExtension)
            .Select(n => n!.Split('.'))
            .Where(p => p.Length == 2 && p[1] is "win" or "lose")
            .Select(p => new Replay(p[0], p[1]))
            .OrderBy(r => r.ToString(), StringComparer.Ordinal)
            .ToList();
        Assert.True(replays.Count >= 20, $"only {replays.Count} level input files found in {LevelsDir()}");

        var root = AppKit.NewTempDir("ovumdash-parity-");
        try
        {
            using var slots = new SemaphoreSlim(Math.Clamp(Environment.ProcessorCount / 2, 2, 8));
            bool all = Environment.GetEnvironmentVariable(AllRatesVariable) is { Length: > 0 };
            var problems = await Task.WhenAll(replays.Select((r, i) => Check(r, all ? DrawRates : [DrawRates[i % DrawRates.Length]], root, slots)));
            var failed = problems.SelectMany(p => p).ToList();
            Assert.True(failed.Count == 0, string.Join("\n", failed));
        }
        finally { Directory.Delete(root, recursive: true); }
    }

    /// <summary>
    /// Input files are written in pixels of the 540 x 960 reference screen and the game reads pointer motion against it,
    /// so a winning file wins the same way in a window twice the size: one level of each mode, traced line for line.
    /// </summary>
    [DisplayFact]
    public async Task A_replay_in_a_window_twice_the_reference_size_plays_as_headless()
    {
        var root = AppKit.NewTempDir("ovumdash-parity-size-");
        try
        {
            using var slots = new SemaphoreSlim(Math.Clamp(Environment.ProcessorCount / 2, 2, 4));
            Replay[] replays = [new("Race1", "win"), new("TopDown1", "win"), new("Crowd1", "win")];
            var problems = await Task.WhenAll(replays.Select(r => Check(r, [30], root, slots, window: "1080x1920")));
            var failed = problems.SelectMany(p => p).ToList();
            Assert.True(failed.Count == 0, string.Join("\n", failed));
        }
        finally { Directory.Delete(root, recursive: true); }
    }

    /// <summary>
    /// A landscape window shows more of the race from above, but lets the player no further than the reference screen
    /// does: the files of the race from above play there as headless too.
    /// </summary>
    [DisplayFact]
    public async Task A_replay_of_the_race_from_above_in_a_landscape_window_plays_as_headless()
    {
        var root = AppKit.NewTempDir("ovumdash-parity-landscape-");
        try
        {
            using var slots = new SemaphoreSlim(Math.Clamp(Environment.ProcessorCount / 2, 2, 4));
            Replay[] replays = [new("TopDown1", "win"), new("TopDown3", "win"), new("TopDown12", "win")];
            var problems = await Task.WhenAll(replays.Select(r => Check(r, [30], root, slots, window: "1280x720")));
            var failed = problems.SelectMany(p => p).ToList();
            Assert.True(failed.Count == 0, string.Join("\n", failed));
        }
        finally { Directory.Delete(root, recursive: true); }
    }

    /// <summary>
    /// A gamepad enters the world as every device does, sampled per fixed frame: a scripted pad (the south button for
    /// the taps, the stick for the drags) plays the same trace in the window as headless, in every mode.
    /// </summary>
    [DisplayFact]
    public async Task A_gamepad_replay_plays_in_the_window_as_headless()
    {
        var root = AppKit.NewTempDir("ovumdash-parity-pad-");
        try
        {
            using var slots = new SemaphoreSlim(Math.Clamp(Environment.ProcessorCount / 2, 2, 4));
            Replay[] replays = [new("Race1", "gamepad"), new("TopDown1", "gamepad"), new("Crowd1", "gamepad")];
            var problems = await Task.WhenAll(replays.Select(r => Check(r, [30], root, slots)));
            var failed = problems.SelectMany(p => p).ToList();
            Assert.True(failed.Count == 0, string.Join("\n", failed));
        }
        finally { Directory.Delete(root, recursive: true); }
    }

    /// <summary>One input file: the headless run finds the end, then the headless run up to a second after it and the window runs at each rate.</summary>
    private static async Task<List<string>> Check(Replay replay, int[] rates, string root, SemaphoreSlim slots, string? window = null)
    {
        var full = await Play(replay, root, "full", 50, null, slots);
        if (full.Error is not null) return [$"{replay} headless: {full.Error}"];
        var end = full.Lines.Select(l => JsonDocument.Parse(l).RootElement)
            .FirstOrDefault(e => Str(e, "event") == "activated" && Str(e, "object") is "WinScreen" or "LoseScreen");
        if (end.ValueKind == JsonValueKind.Undefined) return [$"{replay}: no end screen in 50 s headless"];
        double seconds = end.GetProperty("time").GetDouble() + AfterTheEnd;

        var runs = new List<Task<Run>> { Play(replay, root, "headless", seconds, null, slots) };
        runs.AddRange(rates.Select(rate => Play(replay, root, $"window{rate}", seconds, rate, slots, window)));
        var results = await Task.WhenAll(runs);
        var expected = results[0];
        if (expected.Error is not null) return [$"{replay} headless: {expected.Error}"];
        var problems = new List<string>();
        for (int i = 0; i < rates.Length; i++)
        {
            var got = results[i + 1];
            var what = $"{replay} at {rates[i]} drawn frames a second{(window is null ? "" : $" in a {window} window")}";
            if (got.Error is not null) problems.Add($"{what}: {got.Error}");
            else if (FirstDifference(expected.Lines, got.Lines) is { } diff) problems.Add($"{what}: {diff}");
        }
        return problems;
    }

    private static string? FirstDifference(string[] expected, string[] got)
    {
        for (int i = 0; i < Math.Min(expected.Length, got.Length); i++)
            if (expected[i] != got[i]) return $"line {i + 1} differs:\n  headless: {expected[i]}\n  window:   {got[i]}";
        if (expected.Length == got.Length) return null;
        return expected.Length > got.Length
            ? $"the window's trace stops after {got.Length} lines; headless goes on: {expected[got.Length]}"
            : $"the window's trace has {got.Length - expected.Length} more lines: {got[expected.Length]}";
    }

    private sealed record Run(string[] Lines, string? Error);

    /// <summary>Plays the replay in a process of its own (headless without <paramref name="drawRate"/>), seed 1, a fresh data folder.</summary>
    private static async Task<Run> Play(Replay replay, string root, string name, double seconds, int? drawRate, SemaphoreSlim slots, string? window = null)
    {
        var dir = Path.Combine(root, $"{replay}.{name}");
        Directory.CreateDirectory(dir);
        var trace = Path.Combine(dir, "trace.jsonl");
        var args = new List<string>
        {
            "--scene", replay.Level, "--seconds", seconds.ToString("0.####", CultureInfo.InvariantCulture), "--seed", "1",
            "--input", Path.Combine(LevelsDir(), $"{replay}.json"), "--trace", trace, "--data-dir", dir, "--content", AppKit.ContentDir(),
        };
        if (drawRate is int rate) args.AddRange(["--draw-fps", rate.ToString(CultureInfo.InvariantCulture), "--virtual-clock"]);
        else args.Add("--headless");
        if (drawRate is not null && window is not null) args.AddRange(["--window", window]);

        var info = new ProcessStartInfo(Path.Combine(AppContext.BaseDirectory, OperatingSystem.IsWindows() ? "OvumDash.exe" : "OvumDash"), args)
        {
            UseShellExecute = false,
            RedirectStandardOutput = true,
            RedirectStandardError = true,
        };
        // The software renderer's own threads would only compete with the other runs.
        info.Environment["LP_NUM_THREADS"] = "0";
        await slots.WaitAsync();
        try
        {
            using var process = Process.Start(info)!;
            var output = process.StandardOutput.ReadToEndAsync();
            var errors = process.StandardError.ReadToEndAsync();
            using var timeout = new CancellationTokenSource(TimeSpan.FromMinutes(5));
            try { await process.WaitForExitAsync(timeout.Token); }
            catch (OperationCanceledException)
            {
                process.Kill(entireProcessTree: true);
                return new Run([], "did not finish within 5 minutes");
            }
            await output;
            var stderr = (await errors).Trim();
            if (process.ExitCode != 0) return new Run([], $"exit code {process.ExitCode}: {stderr}");
            if (!File.Exists(trace)) return new Run([], "no trace written");
            return new Run(await File.ReadAllLinesAsync(trace), null);
        }
        finally { slots.Release(); }
    }

    private static string LevelsDir() => Path.Combine(AppKit.RepoDir(), "tests", "OvumDash.Tests", "Levels");

    private static string? Str(JsonElement e, string name) => LevelReplay.Str(e, name);
}
