/*
 * Checks what StoreFile, AtomicFile, SafeFile and Log do to real files, each test in its own
 * temporary folder, and judges the result by reading the disk back. Tests that need Unix modes,
 * links, pipes or Linux's stat return early on other systems. Background saves finish at some
 * later time, so StoreFile.WaitForSaves, a static call that takes no store, has to come before the
 * file is read. Log output goes to a null or string writer, and the tests look at log.Recent or
 * that writer instead. The pipe test borrows MakeFifo and WithinSeconds from StoreSafetyTests, so
 * a blocked open fails after a time limit.
 */
using System.Diagnostics;
using OvumDash.Engine.Logging;
using OvumDash.Engine.Storage;
using OvumDash.Engine.Tests.Core;

namespace OvumDash.Engine.Tests.Storage;

/// <summary>
/// How the stores write and name files: saves that keep what the player set up around the file (its permissions, a link
/// to it), saves that fail in an unwritable folder, background saves, and the path and identity checks that outputs use.
/// </summary>
public class StoreFileTests
{
    private static string Shell(string command)
    {
        using var p = Process.Start(new ProcessStartInfo("sh", ["-c", command]) { UseShellExecute = false, RedirectStandardOutput = true })!;
        // Read to the end before waiting: a child that fills the pipe would otherwise block on its
        // write while this side waits for it to exit.
        var output = p.StandardOutput.ReadToEnd();
        p.WaitForExit();
        return output.Trim();
    }

    /// <summary>
    /// Three states of the file times three ways of writing it, nine cases in all.
    /// </summary>
    public static TheoryData<string, string> Setups => new()
    {
        { "mode 600", "stream" }, { "mode 600", "bytes" }, { "mode 600", "background" },
        { "mode 444", "stream" }, { "mode 444", "bytes" }, { "mode 444", "background" },
        { "link", "stream" }, { "link", "bytes" }, { "link", "background" },
    };

    [Theory]
    [MemberData(nameof(Setups))]
    public void A_save_keeps_the_files_permissions_and_writes_through_a_link(string setup, string writer)
    {
        if (OperatingSystem.IsWindows()) return;
        using var temp = new WorldKit.TempFolder();
        var path = temp.File("progress.json");
        var target = Path.Combine(temp.Path, "elsewhere", "real.json");
        Directory.CreateDirectory(Path.GetDirectoryName(target)!);
        // In the link setup nothing may exist at path yet, since the link is created there next;
        // the first content goes to the target instead.
        File.WriteAllText(setup == "link" ? target : path, "{}");
        // The link text is relative, so the system resolves it from the link's own folder, not
        // from the working directory.
        if (setup == "link") File.CreateSymbolicLink(path, Path.Combine("elsewhere", "real.json"));
        // With mode 444 even the owner has no write bit, so an ordinary user could not simply open
        // the file and write over it; the save must succeed and still leave 444 behind.
        var mode = setup == "mode 444" ? UnixFileMode.UserRead | UnixFileMode.GroupRead | UnixFileMode.OtherRead
            : UnixFileMode.UserRead | UnixFileMode.UserWrite;
        File.SetUnixFileMode(setup == "link" ? target : path, mode);

        var content = "{\"Levels\": 4}"u8.ToArray();
        var store = new StoreFile(path, new Log { ErrorOutput = TextWriter.Null });
        switch (writer)
        {
            case "stream": Assert.True(store.Save(s => s.Write(content))); break;
            case "bytes": AtomicFile.WriteAllBytes(path, content); break;
            default:
                store.SaveInBackground(content);
                // SaveInBackground can return before the content is on disk, so reading without
                // this wait would race with the write.
                Assert.True(StoreFile.WaitForSaves(TimeSpan.FromSeconds(20)));
                break;
        }

        Assert.Equal(content, File.ReadAllBytes(path));
        var written = setup == "link" ? target : path;
        Assert.Equal(mode, File.GetUnixFileMode(written));
        if (setup == "link")
        {
            // LinkTarget gives the text stored in the link. A save that renamed its new file over
            // the link would leave a regular file here, and null instead of the relative path.
            Assert.Equal(Path.Combine("elsewhere", "real.json"), new FileInfo(path).LinkTarget);
            Assert.Equal(content, File.ReadAllBytes(target));
        }
        // Searches subfolders as well, because a save through the link may put its temporary file
        // next to the target in "elsewhere".
        Assert.Empty(Directory.GetFiles(temp.Path, ".*.tmp", SearchOption.AllDirectories));
    }

    [Fact]
    public void Background_saves_write_the_newest_content_whole()
    {
        using var temp = new WorldKit.TempFolder();
        var path = temp.File("gifts.json");
        var store = new StoreFile(path, new Log { ErrorOutput = TextWriter.Null }, saveCapacity: 16);
        // The padding runs from 0 to 39 characters and starts again, so content often gets
        // shorter: 39 for i = 39, none for i = 40. A write that did not cut the old tail off would
        // leave broken text.
        for (int i = 0; i < 200; i++) store.SaveInBackground(System.Text.Encoding.UTF8.GetBytes($"{{\"n\": {i}, \"pad\": \"{new string('x', i % 40)}\"}}"));
        Assert.True(StoreFile.WaitForSaves(TimeSpan.FromSeconds(20)));
        // Only the last content is required; whether earlier ones reached the disk is left open.
        // For i = 199 the padding is 199 % 40 = 39 characters.
        Assert.Equal($"{{\"n\": 199, \"pad\": \"{new string('x', 199 % 40)}\"}}", File.ReadAllText(path));
        Assert.Equal([path], Directory.GetFiles(temp.Path));
    }

