namespace OvumDash.Engine.Hosting;

/// <summary>
/// What a world held just before a scene's objects were built: everything outside the scene that its run reads. A
/// sandboxed world started from it (<see cref="Core.World.StartSandbox"/>) and fed the same input frames runs the same.
/// </summary>
public readonly record struct SceneStart
{
    public required string Scene { get; init; }
    public required int SceneIndex { get; init; }
    public required int Seed { get; init; }
    public required ulong RandomState { get; init; }
    public required double Time { get; init; }
    public required double UnscaledTime { get; init; }
    public required long FrameCount { get; init; }
    public required float DeltaTime { get; init; }
    public required float UnscaledDeltaTime { get; init; }
    public required float TimeScale { get; init; }
    public required double PhysicsBacklog { get; init; }
    public required float FixedTimeStep { get; init; }
    public required int ScreenWidth { get; init; }
    public required int ScreenHeight { get; init; }
}
