/*
 * Exercises the command line through AppKit.Run, which calls the app in this process and returns
 * its exit code, standard output and standard error. Bad input must give a non-zero exit and
 * exactly one line on standard error, which OneLine enforces; good input must exit with zero.
 * Input scripts, traces and data folders live under a temporary folder that the constructor
 * creates and Dispose removes. The window size test is the exception: it calls CommandLine.Parse
 * directly and runs nothing.
 */
using System.Text.Json;
using OvumDash;
using static OvumDash.Tests.AppKit;

namespace OvumDash.Tests;

public sealed class CommandLineTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance of the class for each test case, each theory row included, so
    /// every case has a folder of its own.
    /// </summary>
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "ovumdash-app-tests-" + Guid.NewGuid().ToString("N"));

    public CommandLineTests() => Directory.CreateDirectory(_dir);

    public void Dispose()
    {
        // Clean-up is best effort: an IOException, for instance from a file still in use, must not
        // turn a passed test into a failure.
        try { Directory.Delete(_dir, recursive: true); }
        catch (IOException) { }
    }

    /// <summary>
    /// Only names the path. The folder is left for the app to create, which the first test checks.
    /// </summary>
    private string DataDir => Path.Combine(_dir, "data");

    private string WriteFile(string name, string text)
    {
        var path = Path.Combine(_dir, name);
        File.WriteAllText(path, text);
        return path;
    }

    /// <summary>
    /// Blank lines and surrounding white space, including a carriage return, are dropped before
    /// counting. Assert.Single then fails on no line as well as on two, so a silent failure is
    /// caught too.
    /// </summary>
    private static string OneLine(string text)
    {
        var lines = text.Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries);
        return Assert.Single(lines);
    }

    [Fact]
    public void A_headless_run_with_a_data_folder_exits_zero()
    {
        var (code, _, err) = Run("--headless", "--seconds", "1", "--data-dir", DataDir);
        Assert.True(code == 0, err);
        Assert.True(Directory.Exists(DataDir));
    }

    [Fact]
    public void A_headless_run_writes_a_json_lines_trace_that_starts_with_the_scene_it_loaded()
    {
        // The "out" folder does not exist yet, so the app has to create the trace's parent folder
        // itself.
        var trace = Path.Combine(_dir, "out", "trace.jsonl");
        var (code, _, err) = Run("--headless", "--seconds", "0.5", "--seed", "3", "--data-dir", DataDir, "--trace", trace, "--scene", "0");
        Assert.True(code == 0, err);
        var lines = File.ReadAllLines(trace);
        Assert.NotEmpty(lines);
        // Each line is parsed on its own, because the trace is a sequence of JSON objects and not
        // one document.
        foreach (var line in lines)
        {
            var e = JsonDocument.Parse(line).RootElement;
            Assert.True(e.TryGetProperty("frame", out _) && e.TryGetProperty("time", out _) && e.TryGetProperty("event", out _), line);
        }
        var first = JsonDocument.Parse(lines[0]).RootElement;
        Assert.Equal("scene", first.GetProperty("event").GetString());
        Assert.Equal(0, first.GetProperty("index").GetInt32());
    }

    /// <summary>
    /// The second value is a fragment the error line must contain: an option's name, the quoted bad
    /// value or a whole message. The rows cover unknown options, missing values and companions, and
    /// values out of range. 2147483647 is the largest int, so it parses as a number and is refused
    /// by the range check alone.
    /// </summary>
    [Theory]
    [InlineData(new[] { "--bogus" }, "--bogus")]
    [InlineData(new[] { "--headless", "--seconds", "1", "--fast" }, "--fast")]
    [InlineData(new[] { "--headless" }, "--seconds")]
    [InlineData(new[] { "--headless", "--seconds", "soon" }, "\"soon\"")]
    [InlineData(new[] { "--headless", "--seconds", "-1" }, "--seconds")]
    [InlineData(new[] { "--headless", "--seconds", "1", "--seed", "x" }, "--seed")]
    [InlineData(new[] { "--headless", "--seconds", "1", "--input" }, "--input")]
    [InlineData(new[] { "--controls", "joystick" }, "\"joystick\"")]
    [InlineData(new[] { "--window", "wide" }, "\"wide\"")]
    [InlineData(new[] { "--window", "1280x" }, "--window")]
    [InlineData(new[] { "--window", "20x20" }, "--window")]
    [InlineData(new[] { "--level", "0" }, "--level must be from 1 to 1000000, not 0")]
    [InlineData(new[] { "--level", "2147483647" }, "--level must be from 1 to 1000000, not 2147483647")]
    [InlineData(new[] { "--draw-fps", "0" }, "--draw-fps")]
    [InlineData(new[] { "--draw-fps", "fast" }, "--draw-fps")]
    [InlineData(new[] { "--virtual-clock" }, "--draw-fps")]
    [InlineData(new[] { "--headless", "--seconds", "1", "--draw-fps", "15" }, "--headless")]
    public void A_bad_command_line_is_one_line_on_stderr_and_a_non_zero_exit(string[] args, string named)
    {
        var (code, _, err) = Run(args);
        Assert.NotEqual(0, code);
        Assert.Contains(named, OneLine(err));
    }

    /// <summary>
    /// 1e39 and -4e38 are valid JSON numbers and fit a double, but exceed the float limit of about
    /// 3.4e38, so they must be refused instead of becoming infinity. Entries are counted from 1,
    /// and an empty file is malformed, not an empty script.
    /// </summary>
    [Theory]
    [InlineData("[{\"at\": 0.5, \"do\": \"tap\"", ":1: malformed JSON")]
    [InlineData("{\"at\": 0.5, \"do\": \"tap\"}", "JSON array")]
    [InlineData("[{\"at\": 0.5, \"do\": \"swipe\"}]", "\"swipe\"")]
    [InlineData("[{\"do\": \"tap\"}]", "\"at\"")]
    [InlineData("[{\"at\": 1, \"do\": \"key\", \"key\": \"Hyper\", \"for\": 1}]", "\"Hyper\"")]
    [InlineData("[{\"at\": 1, \"do\": \"drag\", \"dx\": 5}]", "\"for\"")]
    [InlineData("", "malformed JSON")]
    [InlineData("[{\"at\": 1e39, \"do\": \"tap\"}]", "entry 1: \"at\" is 1e39, out of range")]
    [InlineData("[{\"at\": 1, \"do\": \"drag\", \"dx\": -4e38, \"for\": 1}]", "entry 1: \"dx\" is -4e38, out of range")]
    [InlineData("[{\"at\": 1, \"do\": \"tap\"},\n {\"at\": 2, \"do\": \"tap\", \"at\": 5}]", "entry 2: \"at\" is given twice")]
    public void A_malformed_input_file_is_one_line_naming_the_file_and_a_non_zero_exit(string content, string named)
    {
        var input = WriteFile("input.json", content);
        var (code, _, err) = Run("--headless", "--seconds", "1", "--data-dir", DataDir, "--input", input);
        Assert.NotEqual(0, code);
        var line = OneLine(err);
        Assert.Contains(input, line);
        Assert.Contains(named, line);
    }

    [Fact]
    public void A_missing_input_file_is_one_line_and_a_non_zero_exit()
    {
        var missing = Path.Combine(_dir, "nope.json");
        var (code, _, err) = Run("--headless", "--seconds", "1", "--data-dir", DataDir, "--input", missing);
        Assert.NotEqual(0, code);
        Assert.Contains(missing, OneLine(err));
    }

    /// <summary>
    /// A warning does not change the exit code. The message is compared in full because it must say
    /// which entry loses: with equal times, the later one in the file is played.
    /// </summary>
    [Fact]
    public void Two_taps_given_the_same_time_are_played_as_one_with_a_warning()
    {
        var input = WriteFile("input.json", "[{\"at\": 0.1, \"do\": \"tap\"}, {\"at\": 0.1, \"do\": \"tap\"}]");
        var (code, _, err) = Run("--headless", "--seconds", "1", "--data-dir", DataDir, "--input", input);
        Assert.True(code == 0, err);
        Assert.Equal($"OvumDash: warning: {input}: entry 1 (tap at 0.1 s) never runs: entry 2 is due at the same time, and the one finger takes the later entry.",
            OneLine(err));
    }

    /// <summary>
    /// The key press, from 0.3 to 0.5 seconds, falls inside the drag, from 0.2 to 0.7, so
    /// overlapping a key with the finger must be accepted.
    /// </summary>
    [Fact]
    public void A_good_input_file_is_accepted()
    {
        var input = WriteFile("input.json", "[{\"at\": 0.1, \"do\": \"tap\"}, {\"at\": 0.2, \"do\": \"drag\", \"dx\": 120, \"dy\": 0, \"for\": 0.5}, {\"at\": 0.3, \"do\": \"key\", \"key\": \"W\", \"for\": 0.2}]");
        var (code, _, err) = Run("--headless", "--seconds", "1", "--data-dir", DataDir, "--input", input);
        Assert.True(code == 0, err);
    }

    /// <summary>
    /// Covers an unknown name and an index beyond either end of the list. The -1 must be taken as
    /// the value of --scene, not as another option.
    /// </summary>
    [Theory]
    [InlineData("NoSuchScene", "\"NoSuchScene\"")]
    [InlineData("999", "999")]
    [InlineData("-1", "-1")]
    public void A_scene_outside_the_build_list_is_one_line_and_a_non_zero_exit(string scene, string named)
    {
        var (code, _, err) = Run("--headless", "--seconds", "1", "--data-dir", DataDir, "--scene", scene);
        Assert.NotEqual(0, code);
        var line = OneLine(err);
        Assert.Contains(named, line);
        Assert.Contains("build list", line);
    }

    [Fact]
    public void A_data_folder_that_cannot_be_made_is_one_line_and_a_non_zero_exit()
    {
        // A folder cannot be created beneath a regular file, so this path fails without needing
        // special permissions.
        var file = WriteFile("plain-file", "");
        var (code, _, err) = Run("--headless", "--seconds", "1", "--data-dir", Path.Combine(file, "data"));
        Assert.NotEqual(0, code);
        Assert.Contains("data folder", OneLine(err));
    }

    [Fact]
    public void Help_prints_the_usage_and_exits_zero()
    {
        var (code, output, err) = Run("--help");
        Assert.Equal(0, code);
        // Requested help belongs on standard output; standard error stays empty, unlike for a bad
        // command line.
        Assert.Empty(err);
        Assert.Contains("--headless", output);
        Assert.Contains("--data-dir", output);
        Assert.Contains("--draw-fps", output);
        Assert.Contains("--help", output);
    }

    /// <summary>
    /// One wide and one tall size, so swapping width and height would fail.
    /// </summary>
    [Theory]
    [InlineData("1280x720", 1280, 720)]
    [InlineData("1080x1920", 1080, 1920)]
    public void The_window_size_is_read_as_width_by_height(string value, int width, int height) =>
        Assert.Equal((width, height), CommandLine.Parse(["--window", value]).Window);
}
