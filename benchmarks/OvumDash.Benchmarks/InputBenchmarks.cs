using System.Numerics;
using BenchmarkDotNet.Attributes;
using OvumDash.Engine.Core;
using OvumDash.Engine.Input;

namespace OvumDash.Benchmarks;

/// <summary>
/// One frame of the input update with the game's action set enabled, cycling through drags, taps and keys, so that
/// every binding, interaction and notification path runs. The memory diagnoser's bytes per frame should read 0 (the
/// steady state allocates nothing); <see cref="EmptyFrame"/> is a world without input work, for the time share.
/// </summary>
[MemoryDiagnoser]
public class InputBenchmarks
{
    private const float FrameTime = 1f / 45f;
    private const int Cycle = 120;

    [Params(InputControls.Touch, InputControls.Mouse, InputControls.Keyboard)]
    public InputControls Controls { get; set; }

    private World _world = null!;
    private World _empty = null!;
    private HostInputFrame[] _frames = null!;
    private int _frame;
    private int _taps;
    private Vector2 _moved;

    [GlobalSetup]
    public void Setup()
    {
        _empty = new World();
        _world = new World();
        _world.Input.Controls = Controls;
        var set = InputActionSet.FromJson(GameActionSet.Json, _world);
        set.Enable();
        var move = set.GetAction("Movement/Move");
        set.GetAction("Movement/Tap").Performed += _ => _taps++;
        move.Performed += c => _moved += c.ReadVector2();
        _frames = BuildCycle();
        for (int i = 0; i < 3 * Cycle; i++) Frame();
        EmptyFrame();
    }

    private static HostInputFrame[] BuildCycle()
    {
        var none = new HashSet<Key>();
        var w = new HashSet<Key> { Key.W, Key.D };
        var space = new HashSet<Key> { Key.Space };
        var frames = new HostInputFrame[Cycle];
        var centre = new Vector2(270, 480);
        for (int i = 0; i < Cycle; i++)
        {
            var f = new HostInputFrame { MousePresent = true, KeysDown = none, MousePosition = centre };
            if (i < 30)
            {
                // A drag: finger and mouse button down, moving.
                f.TouchDown = f.MouseLeft = true;
                f.TouchPosition = f.MousePosition = centre + new Vector2(4 * i, -2 * i);
            }
            else if (i is >= 40 and < 43) f.TouchDown = f.MouseLeft = true; // a tap
            else if (i is >= 50 and < 80) f.KeysDown = w;
            else if (i is >= 90 and < 93) f.KeysDown = space;
            else if (i >= 100) f.MousePosition = centre + new Vector2(3 * (i - 100), 0); // bare mouse movement
            frames[i] = f;
        }
        return frames;
    }

    [Benchmark]
    public void Frame()
    {
        _world.Input.Feed(_frames[_frame]);
        _frame = (_frame + 1) % Cycle;
        _world.Step(FrameTime);
    }

    [Benchmark(Baseline = true)]
    public void EmptyFrame()
    {
        _empty.Input.Feed(default);
        _empty.Step(FrameTime);
    }
}
