using System.Text.Json;

namespace OvumDash.Tests.Levels;

/// <summary>Plays a shipped level headless from one of its recorded input files and reads the trace back.</summary>
internal static class LevelReplay
{
    /// <summary>
    /// Runs <paramref name="level"/> with <c>Levels/LEVEL.INPUT.json</c> for <paramref name="seconds"/> (seed 1, a fresh
    /// data folder); the run must exit with 0, and with <paramref name="quiet"/> also write nothing on stderr.
    /// </summary>
    public static List<JsonElement> Play(string level, string input, int seconds, bool quiet = false) =>
        PlayFile(level, Path.Combine(AppKit.RepoDir(), "tests", "OvumDash.Tests", "Levels", $"{level}.{input}.json"), seconds, quiet);

    /// <summary>As <see cref="Play"/>, with the input file at <paramref name="inputPath"/>.</summary>
    public static List<JsonElement> PlayFile(string level, string inputPath, int seconds, bool quiet = false)
    {
        var repo = AppKit.RepoDir();
        var dir = AppKit.NewTempDir("ovumdash-replay-");
        try
        {
            var trace = Path.Combine(dir, "trace.jsonl");
            var stderr = new StringWriter();
            int code = App.Run(["--headless", "--scene", level, "--seconds", seconds.ToString(System.Globalization.CultureInfo.InvariantCulture), "--seed", "1",
                "--input", inputPath,
                "--trace", trace, "--data-dir", dir, "--content", Path.Combine(repo, "content")], TextWriter.Null, stderr);
            Assert.True(code == 0, stderr.ToString());
            if (quiet) Assert.True(stderr.ToString().Length == 0, stderr.ToString());
            return File.ReadAllLines(trace).Select(l => JsonDocument.Parse(l).RootElement.Clone()).ToList();
        }
        finally { Directory.Delete(dir, recursive: true); }
    }

    /// <summary>A string field of a trace line, or null.</summary>
    public static string? Str(JsonElement e, string name) =>
        e.TryGetProperty(name, out var v) && v.ValueKind == JsonValueKind.String ? v.GetString() : null;
}