    [ReadOnlyFolderFact]
    public void Saves_failing_in_a_folder_that_cannot_be_written_are_reported_once()
    {
        using var temp = new WorldKit.TempFolder();
        var log = new Log { ErrorOutput = TextWriter.Null };
        var progress = new StoreFile(temp.File("progress.json"), log) { Label = "Saved progress" };
        var settings = new StoreFile(temp.File("settings.json"), log) { Label = "Settings" };
        using (new ReadOnlyFolder(temp.Path))
        {
            // Both stores share one log and one folder, so these 70 failures and the 5 of the
            // other store make 75 failed saves.
            for (int i = 0; i < 70; i++) Assert.False(settings.Save(s => s.WriteByte((byte)'{')));
            for (int i = 0; i < 5; i++) Assert.False(progress.Save(s => s.WriteByte((byte)'{')));
        }
        // One line stands for all 75 failures. It names settings.json, the first to fail, so the
        // later failures of the other store add no line of their own.
        var line = Assert.Single(log.Recent);
        Assert.Contains(temp.File("settings.json"), line);
        Assert.Contains("not reported", line);
    }

    [Fact]
    public void Identity_tells_a_hard_link_from_a_copy()
    {
        if (!OperatingSystem.IsLinux()) return;
        using var temp = new WorldKit.TempFolder();
        var file = temp.File("a.json");
        File.WriteAllText(file, "{}");
        File.Copy(file, temp.File("copy.json"));
        // A hard link is a second name for the same inode, while the copy made above has an inode
        // of its own; that is the difference the identity has to show.
        Shell($"ln '{file}' '{temp.File("hard.json")}'");

        var id = SafeFile.IdentityOf(file);
        Assert.NotNull(id);
        // stat prints the device and inode numbers in decimal, which gives a check that does not
        // depend on SafeFile's own way of reading them.
        Assert.Equal(Shell($"stat -L -c '%d %i' '{file}'"), $"{id.Value.Device} {id.Value.Inode}");
        Assert.Equal(id, SafeFile.IdentityOf(temp.File("hard.json")));
        Assert.NotEqual(id, SafeFile.IdentityOf(temp.File("copy.json")));
        Assert.Null(SafeFile.IdentityOf(temp.File("missing.json")));
    }

    [Fact]
    public void The_real_path_resolves_links_in_any_folder_along_it()
    {
        if (OperatingSystem.IsWindows()) return;
        using var temp = new WorldKit.TempFolder();
        var real = Directory.CreateDirectory(Path.Combine(temp.Path, "real", "data")).FullName;
        var top = Path.Combine(temp.Path, "top");
        Directory.CreateDirectory(top);
        // top/L is a link to the folder above top; top/L/real/data is the data folder reached through it.
        Directory.CreateSymbolicLink(Path.Combine(top, "L"), "..");
        // The temporary folder may itself lie behind a link, as /tmp does on macOS, so the
        // expected paths are built from its resolved form.
        var resolvedTemp = SafeFile.RealPath(temp.Path);

        // progress.json is never created, so RealPath must resolve the folders and keep a last
        // part that does not exist.
        Assert.Equal(Path.Combine(SafeFile.RealPath(real), "progress.json"), SafeFile.RealPath(Path.Combine(top, "L", "real", "data", "progress.json")));
        // ".." after a link is the parent of where the link leads, as the system takes it.
        Assert.Equal(Path.GetDirectoryName(resolvedTemp), SafeFile.RealPath(Path.Combine(top, "L", "..")));
        // A loop of links does not hang.
        Directory.CreateSymbolicLink(Path.Combine(top, "loop"), "loop");
        // The link points at itself and has no real target, so only the end of the result is
        // checked.
        Assert.EndsWith("x", SafeFile.RealPath(Path.Combine(top, "loop", "x")));
    }

    [Fact]
    public void A_log_file_that_is_a_pipe_is_refused_without_waiting_for_a_reader()
    {
        if (OperatingSystem.IsWindows()) return;
        using var temp = new WorldKit.TempFolder();
        var path = temp.File("ovumdash.log");
        StoreSafetyTests.MakeFifo(path);
        var errors = new StringWriter();
        var log = new Log { ErrorOutput = errors, Output = TextWriter.Null };

        // Opening a pipe for writing normally blocks until something opens it for reading, and
        // nothing here does. The returned 0 only satisfies the Func that WithinSeconds takes.
        StoreSafetyTests.WithinSeconds(() =>
        {
            log.FilePath = path;
            log.Alert("lost progress");
            log.Error("and more");
            return 0;
        });

        // Two messages are logged but the refusal appears once, and the path is dropped
        // afterwards.
        Assert.Single(errors.ToString().Split('\n'), l => l.Contains($"{path} is a pipe, not a regular file"));
        Assert.Null(log.FilePath);
    }
}
