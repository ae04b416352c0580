/*
 * Covers how gift progress is stored in its own file beside the integer store: saving, restarting,
 * damaged content and files that cannot be read. WorldIn ties a world to a temporary folder, and
 * AuthoredGiftsIn adds a GiftManager with scene values, so a test can tell a loaded value (2) from
 * one that was left alone (1). Two outcomes are kept apart: a file with bad content is copied
 * aside and its usable values apply, while a file that cannot be read stays untouched and blocks
 * later saves. GiftManager.Instance is static, so a restart is played by resetting the statics and
 * building a new world.
 */
using Managers;
using OvumDash.Engine.Core;
using OvumDash.Engine.Logging;
using OvumDash.Engine.Storage;

namespace OvumDash.Game.Tests.rewards;

public class GiftProgressTests : GameStateTest
{
    private const float Dt = 1f / 45f;

    private World WorldIn(string dir)
    {
        var world = NewWorld(store: new IntStore(Path.Combine(dir, IntStore.FileName)));
        // Disabling the log does not lose problem reports: AuthoredGiftsIn still finds them in
        // Log.Recent.
        world.Log.Enabled = false;
        return world;
    }

    [Fact]
    public void The_bar_and_the_claimed_presents_survive_a_restart_and_the_progress_store_keeps_its_three_keys()
    {
        var dir = TempDir();
        // The returned world is not needed here; creating it is what ties GiftManager.Instance to
        // this folder.
        WorldIn(dir);
        var gifts = GiftManager.Instance;
        Assert.Equal((0f, 0), (gifts.filledAmount, gifts.giftReceived));
        gifts.filledAmount = 0.68f;
        gifts.giftReceived = 2;
        gifts.Save();

        GameStatics.ResetAll(); // a new game process
        WorldIn(dir);
        Assert.Equal((0.68f, 2), (GiftManager.Instance.filledAmount, GiftManager.Instance.giftReceived));
        Assert.True(File.Exists(Path.Combine(dir, GiftProgressFile.FileName)));
        // A fresh IntStore reads from the disk, which shows that the gift values did not go into
        // the integer store as well.
        Assert.False(new IntStore(Path.Combine(dir, IntStore.FileName)).HasKey("filledAmount"));
    }

    [Fact]
    public void A_showing_of_the_end_screen_and_a_claim_are_saved_as_they_happen()
    {
        var dir = TempDir();
        var world = WorldIn(dir);
        var screen = new SceneObject(world, "WinScreen");
        screen.SetActive(false);
        // The box gets no images, buttons or times, so this also shows that counting and saving
        // work without them.
        var box = screen.Add<GiftBox>();
        GiftManager.Instance.filledAmount = 0.68f;
        screen.SetActive(true);
        world.Step(Dt); // 0.68 + 0.34 fills the bar, which starts over
        box.GetBonusButton();

        // Nothing here calls Save. Reading through a new GiftProgressFile checks what reached the
        // disk and not what the running instance holds.
        var (filled, received) = new GiftProgressFile(Path.Combine(dir, GiftProgressFile.FileName)).Load();
        Assert.Equal(0f, filled);
        Assert.Equal(1, received);
    }

    /// <summary>
    /// The first text is not JSON at all; the second is valid JSON but an array where an object is
    /// needed. Both are treated as unreadable.
    /// </summary>
    [Theory]
    [InlineData("{ not json")]
    [InlineData("[1, 2]")]
    public void An_unreadable_file_is_kept_aside_reported_and_the_gifts_start_empty(string text)
    {
        var dir = TempDir();
        var path = Path.Combine(dir, GiftProgressFile.FileName);
        File.WriteAllText(path, text);
        var errors = new StringWriter();
        // Enabled is false, yet the report still reaches ErrorOutput, which is where the test
        // looks for it.
        var log = new Log { Output = TextWriter.Null, ErrorOutput = errors, Enabled = false };
        Assert.Equal((0f, 0), new GiftProgressFile(path, log).Load());
        Assert.Contains(GiftProgressFile.FileName, errors.ToString());
        var copy = Assert.Single(Directory.GetFiles(dir, GiftProgressFile.FileName + ".corrupt-*"));
        Assert.Equal(text, File.ReadAllText(copy));
    }

    /// <summary>
    /// Negative numbers have the right kind and become zero without this report. The text "lots"
    /// brings the report; 1.5 is not a whole number, and only its zero result is checked, because
    /// that message would read "must be a whole number".
    /// </summary>
    [Theory]
    [InlineData("""{ "filledAmount": -3, "giftReceived": -1 }""", false)]
    [InlineData("""{ "filledAmount": "lots", "giftReceived": 1.5 }""", true)]
    public void Values_out_of_range_or_of_the_wrong_kind_are_read_as_none_and_a_wrong_kind_is_reported(string text, bool reported)
    {
        var path = Path.Combine(TempDir(), GiftProgressFile.FileName);
        File.WriteAllText(path, text);
        var errors = new StringWriter();
        var log = new Log { Output = TextWriter.Null, ErrorOutput = errors, Enabled = false };
        Assert.Equal((0f, 0), new GiftProgressFile(path, log).Load());
        Assert.Equal(reported, errors.ToString().Contains("must be a number"));
    }

