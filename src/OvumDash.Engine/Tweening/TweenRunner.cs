namespace OvumDash.Engine;

/// <summary>Runs the world's tweens once per frame, after the per-frame step and before the after-movement step.</summary>
public sealed class TweenRunner
{
    private readonly World _world;

    internal TweenRunner(World world) => _world = world;

    internal void Update()
    {
        _ = _world;
    }
}
