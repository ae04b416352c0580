/*
 * Starts the app headless on data folders with corrupt, oversized, unreadable or unwritable files,
 * and with trace, input and data paths that must be refused. Each test prepares files under a
 * temporary folder, runs the app mostly through Play, then checks the exit code, the stderr text
 * and what is left on disk. Play runs under a time limit, because opening a pipe by mistake would
 * block for good. Bad stored files must still end in exit code 0, while bad arguments end in a
 * usage error.
 */
using System.Diagnostics;
using System.Text.Json;
using OvumDash.Engine;
using OvumDash.Engine.Tests.Storage;
using OvumDash.Game;
using static OvumDash.Tests.TestKit;

namespace OvumDash.Tests;

/// <summary>
/// The app against a data folder in a bad state and against outputs that point at it: the game starts, names the file
/// and the problem in one line, and the player's files stay as they were.
/// </summary>
public sealed class DataFolderTests : IDisposable
{
    private readonly string _dir = NewTempDir("ovumdash-data-tests-");

    public void Dispose()
    {
        GameStatics.ResetAll();
        // A folder that cannot be deleted because of an I/O error must not fail a test that has
        // passed.
        try { Directory.Delete(_dir, recursive: true); }
        catch (IOException) { }
    }

    /// <summary>
    /// The folder is not created here: tests that plant files in it create it first, and the others
    /// leave that to the app.
    /// </summary>
    private string Data => Path.Combine(_dir, "data");

    private string DataFile(string name) => Path.Combine(Data, name);

    /// <summary>
    /// The fixed seed and short run keep the cases alike; extra arguments are added after the
    /// common ones.
    /// </summary>
    private (int Code, string Out, string Err) Play(params string[] extra) =>
        WithinSeconds(() => Run(["--headless", "--seconds", "0.5", "--seed", "1", "--content", ContentDir(), "--data-dir", Data, .. extra]));

    /// <summary>
    /// Runs the work on a thread of its own and waits at most 60 seconds, so a blocked read fails
    /// the test instead of hanging the whole run. A timeout does not stop the thread. An exception
    /// inside the work comes out of Wait wrapped in an AggregateException.
    /// </summary>
    private static T WithinSeconds<T>(Func<T> work)
    {
        var task = Task.Factory.StartNew(work, TaskCreationOptions.LongRunning);
        Assert.True(task.Wait(TimeSpan.FromSeconds(60)), "the run did not end: it blocked on a file");
        return task.Result;
    }

    /// <summary>
    /// Relies on the mkfifo tool, so callers return early on Windows.
    /// </summary>
    private static void MakeFifo(string path)
    {
        using var p = Process.Start(new ProcessStartInfo("mkfifo", [path]) { UseShellExecute = false })!;
        p.WaitForExit();
        Assert.Equal(0, p.ExitCode);
    }

    /// <summary>
    /// Puts all stderr lines into one string, so that a failed Contains shows the complete output
    /// on a single line.
    /// </summary>
    private static string Lines(string text) => string.Join(" | ", text.Split('\n', StringSplitOptions.RemoveEmptyEntries));

    /// <summary>
    /// The cases cover repeated keys, also inside a nested object, values of the wrong type, a root
    /// that is an array, and text cut off in the middle. Where two values are wrong, as with music
    /// and holdToTap, the line names music, the first.
    /// </summary>
    [Theory]
    [InlineData("""{"haptics": true, "haptics": false}""", "\"haptics\" appears twice")]
    [InlineData("""{"sound": {"a": 1, "a": 2}}""", "\"a\" appears twice")]
    [InlineData("""{"haptics": "off"}""", "\"haptics\" must be true or false")]
    [InlineData("""{"music": 0, "holdToTap": [true]}""", "\"music\" must be true or false")]
    [InlineData("""{"analyticsUrl": 42}""", "\"analyticsUrl\" must be a text")]
    [InlineData("""[{"haptics": false}]""", "not an object")]
    [InlineData("""{"haptics": fals""", "unreadable")]
    public void A_settings_file_with_any_problem_leaves_the_game_on_defaults_with_one_line_and_a_copy(string content, string named)
    {
        Directory.CreateDirectory(Data);
        File.WriteAllText(DataFile(GameSettings.FileName), content);

        var (code, _, err) = Play();

        Assert.True(code == 0, err);
        var line = Assert.Single(err.Split('\n', StringSplitOptions.RemoveEmptyEntries));
        Assert.Contains(DataFile(GameSettings.FileName), line);
        Assert.Contains(named, line);
        // The rejected text must survive exactly in one copy, and the single stderr line must tell
        // the player where that copy is.
        var copy = Assert.Single(Directory.GetFiles(Data, GameSettings.FileName + ".corrupt-*"));
        Assert.Equal(content, File.ReadAllText(copy));
        Assert.Contains(copy, line);
        // Level 1 on disk shows that the bad settings did not keep the game from starting and
        // saving progress.
        Assert.Equal(1, ReadLevel());
    }

