using System.Diagnostics;
using OvumDash.Engine.Logging;
using OvumDash.Engine.Storage;
using OvumDash.Engine.Tests.Core;

namespace OvumDash.Engine.Tests.Storage;

/// <summary>
/// The progress store against what may sit at its path besides a good file: something that is not a regular file, a
/// file far too large, a file that cannot be read; and the leftovers of saves whose process was killed.
/// </summary>
public class StoreSafetyTests
{
    /// <summary>Runs <paramref name="work"/> on its own thread, so a read that blocks fails the test instead of hanging it.</summary>
    internal static T WithinSeconds<T>(Func<T> work, int seconds = 20)
    {
        // LongRunning asks for a dedicated thread, so a blocked read does not hold up a thread of
        // the pool. After a timeout that thread is simply left behind.
        var task = Task.Factory.StartNew(work, TaskCreationOptions.LongRunning);
        Assert.True(task.Wait(TimeSpan.FromSeconds(seconds)), "the call did not return: it blocked on the file");
        return task.Result;
    }

    /// <summary>
    /// Opening a pipe for reading normally blocks until a writer opens it, and no test here does,
    /// so a store that simply opened it would hang.
    /// </summary>
    internal static void MakeFifo(string path)
    {
        using var p = Process.Start(new ProcessStartInfo("mkfifo", [path]) { UseShellExecute = false })!;
        p.WaitForExit();
        Assert.Equal(0, p.ExitCode);
    }

    [Theory]
    [InlineData("pipe")]
    [InlineData("folder")]
    [InlineData("huge")]
    [InlineData("io-error")]
    public void A_file_that_cannot_be_read_is_refused_reported_and_never_overwritten(string kind)
    {
        // Pipes need Unix; the failing read needs Linux's /proc.
        if ((OperatingSystem.IsWindows() && kind == "pipe") || (!OperatingSystem.IsLinux() && kind == "io-error")) return;
        using var temp = new WorldKit.TempFolder();
        var path = temp.File(IntStore.FileName);
        switch (kind)
        {
            case "pipe": MakeFifo(path); break;
            case "folder": Directory.CreateDirectory(path); break;
            // A valid store padded far past any real one: refused before it is read whole.
            case "huge": File.WriteAllText(path, "{\"Levels\": 7" + new string(' ', 3 << 20) + "}"); break;
            // Reading this file fails with an input/output error, as a failing disk would.
            case "io-error": File.CreateSymbolicLink(path, "/proc/self/mem"); break;
        }
        var before = Describe(path);
        var log = new Log { ErrorOutput = new StringWriter() };

        var store = WithinSeconds(() => new IntStore(path, log));

        Assert.NotNull(store.LoadProblem);
        Assert.False(store.CanSave);
        Assert.Empty(store.Values);
        var report = Assert.Single(log.Recent);
        Assert.Contains(path, report);
        Assert.Contains("saves nothing", report);
        store.Set("Levels", 1);
        Assert.False(WithinSeconds(store.Save));
        Assert.Equal(before, Describe(path));
        Assert.Single(log.Recent);
    }

    [ReadOnlyFolderFact]
    public void A_malformed_file_in_a_folder_that_cannot_be_written_is_kept_and_not_overwritten()
    {
        using var temp = new WorldKit.TempFolder();
        var path = temp.File(IntStore.FileName);
        File.WriteAllText(path, "{\"Levels\": 7,");
        var log = new Log { ErrorOutput = TextWriter.Null };
        using (new ReadOnlyFolder(temp.Path))
        {
            var store = new IntStore(path, log);
            Assert.Null(store.RecoveredCopy);
            Assert.False(store.CanSave);
            Assert.Contains(log.Recent, l => l.Contains("no copy could be kept") && l.Contains(path));
            store.Set("Levels", 1);
            Assert.False(store.Save());
        }
        Assert.Equal("{\"Levels\": 7,", File.ReadAllText(path));
        Assert.Equal([path], Directory.GetFiles(temp.Path));
    }

    [Fact]
    public void Start_up_removes_temporary_files_of_dead_writers_only()
    {
        using var temp = new WorldKit.TempFolder();
        int dead = ExitedProcessId();
        using var live = Process.Start(new ProcessStartInfo("sleep", ["30"]) { UseShellExecute = false })!;
        try
        {
            string Temp(int pid) => temp.File(AtomicFile.TemporaryName(IntStore.FileName, pid));
            File.WriteAllText(Temp(dead), "{\"Lev");
            File.WriteAllText(Temp(live.Id), "{\"Lev");
            File.WriteAllText(Temp(Environment.ProcessId), "{\"Lev");
            File.WriteAllText(temp.File(IntStore.FileName), "{\"Levels\": 7}");
            File.WriteAllText(temp.File(".notes.tmp"), "mine");
            // Named like a temporary file of a dead writer, but not one of a store: a player's file in a folder of theirs.
            File.WriteAllText(temp.File(AtomicFile.TemporaryName("notes", dead)), "mine too");

            Assert.Equal(temp.Path, DataFolder.Ensure(temp.Path));

            Assert.False(File.Exists(Temp(dead)));
            Assert.True(File.Exists(Temp(live.Id)), "a live writer's file is a save in progress");
            Assert.True(File.Exists(Temp(Environment.ProcessId)));
            Assert.True(File.Exists(temp.File(".notes.tmp")));
            Assert.True(File.Exists(temp.File(AtomicFile.TemporaryName("notes", dead))));
            Assert.Equal(7, new IntStore(temp.File(IntStore.FileName)).Get("Levels"));
        }
        finally
        {
            live.Kill();
            live.WaitForExit();
        }
    }

    [Fact]
    public void Appends_from_many_writers_at_once_land_as_whole_lines()
    {
        using var temp = new WorldKit.TempFolder();
        var path = temp.File("events.jsonl");
        const int writers = 8, lines = 300;
        var payload = new string('x', 700);
        Parallel.For(0, writers, new ParallelOptions { MaxDegreeOfParallelism = writers }, w =>
        {
            for (int i = 0; i < lines; i++) AtomicFile.AppendLines(path, [$"{{\"w\":{w},\"i\":{i},\"p\":\"{payload}\"}}"]);
        });
        var read = File.ReadAllLines(path);
        Assert.Equal(writers * lines, read.Length);
        Assert.All(read, l => Assert.Matches("^\\{\"w\":\\d,\"i\":\\d+,\"p\":\"x{700}\"\\}$", l));
        Assert.Equal(writers * lines, read.Distinct().Count());
    }

    /// <summary>
    /// Waits for the process to end before handing out its id, so the id no longer belongs to a
    /// running writer when the files are made.
    /// </summary>
    private static int ExitedProcessId()
    {
        using var p = Process.Start(new ProcessStartInfo("true") { UseShellExecute = false })!;
        p.WaitForExit();
        return p.Id;
    }

    /// <summary>What is at the path, enough to see whether it was replaced.</summary>
    private static string Describe(string path)
    {
        var info = new FileInfo(path);
        // Links come first, because the folder check below would follow them to their target.
        if (info.LinkTarget is { } target) return "link to " + target;
        // Must come before the length is read, since FileInfo.Length throws for a folder.
        if (Directory.Exists(path)) return "folder";
        return $"{info.Attributes} {(info.Length > 0 ? info.Length : 0)}";
    }
}
