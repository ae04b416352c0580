namespace OvumDash.Engine.Core;

/// <summary>
/// A value that each world keeps for itself, for state that code reaches without a world at hand (a class-wide flag or
/// event of a component class). Two worlds in one process (a replayed run beside the live one, tests) then never see
/// each other's value. Reading is an array index, so the frame loop may use it; the value is made on first use.
/// </summary>
public sealed class WorldSlot<T> where T : class
{
    private readonly int _index;
    private readonly Func<World, T> _make;

    public WorldSlot(Func<World, T> make)
    {
        _make = make;
        _index = WorldSlots.Next();
    }

    /// <summary>The value of <paramref name="world"/>, made now when it has none yet.</summary>
    public T Of(World world) => world.Slot(_index) as T ?? (T)world.SetSlot(_index, _make(world));
}

internal static class WorldSlots
{
    private static int _count;

    public static int Next() => Interlocked.Increment(ref _count) - 1;
}