    /// <summary>Runs <paramref name="work"/> on its own thread, so a read that blocks fails the test instead of hanging it.</summary>
    private static T WithinSeconds<T>(Func<T> work)
    {
        // LongRunning asks for a thread outside the pool's usual workers. If the work never
        // returns, Wait gives up after 20 s and the assertion fails; if the work throws, Wait
        // rethrows it wrapped in an AggregateException.
        var task = Task.Factory.StartNew(work, TaskCreationOptions.LongRunning);
        Assert.True(task.Wait(TimeSpan.FromSeconds(20)), "the call did not return: it blocked on the file");
        return task.Result;
    }

    /// <summary>
    /// Arguments are passed as a list without a shell, so a path with spaces needs no quoting. A
    /// nonzero exit code fails the test during setup.
    /// </summary>
    private static void Run(string command, params string[] args)
    {
        using var p = System.Diagnostics.Process.Start(new System.Diagnostics.ProcessStartInfo(command, args) { UseShellExecute = false })!;
        p.WaitForExit();
        Assert.Equal(0, p.ExitCode);
    }

    /// <summary>What is at the path, enough to see whether it was replaced.</summary>
    private static string Describe(string path)
    {
        var info = new FileInfo(path);
        // The link check has to come first: the later checks follow links, and reading the text
        // behind a link to /dev/zero would never end.
        if (info.LinkTarget is { } target) return "link to " + target;
        if (Directory.Exists(path)) return "folder";
        return $"{info.Attributes} {info.Length} {File.ReadAllText(path)}";
    }

    /// <summary>
    /// The gift service of a world whose data folder holds <paramref name="dir"/>'s files, with the values a scene authored
    /// on it (0.5 and 1), and the lines reported meanwhile.
    /// </summary>
    private (GiftManager Gifts, List<string> Reports) AuthoredGiftsIn(string dir)
    {
        var world = WorldIn(dir);
        // The callback sets the authored values before the file is applied. A value the file
        // supplies then replaces its authored one, and a value it lacks or spoils leaves 0.5 or 1
        // in place.
        var gifts = new SceneObject(world, "Managers.GiftManager").Add<GiftManager>(g => { g.filledAmount = 0.5f; g.giftReceived = 1; });
        return (gifts, world.Log.Recent.Where(l => l.Contains(GiftProgressFile.FileName)).ToList());
    }

    /// <summary>
    /// A missing file is the normal first run: it is not reported, and loading alone does not
    /// create it.
    /// </summary>
    [Fact]
    public void Without_a_file_the_values_the_scene_authored_stay()
    {
        var dir = TempDir();
        var (gifts, reports) = AuthoredGiftsIn(dir);
        Assert.Equal((0.5f, 1), (gifts.filledAmount, gifts.giftReceived));
        Assert.Empty(reports);
        Assert.False(File.Exists(Path.Combine(dir, GiftProgressFile.FileName)));
    }

    [Theory]
    [InlineData("pipe")]
    [InlineData("endless device")]
    [InlineData("huge")]
    [InlineData("folder")]
    [InlineData("io-error")]
    [InlineData("mode 000")]
    public void A_file_that_cannot_be_read_is_refused_at_once_and_never_saved_over(string kind)
    {
        // Returning early lets the case pass without checking anything on systems that lack these
        // kinds of file.
        if (OperatingSystem.IsWindows() || (!OperatingSystem.IsLinux() && kind == "io-error")) return;
        // Permissions do not stop root: the folder and the failing read stand for an unreadable file there.
        if (kind == "mode 000" && Environment.IsPrivilegedProcess) return;
        var dir = TempDir();
        var path = Path.Combine(dir, GiftProgressFile.FileName);
        switch (kind)
        {
            // Opening a pipe to read waits until something writes to it, and nothing here does, so
            // a plain read would hang.
            case "pipe": Run("mkfifo", path); break;
            case "endless device": File.CreateSymbolicLink(path, "/dev/zero"); break;
            // The text is valid JSON padded with 3 MiB of spaces. If it were read, the gift count
            // would be 2, so the authored 1 below proves it was refused for its size.
            case "huge": File.WriteAllText(path, "{\"giftReceived\": 2" + new string(' ', 3 << 20) + "}"); break;
            case "folder": Directory.CreateDirectory(path); break;
            // Reading this process memory file from its start fails with an I/O error, although
            // opening it succeeds.
            case "io-error": File.CreateSymbolicLink(path, "/proc/self/mem"); break;
            case "mode 000":
                // The text is written before the permissions go. Its values differ from the
                // authored ones, so a successful read would show in the result.
                File.WriteAllText(path, "{\"filledAmount\": 0.68, \"giftReceived\": 2}");
                File.SetUnixFileMode(path, UnixFileMode.None);
                break;
        }
        // Describe would block on the pipe and fail on the file without permissions, so those two
        // skip the before and after comparison.
        var before = kind is "pipe" or "mode 000" ? "" : Describe(path);

        var (gifts, reports) = WithinSeconds(() => AuthoredGiftsIn(dir));

        Assert.Equal((0.5f, 1), (gifts.filledAmount, gifts.giftReceived));
        var line = Assert.Single(reports);
        Assert.Contains(path, line);
        Assert.Contains("saves nothing", line);
        // The changed value gives Save something to write, and waiting for pending saves keeps the
        // comparison below from running too early.
        gifts.filledAmount = 0.84f;
        gifts.Save();
        Assert.True(StoreFile.WaitForSaves(TimeSpan.FromSeconds(10)));
        if (kind == "mode 000") File.SetUnixFileMode(path, UnixFileMode.UserRead | UnixFileMode.UserWrite);
        if (before != "") Assert.Equal(before, Describe(path));
        // No copy is set aside either, since that is only done for content that was read and found
        // bad.
        Assert.Empty(Directory.GetFiles(dir, GiftProgressFile.FileName + ".corrupt-*"));
    }

