using System.Diagnostics;
using System.Reflection;
using OvumDash.Engine.Core;
using OvumDash.Engine.Hosting;
using OvumDash.Engine.Physics;

namespace OvumDash.Benchmarks;

/// <summary>
/// The physics step's fixed cost and its growth, measured side by side in one process: an empty world's step and
/// frame, then 500 and 2,000 moving triggers (the <see cref="PhysicsStepBenchmark"/> scene, its moving subtracted),
/// then the same numbers in the fair scene (islands of 100 alike, so the touching pairs per volume are about the same
/// at both sizes, where a single square has relatively more volumes at its edge the smaller it is), then the same
/// crowds with only 50 of them moving, in alternating rounds so a drift of the machine's speed hits all
/// alike. Prints medians and the 2,000 / 500 ratios.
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
        // The same two crowds with only 50 volumes moving: no search for the others, but every touching pair still gets
        // its stay at every step, and those pairs are four times as many in the larger crowd.
        var smallFew = new PhysicsStepBenchmark { Count = 500, Moving = 50 };
        var largeFew = new PhysicsStepBenchmark { Count = 2000, Moving = 50 };
        small.Setup();
        large.Setup();
        smallFew.Setup();
        largeFew.Setup();
        // The fair scene: islands of 100 alike, so the pairs per volume are about the same at both sizes.
        var smallFair = new PhysicsStepBenchmark { Count = 500, IslandSize = 100 };
        var largeFair = new PhysicsStepBenchmark { Count = 2000, IslandSize = 100 };
        smallFair.Setup();
        largeFair.Setup();

        // Touching pairs counted at one moment of the motion, the same for all (each setup plays the same frames).
        int pairsSmall = small.Contacts, pairsLarge = large.Contacts, pairsSmallFair = smallFair.Contacts, pairsLargeFair = largeFair.Contacts;

        const int rounds = 15;
        var stepEmpty = new double[rounds];
        var frameEmpty = new double[rounds];
        var s = new double[rounds];
        var l = new double[rounds];
        var sfair = new double[rounds];
        var lfair = new double[rounds];
        var sf = new double[rounds];
        var lf = new double[rounds];
        for (int r = 0; r < rounds; r++)
        {
            stepEmpty[r] = Time(emptyStep, 200_000);
            frameEmpty[r] = Time(() => empty.Step(HeadlessRunner.DefaultFrameTime), 100_000);
            s[r] = Time(small.MoveAndStep, 400) - Time(small.MoveOnly, 400);
            l[r] = Time(large.MoveAndStep, 100) - Time(large.MoveOnly, 100);
            sfair[r] = Time(smallFair.MoveAndStep, 400) - Time(smallFair.MoveOnly, 400);
            lfair[r] = Time(largeFair.MoveAndStep, 100) - Time(largeFair.MoveOnly, 100);
            sf[r] = Time(smallFew.MoveAndStep, 1000) - Time(smallFew.MoveOnly, 1000);
            lf[r] = Time(largeFew.MoveAndStep, 1000) - Time(largeFew.MoveOnly, 1000);
        }
        double ms = Median(s), ml = Median(l);
        output.WriteLine($"empty world, one physics step: {Median(stepEmpty):0.###} us");
        output.WriteLine($"empty world, one frame (World.Step): {Median(frameEmpty):0.###} us");
        output.WriteLine($"500 moving triggers, one step: {ms:0.#} us");
        output.WriteLine($"2,000 moving triggers, one step: {ml:0.#} us");
        double pairRatio = pairsLarge / (double)pairsSmall;
        output.WriteLine($"ratio 2,000 / 500: {ml / ms:0.00} (4.00 is linear); touching pairs {pairsSmall} and {pairsLarge}, "
                         + $"{pairRatio:0.00} times as many; per pair {ml / ms / pairRatio * 4:0.00}");
        double msFair = Median(sfair), mlFair = Median(lfair);
        double pairRatioFair = pairsLargeFair / (double)pairsSmallFair;
        output.WriteLine($"fair scene, islands of 100 (touching pairs {pairsSmallFair} and {pairsLargeFair}, {pairRatioFair:0.00} times as many):");
        output.WriteLine($"  500 moving triggers, one step: {msFair:0.#} us");
        output.WriteLine($"  2,000 moving triggers, one step: {mlFair:0.#} us");
        output.WriteLine($"  ratio 2,000 / 500: {mlFair / msFair:0.00} (4.00 is linear); per pair {mlFair / msFair / pairRatioFair * 4:0.00}");
        double msf = Median(sf), mlf = Median(lf);
        output.WriteLine($"500 triggers of which 50 move, one step: {msf:0.#} us");
        output.WriteLine($"2,000 triggers of which 50 move, one step: {mlf:0.#} us");
        output.WriteLine($"ratio 2,000 / 500 with 50 moving: {mlf / msf:0.00} (the search follows the 50; the stays of the touching pairs, 4.2 times as many, do not)");
        double uniform = ml / ms;
        output.WriteLine($"  aim: 2,000 against 500 moving triggers in one square within 4.4x: {uniform:0.00}x {(uniform <= 4.4 ? "(met)" : "(not met)")}");
        return 0;
    }

    /// <summary>
    /// Steps one scene of COUNT moving triggers (islands of ISLAND, 0 or absent for one square) 2,000 times after its
    /// warm-up, and nothing else, so a profiler sees that scene's steps alone.
    /// </summary>
    public static int Profile(ReadOnlySpan<string> args, TextWriter output)
    {
        var inv = System.Globalization.CultureInfo.InvariantCulture;
        if (args.Length is < 1 or > 2 || !int.TryParse(args[0], inv, out int count) || count < 1
            || !(args.Length < 2 || int.TryParse(args[1], inv, out _)))
        {
            output.WriteLine("--physics-profile: give the number of moving triggers (at least 1) and, optionally, the island size (0 for one square).");
            return 2;
        }
        int island = args.Length == 2 ? int.Parse(args[1], inv) : 0;
        var bench = new PhysicsStepBenchmark { Count = count, IslandSize = island };
        bench.Setup();
        for (int i = 0; i < 2000; i++) bench.MoveAndStep();
        output.WriteLine($"{count} moving triggers, islands of {island}: {bench.Contacts} touching pairs after 2,000 steps");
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
