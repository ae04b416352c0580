using System.Numerics;
using BenchmarkDotNet.Attributes;
using OvumDash.Engine.Core;
using OvumDash.Engine.Tweening;

namespace OvumDash.Benchmarks;

/// <summary>
/// 10,000 endless ping-pong tweens updated once per frame. <see cref="TweenUpdate"/> reports nanoseconds per tween
/// update; <see cref="Frame"/> reports the whole frame and, through the memory diagnoser, bytes allocated per frame.
/// <see cref="EmptyFrame"/> is the same frame of a world without tweens, so the tweens' share of time and bytes is the difference.
/// <see cref="TweenStartBenchmarks"/> shows that starting tweens from a warm pool allocates nothing.
/// </summary>
[MemoryDiagnoser]
public class TweenBenchmarks
{
    public const int Count = 10_000;
    private const float FrameTime = 1f / 60f;

    public enum Load
    {
        Float,
        Position,
        Coordinate,
        Rotation,
        Mixed,
    }

    [Params(Load.Float, Load.Position, Load.Coordinate, Load.Rotation, Load.Mixed)]
    public Load Kind { get; set; }

    private World _world = null!;
    private World _empty = null!;
    private Transform[] _transforms = null!;
    private readonly float[] _values = new float[Count];

    [GlobalSetup]
    public void Setup()
    {
        _empty = new World();
        _world = new World();
        _transforms = new Transform[Count];
        for (int i = 0; i < Count; i++) _transforms[i] = new SceneObject(_world, "t" + i).Transform;
        for (int i = 0; i < Count; i++) Start(i);
        // Warm up: every tween past its first update, lists at their final size.
        for (int i = 0; i < 10; i++)
        {
            _world.Step(FrameTime);
            _empty.Step(FrameTime);
        }
    }

    private void Start(int i)
    {
        var t = _transforms[i];
        float duration = 1f + (i % 7) * 0.25f;
        var kind = Kind == Load.Mixed ? (Load)(i % 4) : Kind;
        Tween tween = kind switch
        {
            Load.Float => StartFloat(i, duration),
            Load.Position => t.TweenPosition(new Vector3(i, 1, 2), duration),
            Load.Coordinate => t.TweenPositionZ(i, duration),
            _ => t.TweenRotationX(90f, duration),
        };
        tween.Ease(i % 2 == 0 ? Ease.OutQuad : Ease.InOutSine).Loops(-1, LoopMode.PingPong);
    }

    private Tween StartFloat(int i, float duration)
    {
        var values = _values;
        return _world.Tweens.Float(0f, 1f, duration, v => values[i] = v);
    }

    [Benchmark(OperationsPerInvoke = Count)]
    public void TweenUpdate() => _world.Step(FrameTime);

    [Benchmark]
    public void Frame() => _world.Step(FrameTime);

    [Benchmark]
    public void EmptyFrame() => _empty.Step(FrameTime);
}
