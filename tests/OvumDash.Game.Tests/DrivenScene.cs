using System.Numerics;
using OvumDash.Engine.Core;
using OvumDash.Engine.Hosting;
using OvumDash.Engine.Input;

namespace OvumDash.Game.Tests;

/// <summary>
/// A world under test, stepped by a test and touched through the world's input devices, so taps, drags and keys take
/// the same path as in the game. Every scene builder of the mode tests derives from it; <see cref="SceneTest"/> fails a
/// test when an error escaped game code in any scene the test built.
/// </summary>
internal abstract class DrivenScene
{
    private readonly float _dt;
    private readonly HashSet<Key> _keys = [];
    private readonly StringWriter _errors = new();
    private HostInputFrame _input;

    protected DrivenScene(World world, float dt, Vector2 touchAt = default)
    {
        World = world;
        _dt = dt;
        _input.TouchPosition = touchAt;
        world.Log.Output = TextWriter.Null;
        // The engine reports an escaped error on this writer and goes on; the log's recent lines may scroll past it.
        world.Log.ErrorOutput = _errors;
        SceneTest.Built.Add(this);
    }

    public World World { get; }
    public TraceWriter Trace => World.Trace;

    /// <summary>Errors that escaped game code, one report line each, oldest first.</summary>
    public List<string> Exceptions =>
        _errors.ToString().Split(Environment.NewLine).Where(l => l.StartsWith("[Exception]", StringComparison.Ordinal)).ToList();

    /// <summary>Set by a test that provokes an error on purpose.</summary>
    public bool ExpectsExceptions { get; set; }

    public int TraceCount(string fragment) => Trace.Lines.Count(l => l.Contains(fragment, StringComparison.Ordinal));

    /// <summary>Runs <paramref name="frames"/> frames of <paramref name="dt"/> seconds (the scene's frame by default), feeding the held input to each.</summary>
    public void Step(int frames = 1, float? dt = null)
    {
        for (int i = 0; i < frames; i++)
        {
            World.Input.Feed(in _input);
            World.Step(dt ?? _dt);
        }
    }

    public void Seconds(float seconds) => Step((int)MathF.Round(seconds / _dt));

    /// <summary>Steps until <paramref name="until"/> holds, at most <paramref name="maxSeconds"/>; true when it held.</summary>
    public bool StepUntil(Func<bool> until, float maxSeconds = 10f)
    {
        for (float t = 0f; t < maxSeconds; t += _dt)
        {
            if (until()) return true;
            Step();
        }
        return until();
    }

    /// <summary>
    /// A short touch: down for two frames, then up for two. The touch's tap shows in the first frame up and the Tap
    /// interaction performs when it clears, so the tap reaches its subscribers in the input update of the last frame.
    /// </summary>
    public void Tap(float? dt = null)
    {
        _input.TouchDown = true;
        Step(2, dt);
        _input.TouchDown = false;
        Step(2, dt);
    }

    public void Taps(int count)
    {
        for (int i = 0; i < count; i++) Tap();
    }

    /// <summary>Holds the touch for a frame, then moves it by <paramref name="perFrame"/> pixels in each of <paramref name="frames"/> frames, then lifts it.</summary>
    public void Drag(Vector2 perFrame, int frames)
    {
        _input.TouchDown = true;
        Step();
        for (int i = 0; i < frames; i++)
        {
            _input.TouchPosition += perFrame;
            Step();
        }
        _input.TouchDown = false;
        Step();
    }

    /// <summary>Connects a gamepad (from now on) holding its stick at <paramref name="stick"/> and <paramref name="buttons"/> down.</summary>
    public void Pad(Vector2 stick, GamepadButtons buttons = GamepadButtons.None)
    {
        _input.GamepadConnected = true;
        _input.GamepadStick = stick;
        _input.GamepadButtons = buttons;
    }

    /// <summary>Holds or releases a key; held keys are fed on every following step.</summary>
    public void Key(Key key, bool down)
    {
        if (down) _keys.Add(key);
        else _keys.Remove(key);
        _input.KeysDown = _keys;
    }
}