    /// <summary>
    /// Problems with the JSON as a whole (a repeated name, an empty file, a cut-off text) keep both
    /// authored values, even where one entry was fine. A problem with a single value loses only
    /// that value: "lots" keeps 0.5 but still takes 2. The number 1e400 is well formed but too
    /// large for a float, and is refused like a wrong kind.
    /// </summary>
    [Theory]
    [InlineData("""{"filledAmount":0.68,"filledAmount":0.1,"giftReceived":2}""", "\"filledAmount\" appears twice", 0.5f, 1)]
    [InlineData("""{"filledAmount":"lots","giftReceived":2}""", "\"filledAmount\" must be a number", 0.5f, 2)]
    [InlineData("""{"filledAmount":1e400,"giftReceived":2}""", "\"filledAmount\" must be a number, not 1e400", 0.5f, 2)]
    [InlineData("""{"filledAmount":0.68,"giftReceived":true}""", "\"giftReceived\" must be a whole number", 0.68f, 1)]
    [InlineData("", "is empty", 0.5f, 1)]
    [InlineData("""{"filledAmount":0.68,""", "unreadable", 0.5f, 1)]
    public void A_file_with_a_problem_is_kept_aside_said_once_and_what_can_be_used_applies(string text, string named, float filled, int received)
    {
        var dir = TempDir();
        var path = Path.Combine(dir, GiftProgressFile.FileName);
        File.WriteAllText(path, text);

        var (gifts, reports) = AuthoredGiftsIn(dir);

        Assert.Equal((filled, received), (gifts.filledAmount, gifts.giftReceived));
        var line = Assert.Single(reports);
        Assert.Contains(path, line);
        Assert.Contains(named, line);
        var copy = Assert.Single(Directory.GetFiles(dir, GiftProgressFile.FileName + ".corrupt-*"));
        // The report names both the file and its copy, so a reader of the log can find the kept
        // text.
        Assert.Contains(copy, line);
        Assert.Equal(text, File.ReadAllText(copy));
    }

    [Fact]
    public void A_claim_while_the_gallery_shows_opens_the_present_it_unlocked_and_no_other()
    {
        var world = NewWorld();
        var tiles = new List<(SceneObject Locked, SceneObject Unlocked)>();
        for (int i = 1; i <= 2; i++)
        {
            var present = new SceneObject(world, $"Present {i}");
            var locked = new SceneObject(world, "Locked", present.Transform);
            var unlocked = new SceneObject(world, "Unlocked", present.Transform);
            unlocked.SetActive(false);
            // Each pass gets its own copy, so the index stays right whenever the callback runs.
            int index = i;
            present.Add<UnlockPresent>(p => p.indexId = index);
            // UnlockPresent gets no objects to switch here, so the change seen below must come
            // from PresentReveal, which reacts while the present stays enabled.
            present.Add<PresentReveal>(r => { r.locked = locked; r.unlocked = unlocked; });
            tiles.Add((locked, unlocked));
        }
        // This frame passes with a count of 0, so that the next line is a change made while the
        // presents already show.
        world.Step(Dt);
        GiftManager.Instance.giftReceived = 1; // the claim button
        world.Step(Dt);
        Assert.False(tiles[0].Locked.ActiveSelf);
        Assert.True(tiles[0].Unlocked.ActiveSelf);
        Assert.True(tiles[1].Locked.ActiveSelf);
        Assert.False(tiles[1].Unlocked.ActiveSelf);
    }
}
