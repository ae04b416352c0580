namespace OvumDash.Game;

/// <summary>
/// The game's process-wide state (service slots, the level queue, the haptics switch, the analytics SDKs) lives in statics,
/// as it would in one game process. A host that runs several worlds in one process (tests, repeated headless runs) calls
/// <see cref="ResetAll"/> before each new world so nothing leaks from the previous one.
/// </summary>
public static class GameStatics
{
    private static readonly object Gate = new();
    private static readonly List<Action> Resets = [];

    /// <summary>Adds a reset action; owners of statics call it from their static constructor.</summary>
    public static void Register(Action reset)
    {
        lock (Gate) Resets.Add(reset);
    }

    /// <summary>Runs every registered reset, in registration order. Main thread only, between worlds.</summary>
    public static void ResetAll()
    {
        Action[] all;
        lock (Gate) all = [.. Resets];
        foreach (var reset in all) reset();
    }
}
