/*
 * Checks the store of named integers that is kept in memory and written to disk on Save, and the
 * choice of folder for it. Most tests write a file, open an IntStore on it and look at its values,
 * its LoadProblem and what reached the log. A file that cannot be read gives an empty store plus a
 * copy of the bad content, and a failed save returns false and keeps the values. The last test
 * starts this assembly as a child process that saves in a loop, kills it again and again, and
 * checks that the file on disk is always one whole save.
 */
using System.Diagnostics;
using OvumDash.Engine.Core;
using OvumDash.Engine.Hosting;
using OvumDash.Engine.Logging;
using OvumDash.Engine.Storage;
using OvumDash.Engine.Tests.Core;

namespace OvumDash.Engine.Tests.Storage;

public class IntStoreTests
{
    [Fact]
    public void Values_are_kept_in_memory_until_saved_and_read_back_from_disk()
    {
        using var temp = new WorldKit.TempFolder();
        var path = Path.Combine(temp.Path, "sub", IntStore.FileName);
        var store = new IntStore(path);
        Assert.Equal(0, store.Get("Levels"));
        // The second argument is only a fallback for this read; it is not stored, as the HasKey
        // check below shows.
        Assert.Equal(5, store.Get("Levels", 5));
        Assert.False(store.HasKey("Levels"));

        store.Set("Levels", 4);
        store.Set("Seed", -17);
        Assert.True(store.HasKey("Levels"));
        // Setting a value touches memory alone; Save creates both the folder and the file.
        Assert.False(File.Exists(path));
        Assert.True(store.Save());

        var again = new IntStore(path);
        Assert.Null(again.LoadProblem);
        Assert.Equal(4, again.Get("Levels"));
        Assert.Equal(-17, again.Get("Seed"));
        Assert.Equal(["Levels", "Seed"], again.Values.Keys);
        Assert.Equal([IntStore.FileName], Directory.GetFiles(Path.GetDirectoryName(path)!).Select(Path.GetFileName));
    }

    /// <summary>
    /// The cases are cut-off JSON, empty and blank text, a root that is not an object, values that
    /// are text, a fraction or too large for an int (99999999999 is above 2147483647), and plain
    /// garbage.
    /// </summary>
    [Theory]
    [InlineData("{\"Levels\": 3,")]
    [InlineData("")]
    [InlineData("  \n ")]
    [InlineData("[1, 2, 3]")]
    [InlineData("42")]
    [InlineData("{\"Levels\": \"three\"}")]
    [InlineData("{\"Levels\": 2.5}")]
    [InlineData("{\"Levels\": 99999999999}")]
    [InlineData("\u0000\u0001garbage")]
    public void An_unreadable_file_starts_empty_keeps_a_copy_says_so_and_never_throws(string content)
    {
        using var temp = new WorldKit.TempFolder();
        var path = temp.File(IntStore.FileName);
        File.WriteAllText(path, content);
        var w = new World();
        var stderr = new StringWriter();
        w.Log.ErrorOutput = stderr;
        w.Log.Enabled = false; // lost progress is reported whatever the switch says

        var store = new IntStore(path, w.Log);

        Assert.Empty(store.Values);
        Assert.NotNull(store.LoadProblem);
        Assert.NotNull(store.RecoveredCopy);
        // The copy must hold the bad content unchanged, so that the lost progress can still be
        // looked at by hand.
        Assert.Equal(content, File.ReadAllText(store.RecoveredCopy!));
        Assert.StartsWith(path + ".corrupt-", store.RecoveredCopy);
        Assert.Contains(path, stderr.ToString());
        Assert.Contains(store.RecoveredCopy!, stderr.ToString());
        Assert.Contains(w.Log.Recent, l => l.Contains(store.RecoveredCopy!));

        // Playing on replaces the bad file; the copy stays.
        store.Set("Levels", 1);
        Assert.True(store.Save());
        Assert.Equal(1, new IntStore(path).Get("Levels"));
        Assert.True(File.Exists(store.RecoveredCopy));
    }

