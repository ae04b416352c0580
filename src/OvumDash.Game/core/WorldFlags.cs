using OvumDash.Engine.Core;

namespace OvumDash.Game;

/// <summary>
/// The class-wide values of the races that the design keeps as statics (the tap and speed events, the death and camera
/// flags), held per world: a replayed run stepped beside the live one has its own, so neither hears the other's taps
/// or deaths. The statics that name them forward here, to the world running now.
/// </summary>
internal sealed class WorldFlags
{
    private static readonly WorldSlot<WorldFlags> Slot = new(static _ => new WorldFlags());

    // Code that runs before any world exists (a test's set-up) writes here; every world starts with its own.
    private static readonly WorldFlags NoWorld = new();

    public Action? Tap;
    public Action<float>? SpeedChanged;
    public bool OnDeathState;
    public bool CameraFollowing;

    /// <summary>The values of the world running now.</summary>
    public static WorldFlags Current => World.HasCurrent ? Slot.Of(World.Current) : NoWorld;

    public static WorldFlags Of(World world) => Slot.Of(world);

    /// <summary>Back to the start, for the world running now (a new world starts there anyway).</summary>
    public static void ResetCurrent()
    {
        var f = Current;
        f.Tap = null;
        f.SpeedChanged = null;
        f.OnDeathState = false;
        f.CameraFollowing = false;
    }
}
