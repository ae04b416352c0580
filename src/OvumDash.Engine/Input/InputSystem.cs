namespace OvumDash.Engine;

/// <summary>The world's input: devices fed once per frame by the host, and the action sets that read them.</summary>
public sealed class InputSystem
{
    private readonly World _world;

    internal InputSystem(World world) => _world = world;

    /// <summary>What the host read from its devices this frame; hosts call it just before <see cref="World.Step"/>.</summary>
    public void Feed(in HostInputFrame frame)
    {
        _ = _world;
        LastFrame = frame;
    }

    public HostInputFrame LastFrame { get; private set; }

    internal void Update() { }
}