    [Fact]
    public void A_second_bad_load_keeps_its_own_copy()
    {
        using var temp = new WorldKit.TempFolder();
        var path = temp.File(IntStore.FileName);
        File.WriteAllText(path, "first");
        var a = new IntStore(path, new Log { ErrorOutput = TextWriter.Null });
        File.WriteAllText(path, "second");
        var b = new IntStore(path, new Log { ErrorOutput = TextWriter.Null });
        // The two loads follow each other closely, so the copy's name must differ even then, or
        // the second would overwrite the first.
        Assert.NotEqual(a.RecoveredCopy, b.RecoveredCopy);
        Assert.Equal("first", File.ReadAllText(a.RecoveredCopy!));
        Assert.Equal("second", File.ReadAllText(b.RecoveredCopy!));
    }

    [Fact]
    public void A_problem_found_before_the_store_has_a_log_is_reported_once_its_world_exists()
    {
        using var temp = new WorldKit.TempFolder();
        var path = temp.File(IntStore.FileName);
        File.WriteAllText(path, "{oops");
        // Without a log the store can only remember the problem; the world that is given the store
        // reports it.
        var store = new IntStore(path);
        var w = new World(new WorldOptions { Store = store });
        Assert.Contains(w.Log.Recent, l => l.Contains(path) && l.Contains("empty progress"));

        // A log file chosen afterwards still receives the report.
        w.Log.FilePath = temp.File("game.log");
        // The report was made before the path was set, so the log has to write its earlier lines
        // to the newly chosen file.
        Assert.Contains(path, File.ReadAllText(temp.File("game.log")));
    }

    [Fact]
    public void A_save_that_cannot_be_written_is_reported_and_keeps_the_values()
    {
        using var temp = new WorldKit.TempFolder();
        // A plain file stands where the folder should be, so neither the folder nor the store can
        // be created, whatever rights the user has.
        File.WriteAllText(temp.File("not-a-folder"), "");
        var path = Path.Combine(temp.File("not-a-folder"), IntStore.FileName);
        var log = new Log { ErrorOutput = new StringWriter() };
        var store = new IntStore(path, log);
        store.Set("Levels", 9);

        Assert.False(store.Save());

        Assert.Equal(9, store.Get("Levels"));
        Assert.Contains(log.Recent, l => l.Contains(path));
    }

    [Fact]
    public void Saving_writes_the_saved_values_to_the_trace()
    {
        var trace = TraceWriter.InMemory();
        var w = new World(new WorldOptions { Trace = trace });
        w.Store.Set("Seed", 12);
        w.Store.Set("Levels", 3);
        w.Store.Save();
        // A single line also shows that the two Set calls are not traced, only the save.
        var line = Assert.Single(trace.Lines);
        // Seed was set first but Levels comes first here: the values are written in key order, not
        // in the order they were set.
        Assert.Contains("\"event\":\"saved\",\"values\":{\"Levels\":3,\"Seed\":12}", line);
    }

    [Fact]
    public void The_data_folder_is_the_command_line_one_else_the_environment_one()
    {
        using var temp = new WorldKit.TempFolder();
        Assert.Equal(Path.GetFullPath(temp.Path), DataFolder.Resolve(temp.Path));
        // The variable belongs to the whole process, so its old value is put back in the finally
        // block even when a check fails.
        var before = Environment.GetEnvironmentVariable(DataFolder.EnvironmentVariable);
        try
        {
            Environment.SetEnvironmentVariable(DataFolder.EnvironmentVariable, temp.File("env"));
            Assert.Equal(temp.File("env"), DataFolder.Resolve());
            Assert.Equal(Path.GetFullPath(temp.Path), DataFolder.Resolve(temp.Path));
            // Setting null removes the variable, which leaves the default folder; its name is
            // compared without case.
            Environment.SetEnvironmentVariable(DataFolder.EnvironmentVariable, null);
            Assert.EndsWith("ovumdash", DataFolder.Resolve(), StringComparison.OrdinalIgnoreCase);
        }
        finally
        {
            Environment.SetEnvironmentVariable(DataFolder.EnvironmentVariable, before);
        }
    }

