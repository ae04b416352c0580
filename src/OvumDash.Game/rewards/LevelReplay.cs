using System.Runtime.CompilerServices;
using OvumDash.Engine.Core;

namespace OvumDash.Game;

/// <summary>
/// A level already won, played again from the level map. A replay leaves the player's progress alone: the saved level,
/// seed and build index, the order of the levels to come and the gift bar (which fills on first wins only) stay as they
/// were; the records and stars do take the replay's run. "Next level" on its win screen goes back to the level that is
/// due, <see cref="ReturnTo"/>, as it was before the replay. Lives as long as its world, across scene loads.
/// </summary>
public sealed class LevelReplay
{
    private static readonly ConditionalWeakTable<World, LevelReplay> PerWorld = new();

    private LevelReplay() { }

    /// <summary>The replay state of <paramref name="world"/>, made on first use.</summary>
    public static LevelReplay For(World world) => PerWorld.GetValue(world, static _ => new LevelReplay());

    /// <summary>Whether a replay is being played.</summary>
    public bool IsActive { get; private set; }

    /// <summary>Build index of the level replayed; 0 when none is.</summary>
    public int Scene { get; private set; }

    /// <summary>Build index of the level that was due when the replay began.</summary>
    public int ReturnTo { get; private set; }

    /// <summary>Plays build index <paramref name="scene"/> again; <paramref name="returnTo"/> is where "Next level" leads back.</summary>
    public void Begin(World world, int scene, int returnTo)
    {
        if (!IsActive) ReturnTo = returnTo;
        IsActive = true;
        Scene = scene;
        world.Scenes.Load(scene);
    }

    /// <summary>Ends the replay and loads the level that was due, without saving anything.</summary>
    public void Return(World world)
    {
        int back = ReturnTo;
        Forget();
        world.Scenes.Load(back);
    }

    /// <summary>Forgets a replay whose scene is no longer the one playing (a level flow that left it another way).</summary>
    public void Forget()
    {
        IsActive = false;
        Scene = 0;
        ReturnTo = 0;
    }
}
