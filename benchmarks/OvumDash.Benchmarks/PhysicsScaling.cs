using System.Diagnostics;
using System.Reflection;
using OvumDash.Engine;

namespace OvumDash.Benchmarks;

/// <summary>
/// The physics step's fixed cost and its growth, measured side by side in one process: an empty world's step and
/// frame, then 500 and 2,000 moving triggers (the <see cref="PhysicsStepBenchmark"/> scene, its moving subtracted),
/// in alternating rounds so a drift of the machine's speed hits both alike. Prints medians and the 2,000 / 500 ratio.
/// </summary>
public static class PhysicsScaling
{
    public static int Run(TextWriter output)
    {
        var empty = new World(new WorldOptions { Seed = 1 });
        empty.Log.Enabled = false;
        var emptyStep = typeof(PhysicsWorld).GetMethod("Step", BindingFlags.Instance | BindingFlags.NonPublic, Type.EmptyTypes)!
            .CreateDelegate<Action>(empty.Physics);
        var small = new PhysicsStepBenchmark { Count = 500 };
        var large = new PhysicsStepBenchmark { Count = 2000 };
        small.Setup();
        large.Setup();

        const int rounds = 15;
        var stepEmpty = new double[rounds];
        var frameEmpty = new double[rounds];
        var s = new double[rounds];
        var l = new double[rounds];
        for (int r = 0; r < rounds; r++)
        {
            stepEmpty[r] = Time(emptyStep, 200_000);
            frameEmpty[r] = Time(() => empty.Step(HeadlessRunner.DefaultFrameTime), 100_000);
            s[r] = Time(small.MoveAndStep, 400) - Time(small.MoveOnly, 400);
            l[r] = Time(large.MoveAndStep, 100) - Time(large.MoveOnly, 100);
        }
        double ms = Median(s), ml = Median(l);
        output.WriteLine($"empty world, one physics step: {Median(stepEmpty):0.###} us");
        output.WriteLine($"empty world, one frame (World.Step): {Median(frameEmpty):0.###} us");
        output.WriteLine($"500 moving triggers, one step: {ms:0.#} us");
        output.WriteLine($"2,000 moving triggers, one step: {ml:0.#} us");
        output.WriteLine($"ratio 2,000 / 500: {ml / ms:0.00} (4.00 is linear)");
        return 0;
    }

    /// <summary>Microseconds per call, over <paramref name="calls"/> calls.</summary>
    private static double Time(Action action, int calls)
    {
        var watch = Stopwatch.StartNew();
        for (int i = 0; i < calls; i++) action();
        return watch.Elapsed.TotalMicroseconds / calls;
    }

    private static double Median(double[] values)
    {
        var copy = (double[])values.Clone();
        Array.Sort(copy);
        return copy[copy.Length / 2];
    }
}
