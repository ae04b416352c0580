namespace OvumDash.Game.Tests;

/// <summary>
/// Base of the tests that build <see cref="DrivenScene"/>s, in every mode: besides resetting the game's statics, it fails
/// a test when an error escaped game code in one of its scenes (the engine logs such errors and goes on, so a test that
/// only checks outcomes would pass over them). A scene that provokes errors on purpose sets its ExpectsExceptions.
/// </summary>
public abstract class SceneTest : GameStateTest
{
    /// <summary>Scenes built by the running test; tests of this kind never run in parallel (see <see cref="GameStateCollection"/>).</summary>
    internal static List<DrivenScene> Built { get; } = [];

    protected SceneTest() => Built.Clear();

    public override void Dispose()
    {
        var errors = Built.Where(s => !s.ExpectsExceptions).SelectMany(s => s.Exceptions).ToList();
        Built.Clear();
        base.Dispose();
        Assert.True(errors.Count == 0, "errors escaped game code:\n" + string.Join("\n", errors));
    }
}
