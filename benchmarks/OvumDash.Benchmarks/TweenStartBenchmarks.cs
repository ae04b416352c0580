using System.Numerics;
using BenchmarkDotNet.Attributes;
using OvumDash.Engine.Core;
using OvumDash.Engine.Tweening;

namespace OvumDash.Benchmarks;

/// <summary>
/// Starts 1,000 transform tweens, cancels them and lets one frame return them to the pool: with the pool warm
/// the memory diagnoser should report 0 bytes per start.
/// </summary>
[MemoryDiagnoser]
public class TweenStartBenchmarks
{
    private const int Count = 1_000;
    private World _world = null!;
    private Transform[] _transforms = null!;

    [GlobalSetup]
    public void Setup()
    {
        _world = new World();
        _transforms = new Transform[Count];
        for (int i = 0; i < Count; i++) _transforms[i] = new SceneObject(_world, "t" + i).Transform;
        for (int i = 0; i < 3; i++) StartAndRecycle();
    }

    [Benchmark(OperationsPerInvoke = Count)]
    public void StartAndRecycle()
    {
        var tweens = _world.Tweens;
        for (int i = 0; i < Count; i++)
            tweens.Move(_transforms[i], new Vector3(i, 0, 0), 1f).Ease(Ease.OutCubic).Delay(0.1f).Loops(2, LoopMode.PingPong);
        tweens.CancelAll();
        _world.Step(1f / 60f);
    }
}
