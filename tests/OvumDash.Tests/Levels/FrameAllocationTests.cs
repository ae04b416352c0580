using OvumDash.Engine.Core;
using OvumDash.Engine.Hosting;

namespace OvumDash.Tests.Levels;

/// <summary>
/// A level's frames allocate nothing on the frame thread: its first tap, boosts and steering, deaths (a front bot's
/// sending a back bot forward), recruits joining the crowd, obstacles taking members, the finale and its target, and
/// the end screen's stars, gift bar, records and ghost saves. Each level is played twice in one world and the second
/// play is weighed frame by frame: under the JIT the first play in a process meets first-time paths of the runtime
/// (code compiled, type set-up, pools growing to their working size) that a from-the-first-frame assertion cannot
/// tell from the game's own. Still allocating, and so left out: the level's first frame (the swimmers' state
/// machines, the analytics file's handle for the start event) and the two frames in which an end screen shows (the
/// handle for the win or loss event, and the rule and record lines of the stars).
/// </summary>
public sealed class FrameAllocationTests
{
    private const float FrameTime = HeadlessRunner.DefaultFrameTime;
    private const int Frames = 45 * 45;

    [Theory]
    [InlineData("Race1", "win")]     // a 3D race won: first tap, boosts, the win screen's records, ghost and gift bar
    [InlineData("TopDown1", "win")]  // from above: bots dying (front bots sending back bots forward), the win screen
    [InlineData("TopDown1", "lose")] // the lose screen
    [InlineData("Crowd1", "win")]    // free sperm joining the crowd, obstacles taking members, the finale and its target
    public void A_level_played_again_allocates_nothing_in_its_frames(string level, string input)
    {
        var repo = AppKit.RepoDir();
        var dir = AppKit.NewTempDir("ovumdash-alloc-");
        try
        {
            var cl = CommandLine.Parse(["--headless", "--seconds", "45", "--seed", "1", "--data-dir", dir, "--content", Path.Combine(repo, "content")]);
            var world = ContentHooks.CreateWorld(cl, null);
            world.Log.Output = TextWriter.Null;
            world.Log.ErrorOutput = TextWriter.Null;
            var script = InputScript.Load(Path.Combine(repo, "tests", "OvumDash.Tests", "Levels", $"{level}.{input}.json"));
            Play(world, level, script, null, out _);
            var bytes = new long[Frames];
            Play(world, level, script, bytes, out int endScreen);
            Assert.True(endScreen > 0, $"{level} {input}: no end screen showed");
            var allocating = Enumerable.Range(1, Frames)
                .Where(f => bytes[f - 1] > 0 && f != 1 && f != endScreen && f != endScreen + 1)
                .Select(f => $"frame {f}: {bytes[f - 1]} B").ToList();
            Assert.True(allocating.Count == 0, $"{level} {input}, played again: {allocating.Count} frames allocated ({string.Join(", ", allocating.Take(12))})");
        }
        finally
        {
            ContentHooks.Shutdown();
            Directory.Delete(dir, recursive: true);
        }
    }

    /// <summary>
    /// Plays <paramref name="level"/> from its load, fed as the test suite's replays are; with <paramref name="bytes"/>,
    /// what each frame allocated. <paramref name="endScreen"/> is the frame in which the win or lose screen showed.
    /// </summary>
    private static void Play(World world, string level, InputScript script, long[]? bytes, out int endScreen)
    {
        var input = new ScriptedInput(script);
        world.LoadSceneNow(world.Scenes.IndexOf(level));
        var ends = new List<LevelAnalytics>();
        foreach (var o in world.Objects)
            if (o.Get<LevelAnalytics>() is { moment: not LevelAnalytics.LevelMoment.Start } end) ends.Add(end);
        endScreen = 0;
        double start = world.Clock.UnscaledTime;
        for (int i = 0; i < Frames; i++)
        {
            long before = GC.GetAllocatedBytesForCurrentThread();
            float t = (float)(world.Clock.UnscaledTime - start + FrameTime);
            input.Feed(world, t);
            world.Step(FrameTime);
            input.Clicks(world, t);
            if (bytes is not null) bytes[i] = GC.GetAllocatedBytesForCurrentThread() - before;
            if (endScreen == 0 && ends.Exists(e => e.IsActiveAndEnabled)) endScreen = i + 1;
        }
    }
}
