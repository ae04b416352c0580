using System.Diagnostics;
using OvumDash.Engine.Core;
using OvumDash.Engine.Hosting;
using OvumDash.Engine.Storage;
using OvumDash.Game;

namespace OvumDash.LevelBench;

/// <summary>
/// A race frame with and without the ghost of the best run, side by side. Every race level's winning replay is played
/// in one world, alternately with the "ghosts" setting off and on, so both see the same warm process. With the ghost,
/// each frame steps the ghost world first, as the frame driver does, and times and counts the two parts apart. Over
/// the frames in which the ghost races (up to its win; then it rests in the egg and is no longer stepped) it reports the
/// time per frame alone and with the ghost, the ghost world's part against the live world's own (target: at most
/// 100 %, which is parity: both step the same scene), and the bytes allocated: per frame, and those the ghost world
/// allocates on frames where the live world's own step allocates nothing (target: 0).
/// </summary>
internal static class GhostReport
{
    private const int Rounds = 15;

    /// <summary>Feeds an input file from the moment its play began, as a level's first frame starts its clock.</summary>
    private sealed class FromStart(ScriptedInput input, double start) : IFrameInput
    {
        public void BeforeFrame(World world, float t) => input.Feed(world, (float)(t - start));
        public void AfterFrame(World world, float t) => input.Clicks(world, (float)(t - start));
    }

    /// <summary>One play's frames: the live world's part and the ghost world's part of each.</summary>
    private sealed class Frames(int n)
    {
        public readonly long[] LiveTicks = new long[n], GhostTicks = new long[n], LiveBytes = new long[n], GhostBytes = new long[n];
    }

    public static int Run(string repo, TextWriter output)
    {
        using var run = new LevelRun(repo);
        var world = run.World;
        var settings = GameSettings.For(world);
        var race = GhostRace.Attach(world)!;
        bool allWithin = true;
        int n = LevelRun.Frames;
        output.WriteLine($"{"level",-9} {"frames",6} {"alone µs",9} {"with µs",8} {"ghost",6} {"alone B",8} {"ghost B",8} {"extra B",8}   (per frame, median of {Rounds} plays each)");
        foreach (var level in new[] { "Race1", "Race2", "Race3", "TopDown1", "TopDown2", "TopDown3" })
        {
            // The first win keeps the run; a play of each kind warms its code up.
            settings.Ghosts = true;
            Play(world, repo, level, new Frames(n), null);
            StoreFile.WaitForSaves(TimeSpan.FromSeconds(10));
            Play(world, repo, level, new Frames(n), null);
            if (race.Run is not { } best) throw new InvalidOperationException($"{level}: no ghost was loaded from its won replay.");
            int racing = (int)best.WinFrame;
            // From here on the live world runs the kept race itself (its random draws start where the run's did), so the
            // two worlds do the same things on the same frames and any difference is the ghost's own.
            var same = best.Start;
            Play(world, repo, level, new Frames(n), same);
            settings.Ghosts = false;
            Play(world, repo, level, new Frames(n), same);
            var alone = new List<double>();
            var with = new List<double>();
            var share = new List<double>();
            long aloneBytes = 0, ghostBytes = 0, extraBytes = 0;
            for (int r = 0; r < Rounds; r++)
            {
                var a = new Frames(n);
                var g = new Frames(n);
                settings.Ghosts = false;
                Play(world, repo, level, a, same);
                settings.Ghosts = true;
                Play(world, repo, level, g, same);
                if (race.GhostWonAt != best.WinFrame) throw new InvalidOperationException($"{level}: the ghost did not win at frame {best.WinFrame}.");
                long aloneTicks = 0, liveTicks = 0, ghostTicks = 0, aloneSum = 0, ghostSum = 0, extra = 0;
                for (int i = 0; i < racing; i++)
                {
                    aloneTicks += a.LiveTicks[i];
                    liveTicks += g.LiveTicks[i];
                    ghostTicks += g.GhostTicks[i];
                    aloneSum += a.LiveBytes[i];
                    ghostSum += g.GhostBytes[i];
                    if (g.LiveBytes[i] == 0) extra += g.GhostBytes[i];
                }
                alone.Add(Micros(aloneTicks) / racing);
                with.Add(Micros(liveTicks + ghostTicks) / racing);
                share.Add(ghostTicks / (double)liveTicks);
                aloneBytes = Math.Max(aloneBytes, aloneSum / racing);
                ghostBytes = Math.Max(ghostBytes, ghostSum / racing);
                extraBytes = Math.Max(extraBytes, extra);
            }
            double part = Median(share);
            // Both worlds step the same scene, so the ghost's part is the live world's cost; plays of the same race vary by a
            // few per cent on a shared machine, hence the margin.
            bool within = part <= 1.1 && extraBytes == 0;
            allWithin &= within;
            output.WriteLine($"{level,-9} {racing,6} {Median(alone),9:0.0} {Median(with),8:0.0} {part,6:0%} {aloneBytes,8} {ghostBytes,8} {extraBytes,8}{(within ? "" : "   over the target")}");
        }
        output.WriteLine("ghost: the ghost world's part of a frame against the live world's part of the same frame. ghost B: what the ghost");
        output.WriteLine("world allocates per frame; extra B: what it allocates on frames where the live world's own step allocates nothing.");
        return allWithin ? 0 : 1;
    }

    /// <summary>One play of the level's winning replay: each frame's ghost part (when there is a ghost), then its live part.</summary>
    private static void Play(World world, string repo, string level, Frames frames, SceneStart? race)
    {
        var file = Path.Combine(repo, "tests", "OvumDash.Tests", "Levels", $"{level}.win.json");
        if (race is { } r) world.Random.Restore(r.Seed, r.RandomState);
        world.LoadSceneNow(world.Scenes.IndexOf(level));
        var driver = new FrameDriver(world, new FromStart(new ScriptedInput(InputScript.Load(file)), world.Clock.UnscaledTime));
        for (int i = 0; i < frames.LiveTicks.Length; i++)
        {
            // The driver's own order: the lockstep world's frame, then the live one's.
            var ghost = world.Lockstep;
            world.Lockstep = null;
            long b0 = GC.GetAllocatedBytesForCurrentThread(), t0 = Stopwatch.GetTimestamp();
            ghost?.StepBefore(world, driver.FrameTime);
            long b1 = GC.GetAllocatedBytesForCurrentThread(), t1 = Stopwatch.GetTimestamp();
            driver.StepFrame();
            long b2 = GC.GetAllocatedBytesForCurrentThread(), t2 = Stopwatch.GetTimestamp();
            if (world.Lockstep is null && ghost is not null && ghost.Opacity > 0f) world.Lockstep = ghost;
            frames.GhostTicks[i] = t1 - t0;
            frames.GhostBytes[i] = b1 - b0;
            frames.LiveTicks[i] = t2 - t1;
            frames.LiveBytes[i] = b2 - b1;
        }
    }

    private static double Micros(long ticks) => ticks * 1e6 / Stopwatch.Frequency;

    private static double Median(List<double> values)
    {
        values.Sort();
        return values[values.Count / 2];
    }
}
