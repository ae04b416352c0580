using OvumDash.Engine.Core;

namespace OvumDash.Engine.Hosting;

/// <summary>
/// The frame loop without a window: a fixed frame time, input from an <see cref="InputScript"/>.
/// With the same frame time, seed and input the trace is the same on every run.
/// </summary>
public sealed class HeadlessRunner
{
    /// <summary>The default frame time: the game's target of 45 frames per second.</summary>
    public const float DefaultFrameTime = 1f / 45f;

    private readonly World _world;
    private readonly FrameDriver _driver;

    public HeadlessRunner(World world, InputScript? script = null, float frameTime = DefaultFrameTime)
    {
        _world = world;
        _driver = new FrameDriver(world, new ScriptedInput(script ?? InputScript.Empty), frameTime);
    }

    public float FrameTime => _driver.FrameTime;

    /// <summary>Runs frames until <paramref name="seconds"/> of run time have passed, or until the trace cannot be written.</summary>
    public void Run(float seconds)
    {
        long frames = _driver.FramesIn(seconds);
        for (long i = 0; i < frames && _world.Trace.Failure is null; i++) StepFrame();
    }

    /// <summary>Runs frames until <paramref name="until"/> holds or <paramref name="maxSeconds"/> pass; true when it held.</summary>
    public bool RunUntil(Func<bool> until, float maxSeconds)
    {
        long frames = (long)System.Math.Ceiling(maxSeconds / FrameTime);
        for (long i = 0; i < frames; i++)
        {
            StepFrame();
            if (until()) return true;
        }
        return false;
    }

    public void StepFrame() => _driver.StepFrame();
}
