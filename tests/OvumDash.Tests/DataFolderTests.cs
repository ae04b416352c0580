/*
 * Runs the whole app headless against damaged, blocking or protected files and checks its exit
 * code, its error output and what is left on disk. Tests prepare files under a temporary folder,
 * start the game, mostly through Play, and compare the files with their state before the run. Two
 * outcomes recur: a bad store, settings or log file still lets the game run and exit with 0, while
 * a bad path argument is refused with App.UsageError. Several tests need Unix tools or Linux paths
 * and return early elsewhere, which counts as a pass.
 */
using System.Diagnostics;
using System.Text.Json;
using OvumDash.Engine.Storage;
using OvumDash.Engine.Tests.Storage;
using OvumDash.Game;
using static OvumDash.Tests.AppKit;

namespace OvumDash.Tests;

/// <summary>
/// The app against a data folder in a bad state and against outputs that point at it: the game starts, names the file
/// and the problem in one line, and the player's files stay as they were.
/// </summary>
public sealed class DataFolderTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance for each test case, so every theory row gets a folder of its own.
    /// </summary>
    private readonly string _dir = NewTempDir("ovumdash-data-tests-");

    public void Dispose()
    {
        GameStatics.ResetAll();
        // A failed clean-up is ignored, so leftovers in the temporary folder don't turn a passed
        // test into a failed one.
        try { Directory.Delete(_dir, recursive: true); }
        catch (IOException) { }
    }

    /// <summary>
    /// A subfolder that is not created here: tests that place files in it create it first. The
    /// level above stays free for inputs, traces and links that must lie outside the data folder.
    /// </summary>
    private string Data => Path.Combine(_dir, "data");

    private string DataFile(string name) => Path.Combine(Data, name);

    /// <summary>
    /// The extra arguments follow the defaults, which lets a test pass --content again to run on
    /// its own copy.
    /// </summary>
    private (int Code, string Out, string Err) Play(params string[] extra) =>
        WithinSeconds(() => Run(["--headless", "--seconds", "0.5", "--seed", "1", "--content", ContentDir(), "--data-dir", Data, .. extra]));

    /// <summary>
    /// Turns a hang into a failure: a game that opens a pipe nobody writes to would otherwise block
    /// the test run for good. LongRunning hints at a separate thread, so a stuck run doesn't use up
    /// a pool thread. The work is not cancelled after the 60 seconds, only no longer waited for.
    /// </summary>
    private static T WithinSeconds<T>(Func<T> work)
    {
        var task = Task.Factory.StartNew(work, TaskCreationOptions.LongRunning);
        Assert.True(task.Wait(TimeSpan.FromSeconds(60)), "the run did not end: it blocked on a file");
        return task.Result;
    }

    private static void MakeFifo(string path)
    {
        using var p = Process.Start(new ProcessStartInfo("mkfifo", [path]) { UseShellExecute = false })!;
        p.WaitForExit();
        Assert.Equal(0, p.ExitCode);
    }

    /// <summary>
    /// Joins the non-empty lines, so "a\nb\n" becomes "a | b" and a failed assertion shows the
    /// whole output at once.
    /// </summary>
    private static string Lines(string text) => string.Join(" | ", text.Split('\n', StringSplitOptions.RemoveEmptyEntries));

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
        // Exactly one line is allowed, even for the row with two wrong values, where only "music"
        // is expected to be named.
        var line = Assert.Single(err.Split('\n', StringSplitOptions.RemoveEmptyEntries));
        Assert.Contains(DataFile(GameSettings.FileName), line);
        Assert.Contains(named, line);
        var copy = Assert.Single(Directory.GetFiles(Data, GameSettings.FileName + ".corrupt-*"));
        Assert.Equal(content, File.ReadAllText(copy));
        Assert.Contains(copy, line);
        // No progress file existed before the run, so reading level 1 shows that the game created
        // one and that bad settings don't stop progress from being saved.
        Assert.Equal(1, ReadLevel());
    }

    [Theory]
    [InlineData(IntStore.FileName)]
    [InlineData(GameSettings.FileName)]
    public void A_pipe_or_a_huge_file_in_place_of_a_store_is_refused_and_left_alone(string name)
    {
        if (OperatingSystem.IsWindows()) return;
        Directory.CreateDirectory(Data);
        // Opening a pipe for reading waits for a writer, and there is none here. The game must
        // therefore notice the kind of file before it opens it.
        MakeFifo(DataFile(name));
        var (code, _, err) = Play();
        Assert.True(code == 0, err);
        Assert.Contains($"{DataFile(name)} is a pipe, not a regular file", err);

        // The pipe has to go first, as writing the text into it would wait for a reader.
        File.Delete(DataFile(name));
        // The JSON is well formed and only padded, with 2 << 20 = 2,097,152 spaces, so its size
        // and not its syntax is what puts it over the 1 MB limit.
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
        if (!OperatingSystem.IsLinux()) return;
        Directory.CreateDirectory(Data);
        // Reading this link's target fails with an input/output error, as a failing disk would.
        File.CreateSymbolicLink(DataFile(IntStore.FileName), "/proc/self/mem");

        var (code, _, err) = Play();

        Assert.True(code == 0, err);
        Assert.Contains("could not be read", err);
        Assert.Contains("saves nothing", err);
        // The link itself is checked. A save that replaced it with a new file would leave a
        // regular file, whose LinkTarget is null.
        Assert.Equal("/proc/self/mem", new FileInfo(DataFile(IntStore.FileName)).LinkTarget);
    }

    [ReadOnlyFolderFact]
    public void Corrupt_files_in_a_folder_that_cannot_be_written_still_let_the_game_run()
    {
        Directory.CreateDirectory(Data);
        File.WriteAllText(DataFile(IntStore.FileName), "{\"Levels\": 7,");
        File.WriteAllText(DataFile(GameSettings.FileName), "{\"haptics\": tru");
        (int Code, string Out, string Err) run;
        // The using covers the run alone, so ReadOnlyFolder is disposed before the checks below
        // and before the test folder is deleted.
        using (new ReadOnlyFolder(Data)) run = Play();

        Assert.True(run.Code == 0, run.Err);
        Assert.Contains($"Saved progress at {DataFile(IntStore.FileName)} is unreadable", run.Err);
        Assert.Contains($"Settings at {DataFile(GameSettings.FileName)} are unreadable", run.Err);
        Assert.Contains("no copy could be kept", run.Err);
        Assert.Equal("{\"Levels\": 7,", File.ReadAllText(DataFile(IntStore.FileName)));
        Assert.Equal("{\"haptics\": tru", File.ReadAllText(DataFile(GameSettings.FileName)));
        // Only the two damaged files may be there: no copy, no temporary file and no log.
        Assert.Equal(2, Directory.GetFiles(Data).Length);
    }

    [Fact]
    public void Temporary_files_of_interrupted_saves_are_removed_at_start_up()
    {
        Directory.CreateDirectory(Data);
        // Temporary names carry a process id. A process that has already ended supplies an id
        // whose owner is gone, which marks the files below as leftovers of an interrupted save.
        using var dead = Process.Start(new ProcessStartInfo("true") { UseShellExecute = false })!;
        dead.WaitForExit();
        var stale = DataFile(AtomicFile.TemporaryName(IntStore.FileName, dead.Id));
        var staleGifts = DataFile(AtomicFile.TemporaryName(Managers.GiftProgressFile.FileName, dead.Id));
        // Same name pattern and same dead id, but "notes" is no file of the game. The clean-up
        // must go by the game's own file names, not by the pattern alone.
        var notOurs = DataFile(AtomicFile.TemporaryName("notes", dead.Id));
        File.WriteAllText(stale, "{\"Lev");
        File.WriteAllText(staleGifts, "{\"fill");
        File.WriteAllText(notOurs, "the player's own");
        var (code, _, err) = Play();
        Assert.True(code == 0, err);
        Assert.False(File.Exists(stale));
        Assert.False(File.Exists(staleGifts));
        Assert.Equal("the player's own", File.ReadAllText(notOurs));
    }

    [Theory]
    [InlineData("--data-dir", "")]
    [InlineData("--data-dir", "  ")]
    [InlineData("--trace", "")]
    [InlineData("--input", "")]
    public void An_empty_path_is_refused(string flag, string value)
    {
        // Calls Run directly because Play would add a --data-dir of its own beside the one under
        // test.
        var (code, _, err) = Run("--headless", "--seconds", "0.5", flag, value);
        Assert.Equal(App.UsageError, code);
        Assert.Contains($"{flag} needs a value, not an empty text", Lines(err));
    }

    [Theory]
    [InlineData(IntStore.FileName)]
    [InlineData(GameSettings.FileName)]
    [InlineData(Managers.GiftProgressFile.FileName)]
    [InlineData(OvumDash.Game.LevelRecords.FileName)]
    [InlineData(IntStore.FileName + ".corrupt-20260101-000000")]
    [InlineData("ghosts/Race1.json")]
    [InlineData("input")]
    public void A_trace_over_the_saved_progress_the_settings_or_the_input_is_refused(string target)
    {
        // Creates the data folder too, as the parent of "ghosts".
        Directory.CreateDirectory(Path.Combine(Data, "ghosts"));
        var input = Path.Combine(_dir, "input.json");
        File.WriteAllText(input, "[]");
        // "input" is a marker for the input file, which lies outside the data folder; every other
        // row is a path inside it.
        var path = target == "input" ? input : DataFile(target);
        if (target != "input") File.WriteAllText(path, "{\"Levels\": 7}");
        var before = File.ReadAllText(path);

        // The input file is passed in each case, so for "input" both flags name the same file. Its
        // empty list asks for no input in the others.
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
        if (!OperatingSystem.IsLinux()) return;
        // A file size limit stands for a full disk: writes past it fail (the signal it would raise is ignored).
        var game = Path.Combine(AppContext.BaseDirectory, "OvumDash.dll");
        var trace = Path.Combine(_dir, "trace.jsonl");
        var info = new ProcessStartInfo("bash") { UseShellExecute = false, RedirectStandardOutput = true, RedirectStandardError = true };
        info.ArgumentList.Add("-c");
        // Bash hands the arguments after the script over as $0, $1 and so on, so $0 is the dotnet
        // host and $@ the game with its flags, and no path needs quoting. The limit is one block
        // of 1024 bytes. With exec the game takes the shell's place, so the exit code read below
        // is the game's own.
        info.ArgumentList.Add("trap '' XFSZ; ulimit -f 1; exec \"$0\" \"$@\"");
        // The run lasts 20 seconds instead of Play's 0.5, which gives the trace enough to write to
        // pass the limit.
        foreach (var a in (string[])[DotnetHost(), game, "--headless", "--seconds", "20", "--seed", "1", "--content", ContentDir(), "--data-dir", Data, "--trace", trace])
            info.ArgumentList.Add(a);
        // The runtime's double-mapped code memory is a file too, and would meet the limit first.
        info.Environment["DOTNET_EnableWriteXorExecute"] = "0";
        using var p = Process.Start(info)!;
        // Error output is read in the background while standard output is read to its end. Reading
        // one after the other could deadlock once the game filled the pipe not being read.
        var errTask = p.StandardError.ReadToEndAsync();
        p.StandardOutput.ReadToEnd();
        Assert.True(p.WaitForExit(60_000), "the run did not end");
        var err = errTask.Result;

        // Failure and not UsageError: the arguments were acceptable, and the fault showed only
        // while writing.
        Assert.Equal(App.Failure, p.ExitCode);
        var line = Assert.Single(err.Split('\n', StringSplitOptions.RemoveEmptyEntries));
        Assert.StartsWith($"OvumDash: cannot write the trace file {trace}: ", line);
        Assert.DoesNotContain("unexpected", line);
    }

    private static string DotnetHost()
    {
        // The dotnet command line sets this variable to its own executable. When it is unset or
        // names no existing file, "dotnet" is looked up on the PATH.
        var host = Environment.GetEnvironmentVariable("DOTNET_HOST_PATH");
        return string.IsNullOrEmpty(host) || !File.Exists(host) ? "dotnet" : host;
    }

    [Theory]
    [InlineData("a pipe")]
    [InlineData("a device")]
    [InlineData("a folder")]
    [InlineData("the data folder through a link to a folder above it")]
    [InlineData("a hard link to the saved progress")]
    [InlineData("the gift progress through a linked folder")]
    [InlineData("a content file")]
    [InlineData("a hard link to a content file")]
    public void A_trace_that_would_block_or_reach_a_file_of_the_game_another_way_is_refused(string way)
    {
        if (!OperatingSystem.IsLinux()) return;
        Directory.CreateDirectory(Data);
        File.WriteAllText(DataFile(IntStore.FileName), "{\"Levels\": 7}");
        File.WriteAllText(DataFile(Managers.GiftProgressFile.FileName), "{\"giftReceived\": 2}");
        var content = Path.Combine(_dir, "content");
        // The game runs on a copy, so a trace that was wrongly let through would damage the copy
        // and not the real content.
        CopyFolder(ContentDir(), content);
        var scene = Path.Combine(content, "scenes", "Race1.json");
        var link = Path.Combine(_dir, "work", "L");
        Directory.CreateDirectory(Path.GetDirectoryName(link)!);
        // Apart from the pipe and the device, the paths lead to the game's folders or files, most
        // of them under another spelling. Comparing path texts would miss those: work/L/data/ plus
        // the progress file's name is the same file as the one directly in data. The last arm
        // serves the hard link to a content file.
        var path = way switch
        {
            "a pipe" => Path.Combine(_dir, "fifo"),
            "a device" => "/dev/null",
            "a folder" => Data,
            "the data folder through a link to a folder above it" => Path.Combine(link, "data", IntStore.FileName),
            "the gift progress through a linked folder" => Path.Combine(_dir, "D", Managers.GiftProgressFile.FileName),
            "a hard link to the saved progress" => Path.Combine(_dir, "saved.json"),
            "a content file" => Path.Combine(link, "content", "scenes", "Race1.json"),
            _ => Path.Combine(_dir, "scene.json"),
        };
        // Makes what the chosen path needs. The ways without a case need nothing more than the
        // folders above and the link L made below.
        switch (way)
        {
            case "a pipe": MakeFifo(path); break;
            case "the gift progress through a linked folder": Directory.CreateSymbolicLink(Path.Combine(_dir, "D"), Data); break;
            case "a hard link to the saved progress": HardLink(DataFile(IntStore.FileName), path); break;
            case "a hard link to a content file": HardLink(scene, path); break;
        }
        // L leads from work/ back up to the folder that holds the data and the content.
        Directory.CreateSymbolicLink(link, "..");
        // Taken after the links are in place and just before the run, so any difference afterwards
        // comes from the game.
        var before = Snapshot(content) + File.ReadAllText(DataFile(IntStore.FileName)) + File.ReadAllText(DataFile(Managers.GiftProgressFile.FileName));

        var (code, _, err) = Play("--content", content, "--trace", path);

        Assert.Equal(App.UsageError, code);
        var line = Assert.Single(err.Split('\n', StringSplitOptions.RemoveEmptyEntries));
        Assert.StartsWith($"OvumDash: --trace {path} is ", line);
        Assert.EndsWith("write it somewhere else", line);
        Assert.Equal(before, Snapshot(content) + File.ReadAllText(DataFile(IntStore.FileName)) + File.ReadAllText(DataFile(Managers.GiftProgressFile.FileName)));
    }

    private static void HardLink(string existing, string name)
    {
        // Without -s, ln makes a hard link: a second name for the same file, with no target that
        // resolving links could reveal.
        using var p = Process.Start(new ProcessStartInfo("ln", [existing, name]) { UseShellExecute = false })!;
        p.WaitForExit();
        Assert.Equal(0, p.ExitCode);
    }

    private static void CopyFolder(string from, string to)
    {
        foreach (var file in Directory.GetFiles(from, "*", SearchOption.AllDirectories))
        {
            var copy = Path.Combine(to, Path.GetRelativePath(from, file));
            Directory.CreateDirectory(Path.GetDirectoryName(copy)!);
            File.Copy(file, copy);
        }
    }

    /// <summary>
    /// Sorted, as GetFiles promises no order. The write time is included so that a file rewritten
    /// at the same length still shows up, without reading the contents.
    /// </summary>
    private static string Snapshot(string folder) =>
        string.Join("\n", Directory.GetFiles(folder, "*", SearchOption.AllDirectories).Order().Select(f => $"{f} {new FileInfo(f).Length} {File.GetLastWriteTimeUtc(f):O}"));

    [Fact]
    public void A_log_file_that_is_a_pipe_is_refused_and_the_game_goes_on()
    {
        if (OperatingSystem.IsWindows()) return;
        Directory.CreateDirectory(Data);
        MakeFifo(DataFile(ContentHooks.LogFileName));
        // Something to log: damaged progress is reported whatever the log switch says.
        File.WriteAllText(DataFile(IntStore.FileName), "{\"Levels\": 7,");

        var (code, _, err) = Play();

        Assert.True(code == 0, err);
        // Both messages must reach the error output: the refused log must not swallow the report
        // that was to be logged.
        Assert.Contains($"{DataFile(ContentHooks.LogFileName)} is a pipe, not a regular file", err);
        Assert.Contains($"Saved progress at {DataFile(IntStore.FileName)} is unreadable", err);
    }

    [Fact]
    public void An_input_file_that_is_a_pipe_is_refused_without_waiting_for_it()
    {
        if (OperatingSystem.IsWindows()) return;
        var input = Path.Combine(_dir, "input.json");
        MakeFifo(input);
        var (code, _, err) = Play("--input", input);
        // Unlike a pipe in place of a store, which lets the game run on, a pipe given as input
        // ends it, because the player asked for that file by name.
        Assert.Equal(App.UsageError, code);
        Assert.Contains($"{input}: input file is a pipe, not a regular file", Lines(err));
    }

    private int ReadLevel()
    {
        // Throws when the progress file or its "Levels" entry is missing, so a run that saved
        // nothing fails the calling test.
        using var doc = JsonDocument.Parse(File.ReadAllText(DataFile(IntStore.FileName)));
        return doc.RootElement.GetProperty("Levels").GetInt32();
    }
}