    [Fact]
    public void A_process_killed_in_the_middle_of_many_saves_always_leaves_a_complete_old_or_new_file()
    {
        using var temp = new WorldKit.TempFolder();
        var path = temp.File(IntStore.FileName);
        // The fixed seed repeats the same delays, though the point at which the child is hit still
        // varies with the machine.
        var rng = new Random(2024);
        // The same file is used for all kills, so each child carries on from the round the last
        // one left.
        int lastRound = 0;
        for (int kill = 0; kill < 8; kill++)
        {
            using (var saving = new ManualResetEventSlim())
            using (var child = StartChild(path))
            {
                // Kept so that a child that fails to start can say why; the handler runs on
                // another thread, hence the lock around each use.
                var errors = new System.Text.StringBuilder();
                // Both pipes are drained all along, so the child never blocks on a full one.
                child.OutputDataReceived += (_, e) => { if (e.Data is not null) saving.Set(); };
                child.ErrorDataReceived += (_, e) => { lock (errors) errors.AppendLine(e.Data); };
                child.BeginOutputReadLine();
                child.BeginErrorReadLine();
                try
                {
                    // Wait until it is saving, then kill it at a random moment of its loop.
                    bool started = saving.Wait(TimeSpan.FromSeconds(60)) && !child.HasExited;
                    // The child prints only after a successful Save, so a signal means at least
                    // one new round is on disk.
                    if (!started)
                    {
                        lock (errors) Assert.Fail($"the child did not start saving: {errors}");
                    }
                    Thread.Sleep(rng.Next(0, 40));
                }
                finally
                {
                    // In the finally block so that a failed start leaves no child running; the
                    // wait makes sure nothing still writes to the file when it is read below.
                    if (!child.HasExited) child.Kill(entireProcessTree: true);
                    child.WaitForExit();
                }
            }

            var log = new Log { ErrorOutput = new StringWriter() };
            var store = new IntStore(path, log);
            // A half-written file would be unreadable and show up here as a load problem.
            Assert.True(store.LoadProblem is null, $"after kill {kill}: {store.LoadProblem}");
            int round = store.Get("Round");
            // The child starts at the saved round plus one, so the number must grow; an equal or
            // lower one means a finished save was lost.
            Assert.True(round > lastRound, $"after kill {kill}: round {round} does not follow {lastRound}");
            // Each value is computed from the round, so a file mixed from two saves would fail for
            // some key.
            for (int k = 0; k < StoreChildProcess.Keys; k++) Assert.Equal(StoreChildProcess.Expected(round, k), store.Get($"K{k}"));
            Assert.Equal(round % 2 == 0, store.HasKey("Even"));
            // Eight K keys and Round make 9, and an even round adds Even for 10; a leftover key
            // would raise the count.
            Assert.Equal(StoreChildProcess.Keys + 1 + (round % 2 == 0 ? 1 : 0), store.Values.Count);
            lastRound = round;
        }
    }

    private static Process StartChild(string storePath)
    {
        // Prefers the dotnet host named by the environment, so the child runs on the same one, and
        // falls back to the one on the search path.
        var host = Environment.GetEnvironmentVariable("DOTNET_HOST_PATH");
        if (string.IsNullOrEmpty(host) || !File.Exists(host)) host = "dotnet";
        var info = new ProcessStartInfo(host)
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        // The child is this test assembly itself, whose Main enters the save loop only when the
        // path variable is set.
        info.ArgumentList.Add(typeof(StoreChildProcess).Assembly.Location);
        info.Environment[StoreChildProcess.PathVariable] = storePath;
        return Process.Start(info) ?? throw new InvalidOperationException("could not start the child process");
    }
}