    [Theory]
    [InlineData(IntStore.FileName)]
    [InlineData(GameSettings.FileName)]
    public void A_pipe_or_a_huge_file_in_place_of_a_store_is_refused_and_left_alone(string name)
    {
        if (OperatingSystem.IsWindows()) return;
        Directory.CreateDirectory(Data);
        MakeFifo(DataFile(name));
        var (code, _, err) = Play();
        Assert.True(code == 0, err);
        Assert.Contains($"{DataFile(name)} is a pipe, not a regular file", err);

        File.Delete(DataFile(name));
        // 2 << 20 is 2,097,152 spaces, about twice the 1 MB limit. The padding is legal JSON, so
        // size is the only ground for refusing the file.
        var huge = "{\"Levels\": 7" + new string(' ', 2 << 20) + "}";
        File.WriteAllText(DataFile(name), huge);
        (code, _, err) = Play();
        Assert.True(code == 0, err);
        Assert.Contains($"{DataFile(name)} is larger than 1 MB", err);
        Assert.Equal(huge, File.ReadAllText(DataFile(name)));
    }

    [Fact]
    public void Progress_that_cannot_be_read_is_never_overwritten()
    {
        // The link target below exists only where Linux provides /proc.
        if (!OperatingSystem.IsLinux()) return;
        Directory.CreateDirectory(Data);
        // Reading this link's target fails with an input/output error, as a failing disk would.
        File.CreateSymbolicLink(DataFile(IntStore.FileName), "/proc/self/mem");

        var (code, _, err) = Play();

        Assert.True(code == 0, err);
        Assert.Contains("could not be read", err);
        Assert.Contains("saves nothing", err);
        // A save that replaced the file would leave a regular file here, so the link still being
        // in place proves that nothing was written over it.
        Assert.Equal("/proc/self/mem", new FileInfo(DataFile(IntStore.FileName)).LinkTarget);
    }

    [ReadOnlyFolderFact]
    public void Corrupt_files_in_a_folder_that_cannot_be_written_still_let_the_game_run()
    {
        Directory.CreateDirectory(Data);
        // Both files are cut off in the middle, so the game wants to keep a copy of each and can
        // make neither.
        File.WriteAllText(DataFile(IntStore.FileName), "{\"Levels\": 7,");
        File.WriteAllText(DataFile(GameSettings.FileName), "{\"haptics\": tru");
        (int Code, string Out, string Err) run;
        // The using statement covers just the run; the checks below come after the folder guard is
        // disposed.
        using (new ReadOnlyFolder(Data)) run = Play();

        Assert.True(run.Code == 0, run.Err);
        Assert.Contains($"Saved progress at {DataFile(IntStore.FileName)} is unreadable", run.Err);
        Assert.Contains($"Settings at {DataFile(GameSettings.FileName)} are unreadable", run.Err);
        Assert.Contains("no copy could be kept", run.Err);
        Assert.Equal("{\"Levels\": 7,", File.ReadAllText(DataFile(IntStore.FileName)));
        Assert.Equal("{\"haptics\": tru", File.ReadAllText(DataFile(GameSettings.FileName)));
        // Two files means that no partial copy or temporary file was left beside the originals.
        Assert.Equal(2, Directory.GetFiles(Data).Length);
    }

