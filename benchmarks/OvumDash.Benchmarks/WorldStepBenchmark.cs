using System.Numerics;
using BenchmarkDotNet.Attributes;
using OvumDash.Engine.Core;
using OvumDash.Engine.Hosting;
using OvumDash.Engine.Timing;

namespace OvumDash.Benchmarks;

/// <summary>
/// The cost of one frame of the engine core: a scene of 1,000 objects, each with a component that moves its
/// transform and one that reads it back, stepped at the game's frame time. Allocated bytes are per frame.
/// </summary>
[MemoryDiagnoser]
public class WorldStepBenchmark
{
    public const int ObjectCount = 1000;

    private World _world = null!;

    [GlobalSetup]
    public void Setup() => _world = BuildScene(ObjectCount);

    [Benchmark(Description = "World.Step, 1,000 objects x 2 per-frame components")]
    public void Step() => _world.Step(HeadlessRunner.DefaultFrameTime);

    /// <summary>The benchmark's scene, stepped a few frames so that every component has started.</summary>
    public static World BuildScene(int objects)
    {
        var world = new World(new WorldOptions { Seed = 1 });
        for (int i = 0; i < objects; i++)
        {
            var obj = new SceneObject(world, "Swimmer");
            obj.Transform.LocalPosition = new Vector3(i % 10, 0, i / 10);
            obj.Add<Swim>(s => s.Speed = 1f + (i % 7));
            obj.Add<Watch>();
        }
        for (int i = 0; i < 3; i++) world.Step(HeadlessRunner.DefaultFrameTime);
        return world;
    }
}

/// <summary>Moves forward along its own axis and turns a little: a typical mover.</summary>
public sealed class Swim : Component
{
    public float Speed = 1f;

    protected override void OnFrame()
    {
        var dt = Clock.DeltaTime;
        Transform.Translate(new Vector3(0, 0, Speed * dt));
        Transform.LocalRotation = Quaternion.Concatenate(Transform.LocalRotation, Quaternion.CreateFromAxisAngle(Vector3.UnitY, 0.1f * dt));
    }
}

/// <summary>Reads the world pose back, as cameras and steering code do.</summary>
public sealed class Watch : Component
{
    public float Travelled;
    private Vector3 _last;

    protected override void OnFrame()
    {
        var p = Transform.Position;
        Travelled += Vector3.Distance(p, _last);
        _last = p;
    }
}
