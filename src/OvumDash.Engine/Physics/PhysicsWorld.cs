namespace OvumDash.Engine;

/// <summary>
/// Trigger contacts at a fixed time step. <see cref="Advance"/> runs zero or more steps per frame as scaled time
/// accumulates; it is called before the per-frame step of the same frame.
/// </summary>
public sealed class PhysicsWorld
{
    private readonly World _world;
    private double _accumulator;

    internal PhysicsWorld(World world, float fixedTimeStep)
    {
        _world = world;
        FixedTimeStep = fixedTimeStep > 0f ? fixedTimeStep : 0.02f;
    }

    public float FixedTimeStep { get; set; }

    internal void Advance(float scaledDelta)
    {
        _accumulator += scaledDelta;
        while (_accumulator >= FixedTimeStep)
        {
            _accumulator -= FixedTimeStep;
            Step();
        }
    }

    internal void Step() { _ = _world; }
}