    [Fact]
    public void Temporary_files_of_interrupted_saves_are_removed_at_start_up()
    {
        Directory.CreateDirectory(Data);
        // The process ends at once, which gives the id of a process that no longer runs. A
        // temporary file named after it counts as left over from an interrupted save.
        using var dead = Process.Start(new ProcessStartInfo("true") { UseShellExecute = false })!;
        dead.WaitForExit();
        var stale = DataFile(AtomicFile.TemporaryName(IntStore.FileName, dead.Id));
        File.WriteAllText(stale, "{\"Lev");
        var (code, _, err) = Play();
        Assert.True(code == 0, err);
        Assert.False(File.Exists(stale));
    }

    [Theory]
    [InlineData("--data-dir", "")]
    [InlineData("--data-dir", "  ")]
    [InlineData("--trace", "")]
    [InlineData("--input", "")]
    public void An_empty_path_is_refused(string flag, string value)
    {
        // Calls Run directly because Play would pass a --data-dir of its own besides the one under
        // test.
        var (code, _, err) = Run("--headless", "--seconds", "0.5", flag, value);
        Assert.Equal(App.UsageError, code);
        Assert.Contains($"{flag} needs a value, not an empty text", Lines(err));
    }

    /// <summary>
    /// The value "input" is a marker for the input file outside the data folder; the other values
    /// are file names inside it. The copies kept of corrupt files are protected as well.
    /// </summary>
    [Theory]
    [InlineData(IntStore.FileName)]
    [InlineData(GameSettings.FileName)]
    [InlineData(IntStore.FileName + ".corrupt-20260101-000000")]
    [InlineData("input")]
    public void A_trace_over_the_saved_progress_the_settings_or_the_input_is_refused(string target)
    {
        Directory.CreateDirectory(Data);
        var input = Path.Combine(_dir, "input.json");
        // An empty list is a valid input script, so the refusal can only come from the trace path.
        File.WriteAllText(input, "[]");
        var path = target == "input" ? input : DataFile(target);
        if (target != "input") File.WriteAllText(path, "{\"Levels\": 7}");
        // Comparing the text before and after catches a trace that truncates its target before the
        // check refuses it.
        var before = File.ReadAllText(path);

        var (code, _, err) = Play("--input", input, "--trace", path);

        Assert.Equal(App.UsageError, code);
        Assert.Contains($"--trace {path} is", Lines(err));
        Assert.Equal(before, File.ReadAllText(path));
        // A trace beside them in the data folder is fine.
        Assert.Equal(0, Play("--trace", DataFile("run.jsonl")).Code);
    }

    [Fact]
    public void A_trace_that_cannot_be_written_ends_the_run_with_one_clear_line()
    {
        // Opening /dev/full works but writing to it fails as if the disk were full, so the error
        // appears during the run and not at the argument check.
        if (!File.Exists("/dev/full")) return;
        var (code, _, err) = Play("--trace", "/dev/full");
        Assert.Equal(App.Failure, code);
        var line = Assert.Single(err.Split('\n', StringSplitOptions.RemoveEmptyEntries));
        Assert.StartsWith("OvumDash: cannot write the trace file /dev/full: ", line);
        Assert.DoesNotContain("unexpected", line);
    }

    [Fact]
    public void An_input_file_that_is_a_pipe_is_refused_without_waiting_for_it()
    {
        if (OperatingSystem.IsWindows()) return;
        var input = Path.Combine(_dir, "input.json");
        // Nothing ever writes to this pipe, so the app has to look at the file type before it
        // opens the file; otherwise Play's time limit is reached.
        MakeFifo(input);
        var (code, _, err) = Play("--input", input);
        Assert.Equal(App.UsageError, code);
        Assert.Contains($"{input}: input file is a pipe, not a regular file", Lines(err));
    }

    private int ReadLevel()
    {
        // Parses the stored file directly instead of asking the game, so the check is on what
        // reached the disk. A missing file or key throws and fails the test.
        using var doc = JsonDocument.Parse(File.ReadAllText(DataFile(IntStore.FileName)));
        return doc.RootElement.GetProperty("Levels").GetInt32();
    }
}
