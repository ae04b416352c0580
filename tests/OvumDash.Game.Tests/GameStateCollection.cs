namespace OvumDash.Game.Tests;

/// <summary>
/// Tests that touch the game's process-wide statics (service slots, the level queue, haptics, analytics SDKs) join this
/// collection: it never runs alongside other tests, and <see cref="GameStateTest"/> resets the statics around each test.
/// </summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class GameStateCollection
{
    public const string Name = "Game state";
}
