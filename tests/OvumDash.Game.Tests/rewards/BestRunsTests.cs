/*
 * Checks that a winning run survives the trip to disk and that a damaged file is refused with a
 * clear message. Run supplies one valid run, which the tests save, keep or damage in a single
 * place. Saves finish in the background, so a test waits for StoreFile before it reads what was
 * written. Each test uses its own temporary folder.
 */
using System.Text.Json.Nodes;
using OvumDash.Engine.Hosting;
using OvumDash.Engine.Logging;

namespace OvumDash.Game.Tests.rewards;

/// <summary>Kept runs read back as written; a file that cannot be used is kept aside with a line naming the file and what is wrong.</summary>
public class BestRunsTests : GameStateTest
{
    /// <summary>
    /// The values are picked to expose loss in the text format: a negative seed, a random state
    /// above the signed 64-bit range, long fractions, a tiny float and a bit beyond 64. The input
    /// frames, 1 and 7, rise and stay within WinFrame 90, which loading demands.
    /// </summary>
    private static BestRun Run(string scene = "Race1") => new()
    {
        Start = new SceneStart
        {
            Scene = scene, SceneIndex = 1, Seed = -5, RandomState = 0xfedcba9876543210UL, Time = 3.1234567890123, UnscaledTime = 3.3,
            FrameCount = 141, DeltaTime = 1f / 45f, UnscaledDeltaTime = 1f / 45f, TimeScale = 1f, PhysicsBacklog = 0.0123456789,
            FixedTimeStep = 0.02f, ScreenWidth = 540, ScreenHeight = 960,
        },
        Identity = "abc", WinFrame = 90, Time = 12.34f, FrameTime = 1f / 45f, Controls = "Touch", HoldToTap = true,
        Input =
        [
            new RecordedFrame(1, false, new(270, 480), new(270.5f, 480.25f), false, false, UInt128.Zero),
            new RecordedFrame(7, true, new(1e-7f, 959.999f), new(3, 4), true, true, (UInt128.One << 100) | 6),
        ],
    };

    [Fact]
    public void A_kept_run_reads_back_exactly_as_it_was_written()
    {
        var runs = new BestRuns(TempDir(), new Log { Output = TextWriter.Null, ErrorOutput = TextWriter.Null });
        var run = Run();
        runs.Save(run);
        // The second instance reads the file, so the save must have reached the disk first.
        Engine.Storage.StoreFile.WaitForSaves(TimeSpan.FromSeconds(10));

        // A new BestRuns on the same folder has only the file to go by, not anything the first one
        // holds in memory.
        var back = new BestRuns(Path.GetDirectoryName(runs.PathOf("Race1"))!, new Log()).Load("Race1");

        Assert.NotNull(back);
        Assert.Equal(run.Start, back.Start);
        Assert.Equal(run.Input, back.Input);
        Assert.Equal((run.Identity, run.WinFrame, run.Time, run.FrameTime, run.Controls, run.HoldToTap),
            (back.Identity, back.WinFrame, back.Time, back.FrameTime, back.Controls, back.HoldToTap));
    }

    [Theory]
    [InlineData(true)]   // a race level's load prepared the buffer: the file is made on the save's worker
    [InlineData(false)]  // without it the run is saved as before
    public void A_run_kept_from_the_win_screen_writes_the_same_file_as_a_saved_one(bool prepared)
    {
        var run = Run();
        var quiet = new Log { Output = TextWriter.Null, ErrorOutput = TextWriter.Null };
        var saved = new BestRuns(TempDir(), quiet);
        saved.Save(run);
        var kept = new BestRuns(TempDir(), quiet);
        // Nothing is stored yet, so the file compared below can only come from Keep.
        Assert.Null(kept.Load("Race1"));
        if (prepared) kept.Prepare(InputRecording.DefaultCapacity);
        kept.Keep(run.Start, run.Identity, run.WinFrame, run.Time, run.FrameTime, Engine.Input.InputControls.Touch, run.HoldToTap, run.Input);
        // Covers both the Save and the Keep above; false would mean that a write was still pending
        // after ten seconds.
        Assert.True(Engine.Storage.StoreFile.WaitForSaves(TimeSpan.FromSeconds(10)));

        Assert.Equal(File.ReadAllBytes(saved.PathOf("Race1")!), File.ReadAllBytes(kept.PathOf("Race1")!));
    }

    /// <summary>
    /// Columns are the key to damage, which part of the input to change, the new value and the text
    /// the message must contain. Messages count input changes from one, so change 2 is index 1. Its
    /// frame 1 repeats that of the first change, and 91 lies just past the win frame.
    /// </summary>
    public static TheoryData<string, string, object?, string> Damaged => new()
    {
        { "format", "", 2, "\"format\" must be 1" },
        { "random", "", "12zz", "\"random\" must be 16 hex digits" },
        { "winFrame", "", 0, "\"winFrame\" must be a whole number from 1" },
        { "scene", "", "Race2", "the run is of level \"Race2\", not \"Race1\"" },
        { "input", "1", null, "input change 2 must be [frame, buttons 0-7" },
        { "input", "frame", 1, "input change 2 is at frame 1: frames must rise" },
        { "input", "frame", 91, "input change 2 is at frame 91: frames must rise, from 1 up to the win frame 90" },
    };

    [Theory]
    [MemberData(nameof(Damaged))]
    public void A_run_that_cannot_be_used_is_kept_aside_and_named(string key, string inner, object? value, string problem)
    {
        var dir = TempDir();
        var path = Path.Combine(dir, "Race1.json");
        // Starting from a valid run leaves the one edit as the only thing that can be refused.
        var root = JsonNode.Parse(Run().ToJson())!.AsObject();
        if (key != "input") root[key] = JsonValue.Create(value);
        else if (inner == "frame") root["input"]![1]![0] = JsonValue.Create(value);
        else root["input"]![1] = JsonValue.Create("not a change");
        File.WriteAllText(path, root.ToJsonString());
        var err = new StringWriter();
        var runs = new BestRuns(dir, new Log { Output = TextWriter.Null, ErrorOutput = err });

        Assert.Null(runs.Load("Race1"));

        // Exactly one line may be logged, and it must name both the file and the problem.
        var line = Assert.Single(err.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries));
        Assert.Contains(path, line);
        Assert.Contains(problem, line);
        // The refused file is kept under a new name with a corrupt suffix.
        Assert.Single(Directory.GetFiles(dir, "Race1.json.corrupt-*"));
    }

    /// <summary>
    /// The parent folder, a leading dot and a path separator each give null instead of a path.
    /// </summary>
    [Theory]
    [InlineData("..")]
    [InlineData(".hidden")]
    [InlineData("a/b")]
    public void A_scene_name_that_is_no_plain_file_name_has_no_file(string scene) =>
        Assert.Null(new BestRuns(TempDir(), new Log()).PathOf(scene));
}
