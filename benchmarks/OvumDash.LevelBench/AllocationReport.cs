namespace OvumDash.LevelBench;

/// <summary>
/// Bytes allocated per frame while every level's replays are played headless (<see cref="Seconds"/> each, so that the
/// longest reaches its end screen), deaths and wins included. Every replay is played
/// once to warm up (first-time code paths, pools and lists growing to their working size), then again in the same world,
/// frame by frame; the scene load before a play's first frame is not counted, its first frame is.
/// </summary>
internal static class AllocationReport
{
    public const float Seconds = 45f;

    public static int Run(string repo, TextWriter output, bool listFrames)
    {
        using var run = new LevelRun(repo);
        int playFrames = (int)Math.Ceiling(Seconds / LevelRun.FrameTime - 1e-6);
        foreach (var (level, input) in LevelRun.EveryLevel) run.Play(level, input, playFrames);
        long total = 0, frames = 0;
        var perFrame = new long[playFrames];
        foreach (var (level, input) in LevelRun.EveryLevel)
        {
            run.Begin(level, input);
            for (int i = 0; i < perFrame.Length; i++)
            {
                long before = GC.GetAllocatedBytesForCurrentThread();
                run.Step();
                perFrame[i] = GC.GetAllocatedBytesForCurrentThread() - before;
            }
            long sum = 0, worst = 0;
            int allocating = 0, worstFrame = -1;
            for (int i = 0; i < perFrame.Length; i++)
            {
                sum += perFrame[i];
                if (perFrame[i] > 0) allocating++;
                if (perFrame[i] > worst) { worst = perFrame[i]; worstFrame = i + 1; }
            }
            total += sum;
            frames += perFrame.Length;
            output.WriteLine($"{level} {input}: {sum / (double)perFrame.Length:0.##} bytes per frame over {perFrame.Length} frames; "
                             + (worstFrame > 0 ? $"{allocating} frames allocated, the most {worst} bytes at frame {worstFrame}" : "no frame allocated"));
            if (listFrames)
                for (int i = 0; i < perFrame.Length; i++)
                    if (perFrame[i] > 0) output.WriteLine($"    frame {i + 1}: {perFrame[i]} bytes");
        }
        output.WriteLine($"all replays: {total / (double)frames:0.##} bytes per frame");
        return total == 0 ? 0 : 1;
    }
}
