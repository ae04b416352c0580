using OvumDash.Engine.Core;
using OvumDash.Engine.Hosting;

namespace OvumDash.Benchmarks;

/// <summary>A quick check, without BenchmarkDotNet, of the bytes the frame loop allocates per frame after warm-up.</summary>
public static class AllocationProbe
{
    public const int Frames = 100;

    /// <summary>Prints the bytes per frame; the exit code is 0 when nothing was allocated.</summary>
    public static int Run(TextWriter output)
    {
        int failures = 0;
        var world = WorldStepBenchmark.BuildScene(WorldStepBenchmark.ObjectCount);
        failures += Measure(output, $"World.Step, {WorldStepBenchmark.ObjectCount} objects x 2 per-frame components", world);

        // Besides plain per-frame calls: repeating delayed calls, objects switched on and off, tag look-ups.
        var busy = WorldStepBenchmark.BuildScene(100);
        for (int i = 0; i < 20; i++)
        {
            var obj = new SceneObject(busy, "Busy");
            new SceneObject(busy, "Light", obj.Transform).Add<Watch>();
            obj.Add<Busy>();
        }
        failures += Measure(output, "World.Step with delayed calls, activation and look-ups", busy);
        output.WriteLine($"  aim: the frame loop allocates nothing after warm-up: {(failures == 0 ? "0 B per frame in both scenes (met)" : $"{failures} of 2 scenes allocate (not met)")}");
        return failures == 0 ? 0 : 1;
    }

    private static int Measure(TextWriter output, string what, World world)
    {
        for (int i = 0; i < 50; i++) world.Step(HeadlessRunner.DefaultFrameTime);
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < Frames; i++) world.Step(HeadlessRunner.DefaultFrameTime);
        long bytes = GC.GetAllocatedBytesForCurrentThread() - before;
        output.WriteLine($"{what}: {bytes / (double)Frames:0.##} bytes allocated per frame over {Frames} frames");
        return bytes == 0 ? 0 : 1;
    }
}

/// <summary>Switches its child on and off every frame, repeats a delayed call and looks objects up by tag.</summary>
public sealed class Busy : Component
{
    public int Ticks;
    public int Found;

    protected override void OnFirstFrame() => ScheduleRepeating(nameof(Tick), 0.05f, 0.05f);

    protected override void OnFrame()
    {
        var child = Transform.GetChild(0).Object;
        child.SetActive(!child.ActiveSelf);
        if (World.FindWithTag(TagRegistry.Untagged) is not null) Found++;
    }

    public void Tick() => Ticks++;
}
