using OvumDash.Engine.Core;

namespace OvumDash.Engine.Hosting;

/// <summary>
/// One fixed frame, the same for every host: input for the frame, a step of <see cref="FrameTime"/>, then the input's
/// after-frame work. The headless runner and the window both step through it, so their traces cannot drift apart.
/// </summary>
public sealed class FrameDriver
{
    private readonly World _world;
    private readonly IFrameInput _input;

    public FrameDriver(World world, IFrameInput input, float frameTime = HeadlessRunner.DefaultFrameTime)
    {
        if (!(frameTime > 0f)) throw new ArgumentOutOfRangeException(nameof(frameTime), frameTime, "The frame time must be more than 0.");
        _world = world;
        _input = input;
        FrameTime = frameTime;
    }

    public float FrameTime { get; }

    public World World => _world;

    /// <summary>Frames of <see cref="FrameTime"/> that make up <paramref name="seconds"/> of run time (a hair short counts as whole).</summary>
    public long FramesIn(float seconds) => (long)System.Math.Ceiling(seconds / FrameTime - 1e-6);

    public void StepFrame()
    {
        // A lockstep world runs its frame first: one the live frame makes (a scene load) starts with the next live frame.
        _world.Lockstep?.StepBefore(_world, FrameTime);
        float t = (float)(_world.Clock.UnscaledTime + FrameTime);
        _input.BeforeFrame(_world, t);
        _world.Step(FrameTime);
        _input.AfterFrame(_world, t);
    }
}
